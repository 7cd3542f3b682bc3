using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace DressUp.Engine.Content;

/// <summary>Parser events from a list, as a parser gives them: kept events replayed, or a parse's events passed on and recorded.</summary>
internal sealed class ReplayedParser : IParser
{
    private readonly IReadOnlyList<ParsingEvent>? _replayed;
    private readonly IParser? _recorded;
    private readonly List<ParsingEvent>? _record;
    private int _next;

    /// <summary>Gives <paramref name="events"/> one by one.</summary>
    public ReplayedParser(IReadOnlyList<ParsingEvent> events) => _replayed = events;

    /// <summary>Gives the events of <paramref name="parser"/>, adding each to <paramref name="record"/>.</summary>
    public ReplayedParser(IParser parser, List<ParsingEvent> record)
    {
        _recorded = parser;
        _record = record;
    }

    public ParsingEvent? Current { get; private set; }

    public bool MoveNext()
    {
        if (_recorded != null)
        {
            if (!_recorded.MoveNext())
                return false;
            Current = _recorded.Current;
            _record!.Add(Current!);
            return true;
        }
        if (_next >= _replayed!.Count)
        {
            Current = null;
            return false;
        }
        Current = _replayed[_next++];
        return true;
    }
}
