using System.Collections.Concurrent;
using DressUp.Engine.Storage;
using YamlDotNet.RepresentationModel;

namespace DressUp.Engine.Content;

/// <summary>
/// A content file and the files it includes, read and parsed on worker threads ahead of the build that needs them
/// (the window can open meanwhile). A fault is kept and thrown where the build meets the file, so it reads as it would
/// have; a file the build's own checks would refuse is left for the build to refuse.
/// </summary>
internal sealed class ParsedAhead
{
    private readonly ConcurrentDictionary<(string Full, string Shown), Task<Parsed?>> _files = new();
    private readonly AssetLibrary _assets;

    public ParsedAhead(AssetLibrary assets, string topFile)
    {
        _assets = assets;
        TopFile = topFile;
        Start(topFile);
    }

    /// <summary>The content path the parsing began with.</summary>
    public string TopFile { get; }

    /// <summary>
    /// The parsed document of the file at <paramref name="fullPath"/>, named <paramref name="shownPath"/> in messages,
    /// waiting for its parse if it still runs; false when it was not parsed ahead.
    /// </summary>
    /// <exception cref="ContentSyntaxException">The file is not well-formed YAML.</exception>
    public bool TryTake(string fullPath, string shownPath, out YamlNode? document)
    {
        document = null;
        if (!_files.TryGetValue((fullPath, shownPath), out var task) || task.GetAwaiter().GetResult() is not { } parsed)
            return false;
        document = parsed.Root;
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
        var root = ContentBuild.Parse(full, shown);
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
        return new Parsed(root);
    }

    private sealed record Parsed(YamlNode? Root);
}
