namespace DressUp.Engine.Interface;

/// <summary>Where an arrow key or the controller's D-pad moves the focus.</summary>
public enum FocusDirection
{
    Up,
    Down,
    Left,
    Right,
}
