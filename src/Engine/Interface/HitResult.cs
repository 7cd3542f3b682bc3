using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>One widget under a point: the hit component (an image or a label) and its canvas.</summary>
public readonly record struct HitResult(Component Graphic, Canvas Canvas)
{
    public SceneObject Object => Graphic.Owner;
}
