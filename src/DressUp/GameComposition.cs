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
    private readonly string _picturesDir;

    private GameComposition(ContentLoader loader, SdkAvailability availability, string picturesDir)
    {
        _loader = loader;
        _availability = availability;
        _picturesDir = picturesDir;
    }

    /// <summary>Every picture the content has loaded so far.</summary>
    public IReadOnlyCollection<Sprite> Sprites => [.. _loader.Assets.Sprites];

    public IEnumerable<SoundClip> Sounds => _loader.Assets.Sounds;

    /// <param name="cacheDir">Where the content loader keeps what it learns between runs; null keeps nothing.</param>
    public static GameComposition? Create(CommandLine options, string contentDir, string picturesDir, string? cacheDir = null)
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
        return new GameComposition(loader, availability, picturesDir);
    }

    /// <summary><paramref name="services"/> with the phone's side added.</summary>
    public RuntimeOptions Services(RuntimeOptions services) => DesktopDevice.With(services, _availability, _picturesDir, SkiaImaging.Shared);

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
