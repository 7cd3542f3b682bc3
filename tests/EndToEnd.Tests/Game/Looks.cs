using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>What the player sees, read from a screenshot by the colours of the game's art.</summary>
public sealed class Looks(Layout layout)
{
    /// <summary>The padlock body on a locked doll's card.</summary>
    public static readonly Rgb PadlockYellow = Rgb.Parse("#ffcb45");

    /// <summary>The reset button of the top bar.</summary>
    public static readonly Rgb ResetOrange = Rgb.Parse("#ffa552");

    /// <summary>The doll choice's own background.</summary>
    public static readonly Rgb DollChoicePaper = Rgb.Parse("#f8e9ea");

    /// <summary>The phone side's highlighted control (confirm, close of a finished video).</summary>
    public static readonly Rgb PhoneAccent = Rgb.Parse("#f56b9e");

    /// <summary>The phone side's quiet control (cancel, skip).</summary>
    public static readonly Rgb PhoneCalm = Rgb.Parse("#9e99ad");

    /// <summary>The phone side's cards (video, interstitial, dialog).</summary>
    public static readonly Rgb PhoneCard = Rgb.Parse("#fffafc");

    /// <summary>The dark text of the phone side and of the game's labels.</summary>
    public static readonly Rgb Ink = Rgb.Parse("#3b2841");

    /// <summary>The round yes and no buttons of the game's questions.</summary>
    public static readonly Rgb YesGreen = Rgb.Parse("#6ccf7f");

    public static readonly Rgb NoRed = Rgb.Parse("#ee5a6f");

    public Layout Layout => layout;

    /// <summary>"Start again?": its green yes and red no buttons where the question puts them.</summary>
    public bool IsResetQuestion(XwdImage s) =>
        Share(s, YesGreen, 16, layout.ResetYesButton) > 0.25 && Share(s, NoRed, 16, layout.ResetNoButton) > 0.25;

    /// <summary>The doll choice covers the screen and its cards are drawn (not the loading screen of the same paper).</summary>
    public bool IsDollChoice(XwdImage s)
    {
        if (Share(s, DollChoicePaper, 6, layout.DollChoiceFloor) < 0.95 || Share(s, DollChoicePaper, 6, layout.DollChoiceTop) < 0.9)
            return false;
        for (var card = 0; card < 5; card++)
        {
            var c = layout.DollCard(card);
            if (s.DistinctColours(c.Left, c.Top, c.Right, c.Bottom) < 30)
                return false;
        }
        return true;
    }

    public bool IsDressing(XwdImage s) => Share(s, ResetOrange, 12, layout.ResetButton) > 0.25;

    /// <summary>
    /// The worn badge shows on item button <paramref name="item"/>: clearly green pixels, judged by hue so that the
    /// darker look of a button still drawn as held counts the same.
    /// </summary>
    public bool IsWorn(XwdImage s, int item) => s.Count(c => c.G > c.R + 70 && c.G > c.B + 55, layout.WornBadge(item)) > 40;

    public bool IsLocked(XwdImage s, int card) => s.Count(PadlockYellow, 24, layout.DollCard(card)) > 300;

    /// <summary>The phone's rewarded video: the game dimmed hard, the card with a countdown and a skip or close control.</summary>
    public bool IsVideoOverlay(XwdImage s) =>
        s.Brightness(layout.OutsidePopups) < 70
        && Share(s, PhoneCard, 8, layout.VideoCountdown) > 0.5 && s.Count(Ink, 40, layout.VideoCountdown) > 80
        && (IsVideoSkippable(s) || IsVideoCompleted(s));

    public bool IsVideoSkippable(XwdImage s) => Share(s, PhoneCalm, 10, layout.VideoControl) > 0.5;

    public bool IsVideoCompleted(XwdImage s) => Share(s, PhoneAccent, 10, layout.VideoControl) > 0.5;

    /// <summary>The phone's interstitial ad: the game dimmed hard and a card whose foot holds only its title.</summary>
    public bool IsInterstitial(XwdImage s) =>
        s.Brightness(layout.OutsidePopups) < 70 && Share(s, PhoneCard, 8, layout.Rect(100, 1450, 980, 1540)) > 0.5
        && !IsVideoSkippable(s) && !IsVideoCompleted(s);

    /// <summary>No popup nor overlay dims the screen: the strip outside them looks as bright as on <paramref name="plain"/>.</summary>
    public bool IsUndimmed(XwdImage s, XwdImage plain) => s.Brightness(layout.OutsidePopups) > 0.9 * plain.Brightness(layout.OutsidePopups);

    /// <summary>A popup of the game or the phone dims the screen compared with <paramref name="plain"/>.</summary>
    public bool IsDimmed(XwdImage s, XwdImage plain) => s.Brightness(layout.OutsidePopups) < 0.8 * plain.Brightness(layout.OutsidePopups);

    /// <summary>The share of <paramref name="area"/> near <paramref name="colour"/>.</summary>
    public static double Share(XwdImage s, Rgb colour, int tolerance, PixelRect area)
    {
        var a = area.Clip(s.Width, s.Height);
        var n = a.Width * a.Height;
        return n == 0 ? 0 : (double)s.Count(colour, tolerance, a) / n;
    }
}
