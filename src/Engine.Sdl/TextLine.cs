namespace DressUp.Engine.Sdl;

/// <summary>One laid-out line: a slice of the source string and its advance width.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
