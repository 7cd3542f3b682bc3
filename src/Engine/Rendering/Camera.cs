using System.Numerics;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Rendering;

/// <summary>
/// An orthographic camera centred on its object's position; <see cref="OrthographicSize"/> is half the visible
/// height in world units. Only cameras that <see cref="Renders"/> draw; others serve as framing markers.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public bool Renders { get; set; } = true;

    protected internal override void OnCreated() => FrameDrawer.For(Runtime).Track(this);

    protected internal override void OnDestroyed() => FrameDrawer.For(Runtime).Forget(this);

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Math.Max(1, Runtime.Screen.Height);

    /// <summary>Screen pixels (lower-left origin) to a world point on the camera's plane, depth kept from the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var w = Runtime.Screen.Width;
        var h = Runtime.Screen.Height;
        var u = UnitsPerPixel;
        var p = Owner.Position;
        return new Vector3(p.X + (screen.X - w / 2f) * u, p.Y + (screen.Y - h / 2f) * u, p.Z);
    }

    public Vector3 WorldToScreen(Vector3 world)
    {
        var w = Runtime.Screen.Width;
        var h = Runtime.Screen.Height;
        var u = UnitsPerPixel;
        var p = Owner.Position;
        return new Vector3((world.X - p.X) / u + w / 2f, (world.Y - p.Y) / u + h / 2f, 0);
    }

    /// <summary>The first rendering camera of the loaded scenes, or null.</summary>
    public static Camera? FindRendering(Runtime runtime)
    {
        foreach (var c in runtime.LiveComponents)
        {
            if (c is Camera { Renders: true } cam && cam.IsActiveAndEnabled)
                return cam;
        }
        return null;
    }
}
