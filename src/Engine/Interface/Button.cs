using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>
/// Makes its object pressable: a press that starts and ends on it without becoming a drag runs the bound handlers,
/// then the listeners added in code. A button that is not interactable ignores presses and looks dimmed. A button
/// with secondary listeners also answers a long press (held still for <see cref="LongPressSeconds"/>, after which
/// letting go presses nothing) and a right click, as desktop and touch players expect of "more options".
/// </summary>
public sealed class Button : Component
{
    private event Action? PressedInCode;

    private event Action? SecondaryInCode;

    /// <summary>How long a press is held still before it counts as a long press.</summary>
    public float LongPressSeconds { get; set; } = 0.5f;

    /// <summary>Whether a long press or a right click means something here.</summary>
    internal bool HasSecondary => SecondaryInCode != null;

    /// <summary>Adds a listener for a long press or right click (not copied with the button).</summary>
    public void AddSecondaryListener(Action listener) => SecondaryInCode += listener;

    public void RemoveSecondaryListener(Action listener) => SecondaryInCode -= listener;

    /// <summary>Runs the secondary listeners as a long press or right click would.</summary>
    public void PressSecondary()
    {
        if (Interactable && IsActiveAndEnabled)
            Run(SecondaryInCode);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Handlers bound in scene data, run in order.</summary>
    public List<PressBinding> Presses { get; set; } = [];

    /// <summary>Tint of the button's image while it cannot be pressed.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.75f);

    /// <summary>Tint of the button's image while a press is held on it.</summary>
    public Color HeldTint { get; set; } = new(0.85f, 0.85f, 0.85f, 1f);

    /// <summary>True while a press that may still become a click is held on this button.</summary>
    [NotDesigner]
    public bool IsHeld { get; internal set; }

    /// <summary>Adds a listener in code (not copied with the button).</summary>
    public void AddListener(Action listener) => PressedInCode += listener;

    public void RemoveListener(Action listener) => PressedInCode -= listener;

    /// <summary>Runs the press as if the player pressed the button; nothing happens when it is not interactable.</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        foreach (var binding in Presses.ToArray())
            binding.Invoke(Runtime);
        Run(PressedInCode);
    }

    private void Run(Action? listeners)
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
