using DressUp.Engine.Interface;
using DressUp.Engine.Scene;
using DressUp.framework;

namespace DressUp.game;

/// <summary>
/// A short line for the player at the top of the dressing screen (part of a look left out, a save that failed);
/// it shows for a few seconds and then goes. A new line replaces the one showing.
/// </summary>
public class NoticeLine : CheckedBehaviour
{
    public SceneObject? strip;

    public Label? text;

    public float seconds = 3.5f;

    private float hideAt;

    /// <summary>The line showing, or null.</summary>
    internal string? Showing => strip != null && strip.IsShownSelf ? text?.Text : null;

    public void Show(string line)
    {
        if (text != null)
            text.Text = line;
        strip?.Show();
        hideAt = Runtime.Clock.Time + seconds;
        Runtime.RequestStepAt(hideAt);
    }

    protected override void OnFrame()
    {
        if (strip != null && strip.IsShownSelf && Runtime.Clock.Time >= hideAt)
            strip.Hide();
    }
}
