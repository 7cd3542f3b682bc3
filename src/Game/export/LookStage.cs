using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.game;
using DressUp.looks;

namespace DressUp.export;

/// <summary>
/// The dressing scene as a stage for pictures made without a player: put a look on, open a tab and let the camera
/// come to rest, then ask for the picture's request. Used by the headless renderer and by art review.
/// </summary>
public sealed class LookStage(GameDressUp controller)
{
    private const float FrameSeconds = 1 / 60f;

    public GameDressUp Controller => controller;

    /// <summary>The scene's doll templates, in the order of the doll choice.</summary>
    public IReadOnlyList<SceneObject> Dolls => controller.LookCatalogue.Dolls;

    /// <summary>The tabs, each with its items in button order.</summary>
    public IEnumerable<(int Tab, string Name, IReadOnlyList<EquippableItem> Items)> Tabs =>
        controller.itemGroups.Select((g, i) => (i, g?.Owner.Name ?? "", (IReadOnlyList<EquippableItem>)[.. g?.items.OfType<EquippableItem>() ?? []]))
            .Where(t => t.Item3.Count > 0);

    /// <summary>What the doll wears now; null before a doll is chosen.</summary>
    public Look? Current => LookApplier.Capture(controller);

    /// <summary>Starts <paramref name="doll"/> afresh, wearing only her defaults.</summary>
    public void Start(SceneObject doll) => controller.StartGameWithDoll(doll);

    /// <summary>
    /// Puts <paramref name="look"/> on and opens tab <paramref name="tab"/> with the camera at rest (a second of game
    /// time); returns what could not be worn, in a line, or null when all of it was.
    /// </summary>
    public string? Dress(Look look, int tab)
    {
        ArgumentNullException.ThrowIfNull(look);
        var applied = LookApplier.Apply(controller, look);
        if (controller.CurrentDoll == null)
            return "no doll could be dressed";
        Settle();
        controller.ShowTab(Math.Clamp(tab, 0, Math.Max(0, controller.itemGroups.Length - 1)));
        Settle();
        return applied.IsComplete ? null : "left out: " + string.Join(", ", applied.LeftOut.Select(p => p.Kind + " " + LookFormat.Clip(p.Id)));
    }

    // A second of game time: any glide the last step started is over. A tab opened while the camera still stands
    // at that tab's framing would leave an earlier glide running, so each change gets its own second.
    private void Settle()
    {
        for (var i = 0; i < 60; i++)
            controller.Runtime.Step(FrameSeconds);
    }

    /// <summary>
    /// The request for the look as dressed, for a screen of the runtime's size. <paramref name="size"/> sets the
    /// picture's pixels: the screen framing then keeps the camera's height, as a window of that size shows it; the
    /// doll framing keeps all of her in view. Null before a doll is chosen.
    /// </summary>
    public PictureRequest? Request(ExportChoice choice, (int Width, int Height)? size)
    {
        var screen = controller.Runtime.Screen;
        if (LookPicture.Request(controller, choice, screen.Width, screen.Height) is not { } r)
            return null;
        if (size is not var (width, height))
            return r;
        if (choice.Framing == ExportFraming.AsOnScreen)
            return r with { Width = width, Height = height };
        var worldWidth = r.WorldHeight * r.Width / r.Height;
        return r with { Width = width, Height = height, WorldHeight = MathF.Max(r.WorldHeight, worldWidth * height / width) };
    }
}
