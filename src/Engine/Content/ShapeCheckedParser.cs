using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace DressUp.Engine.Content;

/// <summary>A parser whose events are counted against the content limits as they pass (see <see cref="YamlShape"/>).</summary>
internal sealed class ShapeCheckedParser(IParser inner, string shownPath) : IParser
{
    private readonly ShapeCount _count = new();

    public ParsingEvent? Current => inner.Current;

    public bool MoveNext()
    {
        if (!inner.MoveNext())
            return false;
        YamlShape.Count(inner.Current!, _count, shownPath);
        return true;
    }
}
