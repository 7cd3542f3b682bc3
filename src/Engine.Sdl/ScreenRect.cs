namespace DressUp.Engine.Sdl;

/// <summary>
/// A rectangle on the current draw target in pixels, origin at the bottom-left corner, y up:
/// the engine's screen convention. The backend flips it to SDL's top-left convention itself.
/// </summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Bottom edge, counted upwards from the bottom of the target.</param>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);
