using System.Numerics;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>Routes pointer input to widgets. The first enabled one in the scene is the current one.</summary>
public sealed class EventSystem : Component
{
    /// <summary>Pixels a press may move before it becomes a drag.</summary>
    public int DragThreshold { get; set; } = 10;

    /// <summary>Seconds a press must be held still on a button with a long press before the long press runs.</summary>
    public float LongPressSeconds { get; set; } = 0.5f;

    /// <summary>Hit targets of every canvas under the screen point, frontmost first (higher canvas order first).</summary>
    public List<HitResult> HitTestAll(Vector2 screen) => Runtime.Interface.HitTestAll(screen);

    protected internal override void OnCreated() => Runtime.Interface.Track(this);

    protected internal override void OnDestroyed() => Runtime.Interface.Forget(this);
}
