using System.Reflection;
using System.IO.Hashing;
using System.Text;
using DressUp.Engine.Imaging;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Content;

/// <summary>
/// Builds scenes and templates from YAML files under a content root (see FORMAT.md beside this file). As the
/// runtime's scene source, <c>Runtime.Scenes.Load(name)</c> builds <c>scenes/NAME.yaml</c>.
/// <para>A file that is not well-formed YAML stops its load with a <see cref="ContentSyntaxException"/>. Every other
/// fault (unknown type, field, id or asset, a value of the wrong kind) logs one error line naming file, line and
/// field; that entry is skipped and the rest is built.</para>
/// </summary>
public sealed class ContentLoader : ISceneSource
{
    private string? _cacheFolder;
    private ParsedAhead? _ahead;

    /// <param name="contentRoot">The folder every content path is relative to.</param>
    /// <param name="pictures">Draws the pictures' shape masks.</param>
    public ContentLoader(string contentRoot, IPictureRasterizer pictures)
    {
        Assets = new AssetLibrary(contentRoot, pictures);
    }

    /// <summary>The folder every content path is relative to.</summary>
    public string ContentRoot => Assets.ContentRoot;

    /// <summary>The folder, under the content root, that holds the scene files.</summary>
    public string SceneFolder { get; set; } = "scenes";

    /// <summary>
    /// Where what the loader learns of the content is kept between runs (picture sizes, parsed files; see docs/content-cache.md), so
    /// a start does not grow with the wardrobe; null keeps nothing and reads everything afresh.
    /// </summary>
    public string? CacheFolder
    {
        get => _cacheFolder;
        set
        {
            _cacheFolder = value;
            // One file per content folder, so a start reads the sizes of its own wardrobe only.
            var folderKey = Convert.ToHexStringLower(XxHash64.Hash(Encoding.UTF8.GetBytes(ContentRoot)));
            Assets.SizeCacheFile = value == null ? null : Path.Combine(value, $"picture-sizes-{folderKey}.bin");
            ParsedCache = value == null ? null : new ParsedContentCache(Path.Combine(value, "parsed"));
        }
    }

    internal ParsedContentCache? ParsedCache { get; private set; }

    /// <summary>How many content files this loader has taken from the <see cref="CacheFolder"/> instead of parsing them.</summary>
    public int FilesFromCache { get; internal set; }

    /// <summary>The component types files may name; the engine's own are registered from the start.</summary>
    public ComponentTypes Types { get; } = new();

    /// <summary>Sprite and sound handles, shared by every load of this loader.</summary>
    public AssetLibrary Assets { get; }

    /// <summary>Lets files name the component types of <paramref name="assembly"/> (the game's, say).</summary>
    public void RegisterAssembly(Assembly assembly) => Types.Register(assembly);

    /// <summary>The content-relative path of a scene's file.</summary>
    public string ScenePath(string sceneName) => Path.Combine(SceneFolder, sceneName + ".yaml").Replace('\\', '/');

    public bool Has(string sceneName) =>
        !string.IsNullOrWhiteSpace(sceneName) && Assets.Resolve(ScenePath(sceneName)) is { } path && File.Exists(path);

    /// <summary>
    /// Starts reading and parsing the scene's file and the files it includes on worker threads, so that the next
    /// <see cref="Build"/> of that scene finds them parsed, and checking the kept picture sizes against their files.
    /// Faults are reported by that build, as without this.
    /// </summary>
    public void ParseAhead(string sceneName)
    {
        _ahead = new ParsedAhead(Assets, ParsedCache, ScenePath(sceneName));
        Assets.CheckSizesAhead();
    }

    /// <summary>The files parsed ahead and not yet built, if any.</summary>
    internal ParsedAhead? Ahead => _ahead;

    /// <summary>Builds the scene's objects into the runtime's current scene and its templates beside it.</summary>
    public void Build(string sceneName, Runtime runtime) => BuildFile(ScenePath(sceneName), runtime);

    /// <summary>
    /// Builds one file (scene or templates) with its includes: its objects go to the top level of the current
    /// scene, its templates stay outside every scene. Components hear of their creation once everything is set.
    /// </summary>
    /// <exception cref="ContentSyntaxException">The file or one it includes is not well-formed YAML.</exception>
    public LoadedContent BuildFile(string relativePath, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ParsedAhead? ahead = null;
        if (_ahead is { } a && a.TopFile == relativePath)
        {
            ahead = a;
            _ahead = null;
        }
        var build = new ContentBuild(this, runtime, ahead);
        using var errors = new LoadErrorCounter(runtime.Log);
        using (runtime.BeginBuild())
        {
            build.LoadTopFile(relativePath);
            build.ApplyMembers();
        }
        Assets.KeepSizes(runtime.Log);
        return build.Result(errors.Count);
    }
}
