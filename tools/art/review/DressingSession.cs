using DressUp.Engine.Content;
using DressUp.Engine.Platform;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.game;

namespace DressUp.Tools.ArtReview;

/// <summary>
/// The game's dressing scene loaded headless from a content folder: pick a doll, open a tab (the camera glides
/// to its framing as in play), put items on, and build the frame's draw list as the window would.
/// </summary>
public sealed class DressingSession : IDisposable
{
    private readonly TestHost _host;

    public DressingSession(string contentFolder, int width = 540, int height = 960)
    {
        _host = new TestHost(PlatformKind.Desktop);
        _host.Runtime.Screen.Width = width;
        _host.Runtime.Screen.Height = height;
        var loader = new ContentLoader(contentFolder, DressUp.Imaging.SkiaImaging.Shared);
        loader.RegisterAssembly(typeof(GameDressUp).Assembly);
        _host.Runtime.Scenes.Source = loader;
        _host.Runtime.Scenes.Load("dressup");
        _host.RunFrames(2);
        Controller = _host.Runtime.Scenes.FindShown("MainCamera")?.GetComponent<GameDressUp>()
            ?? throw new InvalidOperationException("The dressing scene has no controller.");
        Dolls = [.. Controller.panelDollSelection!.FindComponentsInTree<Engine.Interface.Button>()
            .SelectMany(b => b.Presses)
            .Where(p => p.Operation == nameof(GameDressUp.StartGameWithDoll) && p.ObjectArgument != null)
            .Select(p => p.ObjectArgument!)
            .Distinct()];
    }

    public GameDressUp Controller { get; }

    /// <summary>The doll templates of the doll choice, in its order.</summary>
    public IReadOnlyList<SceneObject> Dolls { get; }

    public IReadOnlyList<EquippableItemGroup> Groups => [.. Controller.itemGroups.Where(g => g != null).Select(g => g!)];

    public Doll? Doll => Controller.CurrentDoll;

    public string Log => string.Join("\n", _host.CapturedLog.Errors);

    /// <summary>Starts a game with the doll (after a reset if one is being dressed): she wears the defaults.</summary>
    public void StartWith(SceneObject dollTemplate)
    {
        if (Controller.CurrentDoll != null)
            Controller.OnBtnResetPressed();
        Controller.StartGameWithDoll(dollTemplate);
        _host.RunFrames(1);
    }

    /// <summary>Opens the tab and lets the camera finish its glide.</summary>
    public void OpenTab(int index)
    {
        Controller.OnItemGroupBtnPressed(Controller.ItemGroupButtons[index]);
        _host.RunSeconds(Controller.cameraTransitionDurationSec + 0.1f);
    }

    public void Wear(EquippableItem template)
    {
        Doll!.EquipItem(template);
        _host.RunFrames(1);
    }

    public void TakeOff(EquippableItem template)
    {
        Doll!.UnequipItem(template);
        _host.RunFrames(1);
    }

    /// <summary>Resizes the window; the interface lays itself out again on the next frame.</summary>
    public void Resize(int width, int height)
    {
        _host.Runtime.Screen.Width = width;
        _host.Runtime.Screen.Height = height;
        _host.RunFrames(1);
    }

    public void RunFrames(int n) => _host.RunFrames(n);

    public DrawList Frame() => FrameDrawer.For(_host.Runtime).Build();

    /// <summary>The displayed copy of a worn template, or null.</summary>
    public EquippableItem? ShownCopyOf(EquippableItem template)
    {
        foreach (var child in Doll!.Owner.Children)
        {
            if (child.IsAlive && child.Name == template.Owner.Name && child.GetComponent<EquippableItem>() is { } copy && Doll.HasDisplayedItemEquipped(copy))
                return copy;
        }
        return null;
    }

    public void Dispose() => _host.Dispose();
}
