namespace DressUp.Engine.Sdl;

/// <summary>A window's top-left corner on the desktop, in logical units.</summary>
public readonly record struct WindowPosition(int X, int Y);
