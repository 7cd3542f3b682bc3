using System.IO.Hashing;
using System.Text;
using DressUp.Engine.Logging;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace DressUp.Engine.Content;

/// <summary>
/// The parser events of content files kept between runs, so a start does not run the YAML parser over the whole
/// wardrobe. One file per content file (named by its full path), holding the events of the text it was made from:
/// a key of that text's bytes, this form's version and the parser's, so a changed file, form or parser is parsed
/// afresh and kept anew. Only files that parsed without fault are kept.
/// </summary>
internal sealed class ParsedContentCache(string folder)
{
    private const uint Tag = 0x50505544; // "DUPP"
    private const int Version = 2;
    private const int KeySize = 16;
    private const long MaxBytes = 256L * 1024 * 1024;

    private static readonly byte[] Salt = Encoding.UTF8.GetBytes(
        $"v{Version} {typeof(Parser).Assembly.GetName().Version}\n");

    /// <summary>The key of a content file's text: what its kept events must have been made from.</summary>
    public static byte[] KeyOf(byte[] text)
    {
        var hash = new XxHash128();
        hash.Append(Salt);
        hash.Append(text);
        return hash.GetCurrentHash();
    }

    /// <summary>
    /// The events kept for <paramref name="fullPath"/> made from the text of <paramref name="key"/>, to be read one by
    /// one (a fault met on the way is an <see cref="InvalidDataException"/>); null when none are.
    /// </summary>
    public KeptEventReader? Find(string fullPath, byte[] key, Log log)
    {
        var path = PathOf(fullPath);
        var body = SealedCacheFile.TryRead(path, Tag, Version, MaxBytes, out var problem);
        if (body == null)
        {
            if (problem != null)
                Refuse(path, problem, log);
            return null;
        }
        if (body.Length < KeySize)
        {
            Refuse(path, "it holds no key", log);
            return null;
        }
        // Made from another text of the file: not damage, just out of date.
        if (!body.AsSpan(0, KeySize).SequenceEqual(key))
            return null;
        try
        {
            return new KeptEventReader(body, KeySize);
        }
        catch (InvalidDataException e)
        {
            Refuse(path, e.Message, log);
            return null;
        }
    }

    /// <summary>Keeps the events of <paramref name="fullPath"/>; a cache that cannot be written costs only the time.</summary>
    public void Keep(string fullPath, byte[] key, IReadOnlyList<ParsingEvent> events, Log log)
    {
        if (YamlEventCodec.Encode(events) is not { } encoded)
            return;
        var path = PathOf(fullPath);
        try
        {
            SealedCacheFile.Write(path, Tag, Version, [.. key, .. encoded]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The parsed content cache '{path}' cannot be written, the file will be parsed again on the next start: {e.Message}");
        }
    }

    /// <summary>Says that the kept events of <paramref name="fullPath"/> could not be replayed, so the file is parsed afresh.</summary>
    public void Refuse(string fullPath, Exception e, Log log) =>
        Refuse(PathOf(fullPath), e is InvalidDataException ? e.Message : $"its events do not build a document: {e.Message}", log);

    private static void Refuse(string path, string problem, Log log) =>
        log.Warning($"The parsed content cache '{path}' is refused ({problem}); the file is parsed afresh");

    /// <summary>The cache file that holds the events of <paramref name="fullPath"/>.</summary>
    internal string PathOf(string fullPath) =>
        Path.Combine(folder, Convert.ToHexStringLower(XxHash128.Hash(Encoding.UTF8.GetBytes(fullPath))) + ".events");
}
