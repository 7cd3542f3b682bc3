using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>Lets scene data show or hide an object from a button press (a popup's close control, a menu toggle).</summary>
public sealed class VisibilitySwitch : Component
{
    /// <summary>The object to show or hide; this component's own object when unset.</summary>
    public SceneObject? Target { get; set; }

    private SceneObject Subject => Target ?? Owner;

    public void ShowTarget() => Subject.Show();

    public void HideTarget() => Subject.Hide();

    public void ToggleTarget() => Subject.SetShown(!Subject.IsShownSelf);
}
