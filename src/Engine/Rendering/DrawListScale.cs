namespace DressUp.Engine.Rendering;

/// <summary>The largest number of screen pixels per sprite pixel at which a sprite is drawn this frame.</summary>
public readonly record struct DrawListScale(Sprite Sprite, float PixelScale);
