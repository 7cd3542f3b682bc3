using System.Numerics;

namespace DressUp.Engine.Input;

/// <summary>One finger on the screen in this frame; positions in pixels from the lower-left corner.</summary>
public readonly record struct Touch(long FingerId, TouchPhase Phase, Vector2 Position);
