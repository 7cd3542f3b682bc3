using DressUp.Device;
using DressUp.Engine;
using DressUp.Engine.Audio;
using DressUp.Engine.Content;
using DressUp.Engine.Rendering;
using DressUp.Imaging;
using DressUp.framework;
using DressUp.game;

namespace DressUp;

/// <summary>The composition root: the game's content and the phone's side, given to a runtime.</summary>
internal sealed class GameComposition
{
    private readonly ContentLoader _loader;
    private readonly SdkAvailability _availability;
    private readonly StartUpCollections _collections = new();

    private GameComposition(ContentLoader loader, SdkAvailability availability)
    {
        _loader = loader;
        _availability = availability;
    }

    /// <summary>Every picture the content has loaded so far.</summary>
    public IReadOnlyCollection<Sprite> Sprites => [.. _loader.Assets.Sprites];

    public IEnumerable<SoundClip> Sounds => _loader.Assets.Sounds;

    /// <param name="cacheDir">Where the content loader keeps what it learns between runs; null keeps nothing.</param>
    public static GameComposition? Create(CommandLine options, string contentDir, string? cacheDir = null)
    {
        if (!Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"DressUp: the game's content is missing: {contentDir}");
            return null;
        }
        var loader = new ContentLoader(contentDir, SkiaImaging.Shared) { CacheFolder = cacheDir };
        loader.RegisterAssembly(typeof(GameDressUp).Assembly);
        // The publisher SDK's stand-in answers the bridge on every platform; the game itself decides where it calls it.
        var availability = new SdkAvailability { VideoSeconds = options.VideoSeconds };
        foreach (var (name, on) in options.AdFlags)
            availability.TrySet(name, on);
        return new GameComposition(loader, availability);
    }

    /// <summary><paramref name="services"/> with the phone's side added; its gallery saves into <paramref name="picturesDir"/>.</summary>
    public RuntimeOptions Services(string picturesDir, RuntimeOptions services) => DesktopDevice.With(services, _availability, picturesDir, SkiaImaging.Shared);

    /// <summary>
    /// Starts reading and parsing the scene's files on workers, for the <see cref="Start"/> that follows, and holds the
    /// garbage collector off until <see cref="FirstFramePresented"/>: what the start allocates is garbage by then.
    /// </summary>
    public void ParseAhead(string scene)
    {
        _collections.Hold();
        _loader.ParseAhead(scene);
    }

    /// <summary>For the host to call once the first frame is presented: collections run again from then on.</summary>
    public void FirstFramePresented() => _collections.Release();

    /// <summary>Loads the scene on <paramref name="runtime"/>; false with a message when it cannot be loaded.</summary>
    public bool Start(Runtime runtime, string scene, out string? failure)
    {
        failure = null;
        if (!_loader.Has(scene))
        {
            failure = $"there is no scene '{scene}' (try dressup or sdk-test)";
            return false;
        }
        runtime.Scenes.Source = _loader;
        GameRuntime.Use(runtime);
        try
        {
            runtime.Scenes.Load(scene);
            return true;
        }
        catch (ContentSyntaxException e)
        {
            failure = "the scene could not be read: " + e.Message;
            return false;
        }
    }
}
