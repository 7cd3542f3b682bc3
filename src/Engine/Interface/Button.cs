using DressUp.Engine.Core;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>
/// Makes its object pressable: a press that starts and ends on it without becoming a drag runs the bound handlers,
/// then the listeners added in code. A button that is not interactable ignores presses and looks dimmed.
/// </summary>
public sealed class Button : Component
{
    private event Action? PressedInCode;

    private event Action? LongPressedInCode;

    public bool Interactable { get; set; } = true;

    /// <summary>Handlers bound in scene data, run in order.</summary>
    public List<PressBinding> Presses { get; set; } = [];

    /// <summary>
    /// Handlers of the other press: a press held still for the event system's long-press time, or a right click.
    /// A button with none of them treats a long press as a press.
    /// </summary>
    public List<PressBinding> LongPresses { get; set; } = [];

    /// <summary>Tint of the button's image while it cannot be pressed.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.75f);

    /// <summary>
    /// The picture of the focus ring, for a button that is not a rectangle (a round one): drawn in the ring's colour
    /// over the button's rectangle and the ring's width around it. Null draws a rectangle just outside the button.
    /// </summary>
    public Sprite? FocusRing { get; set; }

    /// <summary>Tint of the button's image while a press is held on it.</summary>
    public Color HeldTint { get; set; } = new(0.85f, 0.85f, 0.85f, 1f);

    /// <summary>True while a press that may still become a click is held on this button.</summary>
    [NotDesigner]
    public bool IsHeld { get; internal set; }

    /// <summary>Adds a listener in code (not copied with the button).</summary>
    public void AddListener(Action listener) => PressedInCode += listener;

    public void RemoveListener(Action listener) => PressedInCode -= listener;

    /// <summary>Whether a long press or a right click does something of its own here.</summary>
    public bool HasLongPress => LongPresses.Count > 0 || LongPressedInCode != null;

    /// <summary>Adds a long-press listener in code (not copied with the button).</summary>
    public void AddLongPressListener(Action listener) => LongPressedInCode += listener;

    /// <summary>Runs the long press (or right click) as if the player made it; nothing happens when it is not interactable.</summary>
    public void LongPress()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        foreach (var binding in LongPresses.ToArray())
            binding.Invoke(Runtime);
        Notify(LongPressedInCode);
    }

    /// <summary>Runs the press as if the player pressed the button; nothing happens when it is not interactable.</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        foreach (var binding in Presses.ToArray())
            binding.Invoke(Runtime);
        Notify(PressedInCode);
    }

    private void Notify(Action? listeners)
    {
        if (listeners == null)
            return;
        foreach (var d in listeners.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"A press listener of '{Owner.Name}' failed: {e}");
            }
        }
    }
}
