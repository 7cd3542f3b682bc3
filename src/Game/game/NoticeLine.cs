using System.Numerics;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;
using DressUp.framework;

namespace DressUp.game;

/// <summary>
/// A short line for the player at the top of the dressing screen (part of a look left out, a save that failed);
/// it shows for a few seconds and then goes. A new line replaces the one showing. While <see cref="clearOf"/> is
/// open the line moves into the free band above it (else under it), so it does not hide that panel's title and
/// close button.
/// </summary>
public class NoticeLine : CheckedBehaviour
{
    public SceneObject? strip;

    public Label? text;

    public SceneObject? clearOf;

    public float seconds = 3.5f;

    private float hideAt;
    private Vector3? home;

    /// <summary>The line showing, or null.</summary>
    internal string? Showing => strip != null && strip.IsShownSelf ? text?.Text : null;

    public void Show(string line)
    {
        if (text != null)
            text.Text = line;
        strip?.Show();
        Place();
        hideAt = Runtime.Clock.Time + seconds;
        Runtime.RequestStepAt(hideAt);
    }

    protected override void OnFrame()
    {
        if (strip == null || !strip.IsShownSelf)
            return;
        if (Runtime.Clock.Time >= hideAt)
            strip.Hide();
        else
            Place();
    }

    private void Place()
    {
        home ??= Owner.LocalPosition;
        var position = home.Value;
        if (clearOf != null && clearOf.IsAlive && clearOf.IsShown && Owner.Parent != null && Owner.GetComponent<Widget>() is { } widget
            && InterfaceLayout.RectOf(clearOf) is { } panel && InterfaceLayout.RectOf(Owner.Parent) is { } screen)
        {
            var line = widget.Place(screen, home.Value);
            var below = panel.Y - screen.Y;
            var above = screen.YMax - panel.YMax;
            // Above first: the band under the panel is where the phone's banner shows.
            float? centre = above >= line.Height ? panel.YMax + above / 2 : below >= line.Height ? screen.Y + below / 2 : null;
            if (centre != null)
                position += new Vector3(0, centre.Value - line.Center.Y, 0);
        }
        if (Owner.LocalPosition != position)
            Owner.LocalPosition = position;
    }
}
