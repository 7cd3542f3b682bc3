using System.Text;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using TagDirective = YamlDotNet.Core.Tokens.TagDirective;
using VersionDirective = YamlDotNet.Core.Tokens.VersionDirective;

namespace DressUp.Engine.Content;

/// <summary>
/// The parser events of a content file in a compact binary form (see docs/content-cache.md): a table of the texts
/// they name, then one record per event with its place in the file. Decoding checks every count, index and kind
/// against what the bytes can hold; what the events build is checked as any parse is (<see cref="YamlShape"/>).
/// </summary>
internal static class YamlEventCodec
{
    private enum Kind : byte
    {
        StreamStart = 1,
        StreamEnd,
        DocumentStart,
        DocumentEnd,
        MappingStart,
        MappingEnd,
        SequenceStart,
        SequenceEnd,
        Scalar,
        Alias,
    }

    private const byte Implicit = 1, PlainImplicit = 2, QuotedImplicit = 4, IsKey = 8;

    /// <summary>The events' bytes; null when an event is of a kind the form does not hold (a comment: the file is then not kept).</summary>
    public static byte[]? Encode(IReadOnlyList<ParsingEvent> events)
    {
        var texts = new Dictionary<string, int>(StringComparer.Ordinal);
        using var records = new MemoryStream();
        using var w = new BinaryWriter(records, Encoding.UTF8, leaveOpen: true);
        void Text(string? s) => w.Write7BitEncodedInt(s == null ? 0 : 1 + (texts.TryGetValue(s, out var i) ? i : texts[s] = texts.Count));
        void Name(string? s) => Text(string.IsNullOrEmpty(s) ? null : s);
        foreach (var e in events)
        {
            switch (e)
            {
                case StreamStart:
                    w.Write((byte)Kind.StreamStart);
                    break;
                case StreamEnd:
                    w.Write((byte)Kind.StreamEnd);
                    break;
                case DocumentStart d:
                    w.Write((byte)Kind.DocumentStart);
                    w.Write(d.IsImplicit ? Implicit : (byte)0);
                    w.Write7BitEncodedInt(d.Version == null ? 0 : 1 + d.Version.Version.Major);
                    w.Write7BitEncodedInt(d.Version == null ? 0 : d.Version.Version.Minor);
                    w.Write7BitEncodedInt(d.Tags?.Count ?? 0);
                    foreach (var tag in d.Tags ?? [])
                    {
                        Text(tag.Handle);
                        Text(tag.Prefix);
                    }
                    break;
                case DocumentEnd d:
                    w.Write((byte)Kind.DocumentEnd);
                    w.Write(d.IsImplicit ? Implicit : (byte)0);
                    break;
                case MappingStart m:
                    w.Write((byte)Kind.MappingStart);
                    Name(m.Anchor.IsEmpty ? null : m.Anchor.Value);
                    Name(m.Tag.IsEmpty ? null : m.Tag.Value);
                    w.Write(m.IsImplicit ? Implicit : (byte)0);
                    w.Write((byte)m.Style);
                    break;
                case MappingEnd:
                    w.Write((byte)Kind.MappingEnd);
                    break;
                case SequenceStart s:
                    w.Write((byte)Kind.SequenceStart);
                    Name(s.Anchor.IsEmpty ? null : s.Anchor.Value);
                    Name(s.Tag.IsEmpty ? null : s.Tag.Value);
                    w.Write(s.IsImplicit ? Implicit : (byte)0);
                    w.Write((byte)s.Style);
                    break;
                case SequenceEnd:
                    w.Write((byte)Kind.SequenceEnd);
                    break;
                case Scalar s:
                    w.Write((byte)Kind.Scalar);
                    Name(s.Anchor.IsEmpty ? null : s.Anchor.Value);
                    Name(s.Tag.IsEmpty ? null : s.Tag.Value);
                    Text(s.Value);
                    w.Write((byte)((s.IsPlainImplicit ? PlainImplicit : 0) | (s.IsQuotedImplicit ? QuotedImplicit : 0) | (s.IsKey ? IsKey : 0)));
                    w.Write((byte)s.Style);
                    break;
                case AnchorAlias a:
                    w.Write((byte)Kind.Alias);
                    Name(a.Value.Value);
                    break;
                default:
                    return null;
            }
            Place(w, e.Start);
            Place(w, e.End);
        }
        w.Flush();
        using var all = new MemoryStream();
        using (var head = new BinaryWriter(all, Encoding.UTF8, leaveOpen: true))
        {
            head.Write7BitEncodedInt(texts.Count);
            foreach (var text in texts.Keys)
                head.Write(text);
            head.Write7BitEncodedInt(events.Count);
        }
        records.Position = 0;
        records.CopyTo(all);
        return all.ToArray();
    }

    private static void Place(BinaryWriter w, Mark m)
    {
        w.Write7BitEncodedInt64(m.Index);
        w.Write7BitEncodedInt64(m.Line);
        w.Write7BitEncodedInt64(m.Column);
    }

    /// <summary>The events in <paramref name="bytes"/>; null when the bytes are not such a list.</summary>
    public static List<ParsingEvent>? TryDecode(byte[] bytes)
    {
        try
        {
            return Decode(bytes);
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or DecoderFallbackException or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    private static List<ParsingEvent>? Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        using var r = new BinaryReader(stream, new UTF8Encoding(false, throwOnInvalidBytes: true));
        // Every text takes at least a byte and every event at least seven, so no count can exceed the bytes.
        var textCount = r.Read7BitEncodedInt();
        if (textCount < 0 || textCount > bytes.Length)
            return null;
        var texts = new string[textCount];
        for (var i = 0; i < textCount; i++)
            texts[i] = r.ReadString();
        var eventCount = r.Read7BitEncodedInt();
        if (eventCount < 0 || eventCount > bytes.Length / 7)
            return null;
        var events = new List<ParsingEvent>(eventCount);
        string? Text()
        {
            var i = r.Read7BitEncodedInt();
            return i == 0 ? null : i <= texts.Length && i > 0 ? texts[i - 1] : throw new FormatException("no such text");
        }
        AnchorName Anchor() => Text() is { } a ? new AnchorName(a) : AnchorName.Empty;
        TagName Tag() => Text() is { } t ? new TagName(t) : TagName.Empty;
        for (var n = 0; n < eventCount; n++)
        {
            var kind = (Kind)r.ReadByte();
            ParsingEvent? e;
            switch (kind)
            {
                case Kind.StreamStart:
                {
                    var (start, end) = (ReadPlace(r), ReadPlace(r));
                    e = new StreamStart(in start, in end);
                    break;
                }
                case Kind.StreamEnd:
                {
                    var (start, end) = (ReadPlace(r), ReadPlace(r));
                    e = new StreamEnd(in start, in end);
                    break;
                }
                case Kind.DocumentStart:
                {
                    var flags = r.ReadByte();
                    var (major, minor) = (r.Read7BitEncodedInt(), r.Read7BitEncodedInt());
                    var version = major == 0 ? null : new VersionDirective(new YamlDotNet.Core.Version(major - 1, minor));
                    var tagCount = r.Read7BitEncodedInt();
                    if (tagCount < 0 || tagCount > bytes.Length)
                        return null;
                    var tags = new TagDirectiveCollection();
                    for (var t = 0; t < tagCount; t++)
                        tags.Add(new TagDirective(Text() ?? throw new FormatException("a tag has a handle"), Text() ?? throw new FormatException("a tag has a prefix")));
                    e = new DocumentStart(version, tags, (flags & Implicit) != 0, ReadPlace(r), ReadPlace(r));
                    break;
                }
                case Kind.DocumentEnd:
                {
                    var flags = r.ReadByte();
                    e = new DocumentEnd((flags & Implicit) != 0, ReadPlace(r), ReadPlace(r));
                    break;
                }
                case Kind.MappingStart:
                {
                    var (anchor, tag, flags) = (Anchor(), Tag(), r.ReadByte());
                    var style = Style<MappingStyle>(r.ReadByte());
                    e = new MappingStart(anchor, tag, (flags & Implicit) != 0, style, ReadPlace(r), ReadPlace(r));
                    break;
                }
                case Kind.MappingEnd:
                {
                    var (start, end) = (ReadPlace(r), ReadPlace(r));
                    e = new MappingEnd(in start, in end);
                    break;
                }
                case Kind.SequenceStart:
                {
                    var (anchor, tag, flags) = (Anchor(), Tag(), r.ReadByte());
                    var style = Style<SequenceStyle>(r.ReadByte());
                    e = new SequenceStart(anchor, tag, (flags & Implicit) != 0, style, ReadPlace(r), ReadPlace(r));
                    break;
                }
                case Kind.SequenceEnd:
                {
                    var (start, end) = (ReadPlace(r), ReadPlace(r));
                    e = new SequenceEnd(in start, in end);
                    break;
                }
                case Kind.Scalar:
                {
                    var (anchor, tag) = (Anchor(), Tag());
                    var value = Text() ?? throw new FormatException("a scalar has a value");
                    var flags = r.ReadByte();
                    var style = Style<ScalarStyle>(r.ReadByte());
                    e = new Scalar(anchor, tag, value, style, (flags & PlainImplicit) != 0, (flags & QuotedImplicit) != 0,
                        ReadPlace(r), ReadPlace(r), (flags & IsKey) != 0);
                    break;
                }
                case Kind.Alias:
                {
                    var name = Text() ?? throw new FormatException("an alias names an anchor");
                    e = new AnchorAlias(new AnchorName(name), ReadPlace(r), ReadPlace(r));
                    break;
                }
                default:
                    return null;
            }
            events.Add(e);
        }
        return stream.Position == bytes.Length ? events : null;
    }

    private static T Style<T>(byte value)
        where T : struct, Enum =>
        Enum.IsDefined(typeof(T), (int)value) ? (T)(object)(int)value : throw new FormatException("no such style");

    private static Mark ReadPlace(BinaryReader r)
    {
        var index = r.Read7BitEncodedInt64();
        var line = r.Read7BitEncodedInt64();
        var column = r.Read7BitEncodedInt64();
        if (index < 0 || line < 0 || column < 0)
            throw new FormatException("a place in the file is not negative");
        return new Mark(index, line, column);
    }
}
