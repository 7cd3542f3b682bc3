using System.Numerics;

namespace DressUp.Engine.Input;

/// <summary>
/// One raw input event, as a host or a test reports it. Screen positions are pixels with the origin at the
/// lower-left corner of the drawable area, y up.
/// </summary>
public abstract record InputEvent;

public sealed record MouseMoved(Vector2 Position) : InputEvent;

/// <summary>A mouse button went down or up.</summary>
public sealed record MouseButtonChanged(MouseButton Button, bool IsDown, Vector2 Position) : InputEvent;

/// <summary>The wheel turned; positive y scrolls up (away from the player).</summary>
public sealed record MouseWheelTurned(Vector2 Delta, Vector2 Position) : InputEvent;

public sealed record KeyChanged(Key Key, bool IsDown) : InputEvent;

/// <summary>The window system dropped a file on the window (a path on this machine) at a screen position.</summary>
public sealed record FileDropped(string Path, Vector2 Position) : InputEvent;

/// <summary>A finger began, moved, ended or was cancelled by the system; the id names one finger from start to end.</summary>
public sealed record FingerChanged(long FingerId, TouchPhase Phase, Vector2 Position) : InputEvent;

/// <summary>Text the player typed (one or more characters, as the platform's input method composed them).</summary>
public sealed record TextTyped(string Text) : InputEvent;
