using DressUp.Engine;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.Game.Tests.Device;

/// <summary>A game-side button covering the whole screen, to show that overlays keep presses from the game.</summary>
internal static class OverlayKitForTests
{
    public static Button FullScreenButton(Runtime runtime, SceneObject canvas)
    {
        var o = runtime.CreateObject("GameButton", canvas);
        var widget = o.AddComponent<Widget>();
        widget.StretchWidth = true;
        widget.StretchHeight = true;
        o.AddComponent<Image>();
        runtime.CreateObject("EventSystem").AddComponent<EventSystem>();
        return o.AddComponent<Button>();
    }
}
