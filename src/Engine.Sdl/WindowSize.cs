namespace DressUp.Engine.Sdl;

/// <summary>A width and height, in logical units or pixels as the member that returns it says.</summary>
public readonly record struct WindowSize(int Width, int Height);
