using DressUp.Device;
using DressUp.Engine;
using DressUp.Engine.Audio;
using DressUp.Engine.Content;
using DressUp.Engine.Rendering;
using DressUp.game;

namespace DressUp;

/// <summary>The composition root: wires the game, its content and the phone's side into a runtime.</summary>
internal sealed class GameComposition
{
    private readonly Runtime _runtime;
    private readonly ContentLoader _loader;

    private GameComposition(Runtime runtime, ContentLoader loader)
    {
        _runtime = runtime;
        _loader = loader;
    }

    /// <summary>Every picture the content has loaded so far.</summary>
    public IReadOnlyCollection<Sprite> Sprites => [.. _loader.Assets.Sprites];

    public IEnumerable<SoundClip> Sounds => _loader.Assets.Sounds;

    public static GameComposition? Create(Runtime runtime, CommandLine options, string contentDir, string picturesDir)
    {
        if (!Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"DressUp: the game's content is missing: {contentDir}");
            return null;
        }
        var loader = new ContentLoader(contentDir);
        loader.RegisterAssembly(typeof(GameDressUp).Assembly);
        runtime.Scenes.Source = loader;

        // The publisher SDK's stand-in answers the bridge on every platform; the game itself decides where it calls it.
        var availability = new SdkAvailability { VideoSeconds = options.VideoSeconds };
        foreach (var (name, on) in options.AdFlags)
            availability.TrySet(name, on);
        var activity = DesktopActivity.Install(runtime, availability);
        runtime.Addresses = new DesktopAddressOpener(runtime, activity.Screen);
        runtime.Gallery = new DesktopGallery(runtime, picturesDir);
        return new GameComposition(runtime, loader);
    }

    /// <summary>Loads the scene; false with a message when it cannot be loaded.</summary>
    public bool Start(string scene, out string? failure)
    {
        failure = null;
        if (!_loader.Has(scene))
        {
            failure = $"there is no scene '{scene}' (try dressup or sdk-test)";
            return false;
        }
        try
        {
            _runtime.Scenes.Load(scene);
            return true;
        }
        catch (ContentSyntaxException e)
        {
            failure = "the scene could not be read: " + e.Message;
            return false;
        }
    }
}
