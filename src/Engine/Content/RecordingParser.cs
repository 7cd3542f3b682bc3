using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace DressUp.Engine.Content;

/// <summary>A parser's events passed on as they come, each also added to a list (to be kept for the next start).</summary>
internal sealed class RecordingParser(IParser parser, List<ParsingEvent> record) : IParser
{
    public ParsingEvent? Current => parser.Current;

    public bool MoveNext()
    {
        if (!parser.MoveNext())
            return false;
        record.Add(parser.Current!);
        return true;
    }
}
