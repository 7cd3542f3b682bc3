using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>
/// The root of an interface layer, drawn over the world. Its widgets are laid out in reference units: the
/// reference portrait size (1080 x 1920) is fitted into the screen, and <see cref="ScaleFactor"/> turns reference
/// units into screen pixels. The canvas spans the whole screen, so on a screen of another shape it is wider or
/// taller than the reference, and anchors keep panels at their edges.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1080;

    public float ReferenceHeight { get; set; } = 1920;

    /// <summary>Canvases with a higher order are drawn later, in front, and hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Runtime.Screen;
            return MathF.Max(0.0001f, MathF.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight));
        }
    }

    /// <summary>The canvas area in reference units, lower-left at the origin.</summary>
    public RectF Rect
    {
        get
        {
            var k = ScaleFactor;
            return new RectF(0, 0, Runtime.Screen.Width / k, Runtime.Screen.Height / k);
        }
    }

    /// <summary>The hit-tester on this canvas's object, if the designer added one.</summary>
    public CanvasHitTester? HitTester => Owner.GetComponent<CanvasHitTester>();

    protected internal override void OnCreated() => Runtime.Interface.Track(this);

    protected internal override void OnDestroyed() => Runtime.Interface.Forget(this);
}
