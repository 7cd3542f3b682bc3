/*
 * Turns a list of parser events into bytes and back. Encode writes the records into a buffer of
 * their own while it collects the texts they use, because the text table stands first in the
 * result but is complete only after the last event. TryDecode replays the bytes through
 * KeptEventReader, so a change to the order or width of any field here has to be matched there.
 */
using System.Text;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using TagDirective = YamlDotNet.Core.Tokens.TagDirective;
using VersionDirective = YamlDotNet.Core.Tokens.VersionDirective;

namespace DressUp.Engine.Content;

/// <summary>
/// The parser events of a content file in a compact binary form (see docs/content-cache.md): a table of the texts
/// they name, then one record per event with its place in the file. <see cref="KeptEventReader"/> reads it back.
/// </summary>
internal static class YamlEventCodec
{
    /// <summary>
    /// These values are written as the first byte of each record, so renumbering them or inserting
    /// one in the middle changes the meaning of bytes already stored.
    /// </summary>
    internal enum Kind : byte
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

    /// <summary>
    /// Each flag has its own bit so that several fit in one byte: a plain implicit scalar that is a
    /// key is written as 2 + 8 = 10.
    /// </summary>
    internal const byte Implicit = 1, PlainImplicit = 2, QuotedImplicit = 4, IsKey = 8;

    /// <summary>The events' bytes; null when an event is of a kind the form does not hold (a comment: the file is then not kept).</summary>
    public static byte[]? Encode(IReadOnlyList<ParsingEvent> events)
    {
        var texts = new Dictionary<string, int>(StringComparer.Ordinal);
        using var records = new MemoryStream();
        using var w = new BinaryWriter(records, Encoding.UTF8, leaveOpen: true);
        // Writes 0 for null, otherwise one more than the text's index in the table. A new text
        // takes the count before it is added as its index, so "a", "b", "a" are written as 1, 2,
        // 1.
        void Text(string? s) => w.Write7BitEncodedInt(s == null ? 0 : 1 + (texts.TryGetValue(s, out var i) ? i : texts[s] = texts.Count));
        // An empty name is stored as null; scalar values go through Text directly, which keeps an
        // empty value distinct from null.
        void Name(string? s) => Text(string.IsNullOrEmpty(s) ? null : s);
        void AnchorAndTag(NodeEvent n)
        {
            // Emptiness is asked first because reading the Value of an empty anchor or tag throws.
            Name(n.Anchor.IsEmpty ? null : n.Anchor.Value);
            Name(n.Tag.IsEmpty ? null : n.Tag.Value);
        }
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
                    // The major number is shifted by one so that 0 can mean no version: 1.2 is
                    // written as 2, 2. The minor number is written either way, which keeps the
                    // fields of the record fixed.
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
                    AnchorAndTag(m);
                    w.Write(m.IsImplicit ? Implicit : (byte)0);
                    w.Write((byte)m.Style);
                    break;
                case MappingEnd:
                    w.Write((byte)Kind.MappingEnd);
                    break;
                case SequenceStart s:
                    w.Write((byte)Kind.SequenceStart);
                    AnchorAndTag(s);
                    w.Write(s.IsImplicit ? Implicit : (byte)0);
                    w.Write((byte)s.Style);
                    break;
                case SequenceEnd:
                    w.Write((byte)Kind.SequenceEnd);
                    break;
                case Scalar s:
                    w.Write((byte)Kind.Scalar);
                    AnchorAndTag(s);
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
            // Reached by every kind that is held, so each record ends with its start and end
            // marks.
            Place(w, e.Start);
            Place(w, e.End);
        }
        w.Flush();
        using var all = new MemoryStream();
        using (var head = new BinaryWriter(all, Encoding.UTF8, leaveOpen: true))
        {
            head.Write7BitEncodedInt(texts.Count);
            // Records refer to texts by position, so the table must list them in the order they
            // were numbered; nothing is ever removed from the dictionary.
            foreach (var text in texts.Keys)
                head.Write(text);
            head.Write7BitEncodedInt(events.Count);
        }
        // Writing left the position at the end, and CopyTo starts from the current position, so
        // without this no record would be copied.
        records.Position = 0;
        records.CopyTo(all);
        return all.ToArray();
    }

    /// <summary>
    /// The 7-bit form takes one byte for numbers below 128 and grows with the number, which keeps
    /// the six numbers of each event short.
    /// </summary>
    private static void Place(BinaryWriter w, Mark m)
    {
        w.Write7BitEncodedInt64(m.Index);
        w.Write7BitEncodedInt64(m.Line);
        w.Write7BitEncodedInt64(m.Column);
    }

    /// <summary>The events in <paramref name="bytes"/>; null when the bytes are not such a list.</summary>
    public static List<ParsingEvent>? TryDecode(byte[] bytes)
    {
        var events = new List<ParsingEvent>();
        try
        {
            var reader = new KeptEventReader(bytes, 0);
            while (reader.MoveNext())
                events.Add(reader.Current!);
            return events;
        }
        catch (InvalidDataException)
        {
            // Events read before the fault are dropped, so a caller gets the whole list or null,
            // never a part.
            return null;
        }
    }
}
