/*
 * Replays YAML parser events from a byte array that holds a table of texts, then an event count,
 * then the events. The constructor decodes the table and the count; each MoveNext then decodes one
 * event, which names its texts by their place in the table. Every read advances the shared cursor
 * _at, so the order of the reads is the format itself and must match what was written. Decoding
 * faults surface as InvalidDataException.
 */
using System.Runtime.CompilerServices;
using System.Text;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using static DressUp.Engine.Content.YamlEventCodec;
using TagDirective = YamlDotNet.Core.Tokens.TagDirective;
using VersionDirective = YamlDotNet.Core.Tokens.VersionDirective;

namespace DressUp.Engine.Content;

/// <summary>
/// Kept parser events (<see cref="YamlEventCodec"/>) given one at a time as a parser gives them, decoded as they are
/// asked for, so a replay holds no list of them. Every count, index, kind and style is checked against what the bytes
/// can hold; what the events build is checked as any parse is (<see cref="YamlShape"/>).
/// </summary>
internal sealed class KeptEventReader : IParser
{
    /// <summary>
    /// Strict decoding: damaged bytes throw instead of turning silently into replacement
    /// characters.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false, throwOnInvalidBytes: true);

    private readonly byte[] _bytes;
    private readonly string[] _texts;
    /// <summary>
    /// Index of the next unread byte, moved only by Byte and Take.
    /// </summary>
    private int _at;
    /// <summary>
    /// Events still to be given out.
    /// </summary>
    private int _left;

    /// <summary>The events in <paramref name="bytes"/> from <paramref name="offset"/> on.</summary>
    /// <exception cref="InvalidDataException">The bytes are not kept events.</exception>
    public KeptEventReader(byte[] bytes, int offset)
    {
        _bytes = bytes;
        _at = offset;
        try
        {
            // Every text takes at least a byte and every event at least seven, so no count can exceed the bytes.
            var count = Count(bytes.Length - offset);
            // Allocated only after the count is checked against the remaining bytes, so a damaged
            // count cannot ask for a huge array.
            _texts = new string[count];
            for (var i = 0; i < count; i++)
            {
                var length = Count(bytes.Length - _at);
                _texts[i] = Utf8.GetString(Take(length));
            }
            // Seven is one byte for the kind plus two places of three numbers each, at a byte or
            // more per number. With 70 bytes left, a count above 10 is therefore damage.
            _left = Count((bytes.Length - _at) / 7);
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged(e);
        }
    }

    /// <summary>
    /// Null before the first MoveNext and again after the last event.
    /// </summary>
    public ParsingEvent? Current { get; private set; }

    /// <exception cref="InvalidDataException">The next event cannot be read.</exception>
    // Start-up runs this for every event of the wardrobe: compiled optimised at once, not first as quick unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool MoveNext()
    {
        if (_left == 0)
        {
            Current = null;
            // The count and the bytes must run out together; bytes left over mean the data is
            // damaged, not merely finished.
            return _at == _bytes.Length ? false : throw Damaged(new FormatException("bytes after the last event"));
        }
        _left--;
        try
        {
            Current = ReadEvent();
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged(e);
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ParsingEvent ReadEvent()
    {
        switch ((Kind)Byte())
        {
            case Kind.StreamStart:
            {
                // C# evaluates operands and arguments from left to right, so the start is read
                // before the end; the other cases rely on this too.
                var (start, end) = (Place(), Place());
                return new StreamStart(in start, in end);
            }
            case Kind.StreamEnd:
            {
                var (start, end) = (Place(), Place());
                return new StreamEnd(in start, in end);
            }
            case Kind.DocumentStart:
            {
                var flags = Byte();
                // The major number is stored one higher, so that 0 can mean no version: 2 and 1
                // give version 1.1. The minor number is read even when there is no version, to
                // keep the cursor in step.
                var (major, minor) = (Count(int.MaxValue), Count(int.MaxValue));
                var version = major == 0 ? null : new VersionDirective(new YamlDotNet.Core.Version(major - 1, minor));
                var tagCount = Count(_texts.Length * 2);
                var tags = new TagDirectiveCollection();
                for (var t = 0; t < tagCount; t++)
                    tags.Add(new TagDirective(Text() ?? throw new FormatException("a tag has a handle"), Text() ?? throw new FormatException("a tag has a prefix")));
                return new DocumentStart(version, tags, (flags & Implicit) != 0, Place(), Place());
            }
            case Kind.DocumentEnd:
                return new DocumentEnd((Byte() & Implicit) != 0, Place(), Place());
            case Kind.MappingStart:
            {
                var (anchor, tag, flags) = (Anchor(), Tag(), Byte());
                var style = Style<MappingStyle>(Byte());
                return new MappingStart(anchor, tag, (flags & Implicit) != 0, style, Place(), Place());
            }
            case Kind.MappingEnd:
            {
                var (start, end) = (Place(), Place());
                return new MappingEnd(in start, in end);
            }
            case Kind.SequenceStart:
            {
                var (anchor, tag, flags) = (Anchor(), Tag(), Byte());
                var style = Style<SequenceStyle>(Byte());
                return new SequenceStart(anchor, tag, (flags & Implicit) != 0, style, Place(), Place());
            }
            case Kind.SequenceEnd:
            {
                var (start, end) = (Place(), Place());
                return new SequenceEnd(in start, in end);
            }
            case Kind.Scalar:
            {
                var (anchor, tag) = (Anchor(), Tag());
                // The value is read before the flags and the style, while the constructor takes
                // the style ahead of the flags; the locals keep the reading order apart from the
                // argument order.
                var value = Text() ?? throw new FormatException("a scalar has a value");
                var flags = Byte();
                var style = Style<ScalarStyle>(Byte());
                return new Scalar(anchor, tag, value, style, (flags & PlainImplicit) != 0, (flags & QuotedImplicit) != 0,
                    Place(), Place(), (flags & IsKey) != 0);
            }
            case Kind.Alias:
                return new AnchorAlias(new AnchorName(Text() ?? throw new FormatException("an alias names an anchor")), Place(), Place());
            default:
                throw new FormatException("no such kind of event");
        }
    }

    /// <summary>
    /// Running out of bytes throws an exception that IsDamage recognises, which an index error
    /// would not be.
    /// </summary>
    private byte Byte() => _at < _bytes.Length ? _bytes[_at++] : throw new EndOfStreamException();

    private ReadOnlySpan<byte> Take(int length)
    {
        // Compared with what is left rather than by adding to _at, so a large length cannot
        // overflow.
        if (length > _bytes.Length - _at)
            throw new EndOfStreamException();
        var span = _bytes.AsSpan(_at, length);
        _at += length;
        return span;
    }

    /// <summary>
    /// Reads seven bits per byte, lowest group first, with the top bit set while more bytes follow:
    /// 0xAC 0x02 gives 44 + 2 * 128 = 300. Nine bytes are the limit, which makes 63 bits, so the
    /// result is never negative.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private long Varint()
    {
        long value = 0;
        for (var shift = 0; shift < 63; shift += 7)
        {
            var b = Byte();
            value |= (long)(b & 0x7F) << shift;
            if (b < 0x80)
                return value;
        }
        throw new FormatException("a number is too long");
    }

    /// <summary>A varint of at most <paramref name="max"/>.</summary>
    private int Count(int max)
    {
        var n = Varint();
        // Checked as a long before narrowing, so a large number cannot wrap into a plausible int.
        return n <= max ? (int)n : throw new FormatException("a count beyond what the bytes hold");
    }

    /// <summary>
    /// Texts are numbered from 1 and 0 stands for none: 1 gives _texts[0], and the highest valid
    /// number equals the table's length.
    /// </summary>
    private string? Text()
    {
        var i = Count(_texts.Length);
        return i == 0 ? null : _texts[i - 1];
    }

    private AnchorName Anchor() => Text() is { } a ? new AnchorName(a) : AnchorName.Empty;

    private TagName Tag() => Text() is { } t ? new TagName(t) : TagName.Empty;

    /// <summary>
    /// Read in the order Mark takes them: index, line, column.
    /// </summary>
    private Mark Place() => new(Varint(), Varint(), Varint());

    /// <summary>
    /// A cast alone would accept any number as an enum value, so the byte must match a defined
    /// style first.
    /// </summary>
    private static T Style<T>(byte value)
        where T : struct, Enum =>
        Enum.IsDefined(typeof(T), (int)value) ? (T)(object)(int)value : throw new FormatException("no such style");

    /// <summary>
    /// ArgumentException is included because the event types may refuse a decoded value in their
    /// constructors. Anything not listed here passes through unchanged.
    /// </summary>
    private static bool IsDamage(Exception e) =>
        e is EndOfStreamException or FormatException or DecoderFallbackException or ArgumentException;

    private static InvalidDataException Damaged(Exception e) => new("the events cannot be read: " + e.Message, e);
}
