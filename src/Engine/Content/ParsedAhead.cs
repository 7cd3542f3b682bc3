using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using DressUp.Engine.Logging;
using DressUp.Engine.Storage;
using YamlDotNet.RepresentationModel;

namespace DressUp.Engine.Content;

/// <summary>
/// A content file and the files it includes, read and parsed on worker threads ahead of the build that needs them
/// (the window can open meanwhile). What a parse logs and any fault are kept and given to the build where it meets the
/// file, so they read as they would have; a file the build's own checks would refuse is left for the build to refuse.
/// </summary>
internal sealed class ParsedAhead
{
    private readonly ConcurrentDictionary<(string Full, string Shown), Task<Parsed?>> _files = new();
    private readonly AssetLibrary _assets;
    private readonly ParsedContentCache? _cache;

    public ParsedAhead(AssetLibrary assets, ParsedContentCache? cache, string topFile)
    {
        _assets = assets;
        _cache = cache;
        TopFile = topFile;
        Start(topFile);
    }

    /// <summary>The content path the parsing began with.</summary>
    public string TopFile { get; }

    /// <summary>
    /// The parsed document of the file at <paramref name="fullPath"/>, named <paramref name="shownPath"/> in messages,
    /// waiting for its parse if it still runs, with what the parse logged written to <paramref name="log"/>; false when
    /// it was not parsed ahead.
    /// </summary>
    /// <exception cref="ContentSyntaxException">The file is not well-formed YAML.</exception>
    public bool TryTake(string fullPath, string shownPath, Log log, out YamlNode? document, out bool fromCache)
    {
        document = null;
        fromCache = false;
        if (!_files.TryGetValue((fullPath, shownPath), out var task) || task.GetAwaiter().GetResult() is not { } parsed)
            return false;
        foreach (var line in parsed.Lines)
            log.Write(line.Level, line.Message);
        if (parsed.Fault is { } fault)
            ExceptionDispatchInfo.Throw(fault);
        document = parsed.Root;
        fromCache = parsed.FromCache;
        return true;
    }

    /// <summary>Waits until every file found so far, and each it includes, is parsed (or failed).</summary>
    internal void WaitForAll()
    {
        int seen;
        do
        {
            seen = _files.Count;
            foreach (var task in _files.Values.ToArray())
                ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        }
        while (seen != _files.Count);
    }

    private void Start(string relativePath)
    {
        if (_assets.Resolve(relativePath) is not { } full)
            return;
        var task = new Task<Parsed?>(() => Parse(full, relativePath));
        if (_files.TryAdd((full, relativePath), task))
            task.Start(TaskScheduler.Default);
    }

    private Parsed? Parse(string full, string shown)
    {
        if (!File.Exists(full) || RegularFile.Probe(full, ContentBuild.MaxFileBytes) is { Succeeded: false })
            return null;
        var lines = new MemoryLogSink();
        var log = new Log { MinimumLevel = LogLevel.Info };
        log.AddSink(lines);
        YamlNode? root;
        bool fromCache;
        try
        {
            root = ContentBuild.Read(_cache, full, shown, log, out fromCache);
        }
        catch (ContentSyntaxException e)
        {
            return new Parsed(null, false, lines.Entries, e);
        }
        if (root is YamlMappingNode map)
        {
            foreach (var (key, value) in map.Children)
            {
                if (key is YamlScalarNode { Value: "include" } && value is YamlSequenceNode includes)
                {
                    foreach (var item in includes.Children)
                    {
                        if (item is YamlScalarNode { Value: { Length: > 0 } path })
                            Start(path);
                    }
                }
            }
        }
        return new Parsed(root, fromCache, lines.Entries, null);
    }

    private sealed record Parsed(YamlNode? Root, bool FromCache, IReadOnlyList<LogEntry> Lines, ContentSyntaxException? Fault);
}
