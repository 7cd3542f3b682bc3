/*
 * Starts the whole dressing game without a window and gives tests short ways to act as a player
 * and to see the result. The constructor clears the statics, builds a host, sets screen,
 * preferences and the SDK bridge, and then loads the scene; this order matters because the scene
 * meets those settings as it loads. Members such as Controller and Current look things up again on
 * each use, so they follow the running scene. Because the game's state is static, the bed built
 * last is the one GameRuntime points to.
 */
using DressUp.Engine;
using DressUp.Engine.Content;
using DressUp.Engine.Platform;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.Imaging;
using DressUp.framework;
using DressUp.game;
using DressUp.Game.Tests.Content;
using DressUp.Game.Tests.Sdk;
using DressUp.looks;

namespace DressUp.Game.Tests.Looks;

/// <summary>The shipped dressing scene, headless, with a choice of dolls unlocked before it loads.</summary>
internal sealed class LookBed : IDisposable
{
    /// <param name="dataFolder">The game's data folder; a fresh one of the host's own when null.</param>
    public LookBed(bool unlockAll = true, int seed = 1, string? dataFolder = null)
    {
        GameStatics.ResetAll();
        // Beds given the same folder see each other's files, which is how a test plays a restart.
        var services = dataFolder == null ? null : new RuntimeOptions { Platform = new PlatformInfo(PlatformKind.SimulatedPhone, dataFolder) };
        Host = new TestHost(seed: seed, services: services);
        GameRuntime.Use(Host.Runtime);
        Host.Runtime.Screen.Width = 540;
        Host.Runtime.Screen.Height = 960;
        if (unlockAll)
        {
            for (var i = 0; i < 8; i++)
                Host.Runtime.Preferences.SetInt("20191009_suo_" + i, 1);
        }
        // Activity is set by its property initializer, which runs before the constructor body, so
        // it can be handed over here.
        Host.Runtime.Java.Register("com.dressup.player.GamePlayer", new RecordingPlayerClass(Activity));
        var loader = new ContentLoader(ShippedContent.Folder, SkiaImaging.Shared);
        loader.RegisterAssembly(typeof(GameDressUp).Assembly);
        Host.Runtime.Scenes.Source = loader;
        Host.Runtime.Scenes.Load("dressup");
        Host.RunFrames();
    }

    public TestHost Host { get; }

    public string DataFolder => Host.Runtime.Platform.PersistentDataPath;

    public LookKeeper Keeper => Controller.Owner.GetComponent<LookKeeper>()!;

    public SavedLooksPanel Panel => Host.Runtime.Scenes.AllObjects().First(o => o.Name == "SavedLooks").GetComponent<SavedLooksPanel>()!;

    public RecordingPictureRenderer Pictures => (RecordingPictureRenderer)Host.Runtime.Pictures;

    /// <summary>The phone's side of the SDK bridge, recording every call the game makes.</summary>
    public RecordingActivity Activity { get; } = new();

    public GameDressUp Controller => Host.Runtime.Scenes.FindShown("MainCamera")!.GetComponent<GameDressUp>()!;

    public LookCatalogue Catalogue => Controller.LookCatalogue;

    /// <summary>
    /// Null while no doll is being dressed.
    /// </summary>
    public Look? Current => LookApplier.Capture(Controller);

    public SceneObject Doll(int index) => Catalogue.Dolls[index];

    public void Start(int dollIndex) => Controller.StartGameWithDoll(Doll(dollIndex));

    /// <summary>The button a player presses for the item, laid out by choosing its tab first.</summary>
    public void PressItem(EquippableItem item)
    {
        // Finds the item's group, opens that tab and presses the button at the item's index. For
        // items[3] of group 1 that is tab 1, then the fourth shown button. This relies on the
        // panel showing its buttons in the order of the group's items. An item in no group gives
        // index -1, which makes TabButton throw.
        var groups = Controller.itemGroups;
        var g = Array.FindIndex(groups, grp => grp!.items.Contains(item));
        Controller.OnItemGroupBtnPressed(TabButton(g));
        var buttons = Host.Runtime.Scenes.FindShown("PanelItems")!.Children.Where(c => c.IsShown).ToList();
        var i = Array.IndexOf(groups[g]!.items, item);
        Controller.OnItemBtnPressed(buttons[i]);
    }

    /// <summary>
    /// Children without a Button are skipped, so the index counts tabs and matches the index in
    /// itemGroups.
    /// </summary>
    public SceneObject TabButton(int group) =>
        Host.Runtime.Scenes.FindShown("PanelItemGroups")!.Children.Where(c => c.GetComponent<Button>() != null).ElementAt(group);

    public void Dispose()
    {
        // The host goes first, while the statics it ran with are still set; clearing them
        // afterwards leaves nothing for the next test.
        Host.Dispose();
        GameStatics.ResetAll();
    }
}
