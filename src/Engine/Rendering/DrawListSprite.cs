using DressUp.Engine.Core;

namespace DressUp.Engine.Rendering;

/// <summary>
/// One world sprite as a screen quad: the visible part of the sprite's frame (<see cref="Source"/>, frame pixels
/// with a lower-left origin) drawn into <see cref="Rect"/> (screen pixels, lower-left origin) turned by
/// <see cref="Rotation"/> degrees counter-clockwise about the rectangle's centre, mirrored where flipped, tinted.
/// </summary>
public readonly record struct DrawListSprite(
    SpriteRenderer Renderer,
    Sprite Sprite,
    RectF Rect,
    float Rotation,
    RectF Source,
    Color Color,
    bool FlipX,
    bool FlipY);
