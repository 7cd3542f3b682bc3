using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>Clips the drawing and hit testing of its object's children to its rectangle (a scroll view's viewport).</summary>
public sealed class Mask : Component
{
}
