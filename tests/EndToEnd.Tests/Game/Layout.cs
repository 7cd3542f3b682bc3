using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>
/// Where the dressing screen's controls are, in window pixels. The interface is laid out for a 1080 x 1920
/// portrait reference and scaled to the window; the numbers below are reference pixels from the top-left, taken
/// from the scene generator's layout (tools/scene/generate.py).
/// </summary>
public sealed class Layout(int windowWidth, int windowHeight)
{
    private const double ReferenceWidth = 1080;
    private const double ReferenceHeight = 1920;

    /// <summary>Doll cards, free doll first: offsets from the card grid's centre (540, 1040), y up.</summary>
    private static readonly (int X, int Y)[] CardPlaces = [(-350, 330), (0, 330), (350, 330), (-175, -200), (175, -200)];

    public (int X, int Y) Point(double referenceX, double referenceY) =>
        ((int)Math.Round(referenceX * windowWidth / ReferenceWidth), (int)Math.Round(referenceY * windowHeight / ReferenceHeight));

    public PixelRect Rect(double left, double top, double right, double bottom)
    {
        var a = Point(left, top);
        var b = Point(right, bottom);
        return new PixelRect(a.X, a.Y, b.X, b.Y);
    }

    private PixelRect Box(double centreX, double centreY, double width, double height) =>
        Rect(centreX - width / 2, centreY - height / 2, centreX + width / 2, centreY + height / 2);

    /// <summary>Doll card <paramref name="n"/> (0 the free doll, then the locked ones in order).</summary>
    public PixelRect DollCard(int n) => Box(540 + CardPlaces[n].X, 1040 - CardPlaces[n].Y, 320, 450);

    /// <summary>The n-th visible button of the item column.</summary>
    public PixelRect ItemButton(int n) => Box(964, 364 + 190 * n, 176, 176);

    /// <summary>The top-right quarter of an item button, where the worn badge sits.</summary>
    public PixelRect WornBadge(int n)
    {
        var b = ItemButton(n);
        return new PixelRect(b.CentreX, b.Top, b.Right, b.CentreY);
    }

    /// <summary>The n-th visible tab of the group bar.</summary>
    public PixelRect GroupButton(int n) => Box(185 + 170 * n, 1670, 160, 160);

    /// <summary>The part of the screen that shows the doll: left of the item column, between the bars.</summary>
    public PixelRect DollView => Rect(0, 170, 850, 1550);

    public PixelRect ResetButton => Box(75, 86, 110, 110);

    public PixelRect SaveButton => Box(100, 1470, 150, 150);

    /// <summary>The blank strip of the doll choice under the cards, above where the phone puts its banner.</summary>
    public PixelRect DollChoiceFloor => Rect(200, 1540, 880, 1740);

    /// <summary>Paper of the doll choice at the top, where the dressing screen has its top bar (clear of the continue card).</summary>
    public PixelRect DollChoiceTop => Rect(300, 30, 420, 110);

    /// <summary>The doll choice's continue card, top left, when a look was kept.</summary>
    public PixelRect ContinueCard => Box(140, 260, 220, 320);

    /// <summary>The top bar's "my looks" button and the saved-looks panel's places and actions.</summary>
    public PixelRect LooksButton => Box(450, 86, 110, 110);

    public PixelRect SavedPlace(int n) => Box(210 + 220 * (n % 4), 500 + 300 * (n / 4), 200, 280);

    public PixelRect LooksCloseButton => Box(980, 240, 90, 90);

    public PixelRect LookSaveButton => Box(540 - 330, 960 + 620, 130, 130);

    public PixelRect LookLoadButton => Box(540 - 110, 960 + 620, 130, 130);

    /// <summary>The unlock window's panel.</summary>
    public PixelRect UnlockWindow => Box(540, 960, 820, 980);

    public PixelRect WatchVideoButton => Box(540, 1260, 170, 170);

    public PixelRect UnlockCloseButton => Box(890, 530, 100, 100);

    public PixelRect UnequipYesButton => Box(390, 1230, 150, 150);

    public PixelRect UnequipNoButton => Box(690, 1230, 150, 150);

    /// <summary>The picture of the item the take-off question is about.</summary>
    public PixelRect UnequipPicture => Box(540, 940, 330, 330);

    /// <summary>The reset question's yes and no (the question's panel is centred, its buttons 110 below the middle).</summary>
    public PixelRect ResetYesButton => Box(390, 1070, 150, 150);

    public PixelRect ResetNoButton => Box(690, 1070, 150, 150);

    /// <summary>The palette button at the top of the item list, and the doll-colours button (her portrait) under it.</summary>
    public PixelRect PaletteButton => Box(790, 250, 130, 130);

    public PixelRect DollColoursButton => Box(790, 395, 130, 130);

    /// <summary>Swatch <paramref name="n"/> of the swatch row: four rows of eight above the group bar.</summary>
    public PixelRect Swatch(int n) => Box(72 + 82 * (n % 8), 1250 + 82 * (n / 8), 72, 72);

    /// <summary>Role tab <paramref name="n"/> of the swatch row (main, second, pattern; skin, eyes, hair).</summary>
    public PixelRect RoleTab(int n) => Box(120 + 200 * n, 1162, 192, 80);

    /// <summary>The top bar's undo and redo buttons, right of reset.</summary>
    public PixelRect UndoButton => Box(200, 86, 110, 110);

    public PixelRect RedoButton => Box(325, 86, 110, 110);

    /// <summary>The dice, beside the camera button.</summary>
    public PixelRect DiceButton => Box(250, 1470, 130, 130);

    public PixelRect ScreenshotPopupCloseButton => Box(540, 1170, 140, 140);

    /// <summary>The status popup's message.</summary>
    public PixelRect ScreenshotPopupMessage => Box(540, 900, 700, 360);

    /// <summary>The rewarded video's countdown text and its skip / close control (same place).</summary>
    public PixelRect VideoCountdown => Box(340, 1480, 420, 110);

    public PixelRect VideoControl => Box(840, 1480, 260, 110);

    public PixelRect InterstitialCloseButton => Box(900, 400, 130, 110);

    /// <summary>Where the pointer rests between touches: the logo of the top bar, which no press reaches.</summary>
    public (int X, int Y) PointerRest => Point(480, 40);

    /// <summary>A strip of the screen outside every popup and overlay card.</summary>
    public PixelRect OutsidePopups => Rect(20, 1600, 1060, 1700);
}
