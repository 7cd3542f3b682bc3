using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>
/// A player at the game's window: presses the controls the layout names and waits, by screenshots, for what
/// each press should show. Interstitial ads the game asks for on the way are closed as a player would.
/// </summary>
public sealed class Player : IDisposable
{
    private int _adsClosed;

    private Player(GameProcess game)
    {
        Game = game;
        Layout = new Layout(game.WindowWidth, game.WindowHeight);
        Looks = new Looks(Layout);
    }

    public GameProcess Game { get; }

    public Layout Layout { get; }

    public Looks Looks { get; }

    public string DataDir => Game.DataDir;

    public string PicturesDir => Game.PicturesDir;

    /// <summary>Starts the game with a 1-second rewarded video and waits for the doll choice.</summary>
    public static Player Start(DisplayFixture fixture, string dataDir, string picturesDir, params string[] args) =>
        Start(new Dictionary<string, string?>(), fixture, dataDir, picturesDir, args);

    /// <summary>As <see cref="Start(DisplayFixture, string, string, string[])"/>, with <paramref name="environment"/> over the usual variables.</summary>
    public static Player Start(IReadOnlyDictionary<string, string?> environment, DisplayFixture fixture, string dataDir, string picturesDir, params string[] args)
    {
        var game = GameProcess.Start(environment, fixture.Display.Display, dataDir, picturesDir, ["--video-seconds", "1", .. args]);
        try
        {
            if (!game.WaitForLine("Game ready"))
                Assert.Fail("the game did not get ready:\n" + string.Join('\n', game.Lines.TakeLast(30)));
            game.WaitForWindow();
            var player = new Player(game);
            player.WaitFor(player.Looks.IsDollChoice, "the doll choice shows");
            return player;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public XwdImage Screenshot() => Game.Screenshot();

    /// <summary>Waits until the screen satisfies <paramref name="condition"/>, closing interstitial ads in the way.</summary>
    public XwdImage WaitFor(Func<XwdImage, bool> condition, string what, TimeSpan? timeout = null) =>
        Game.WaitForScreen(condition, what, timeout, CloseInterstitialIfShown);

    public void Require(bool ok, string what, XwdImage? image = null) => Game.Require(ok, what, image);

    /// <summary>Touches the middle of <paramref name="control"/>; the pointer then leaves it, as a lifted finger does.</summary>
    public void Press(PixelRect control)
    {
        Game.Click(control.CentreX, control.CentreY);
        var rest = Layout.PointerRest;
        Game.MoveTo(rest.X, rest.Y);
    }

    /// <summary>Picks doll card <paramref name="n"/> of the doll choice and waits for the dressing screen.</summary>
    public XwdImage ChooseDoll(int n)
    {
        Press(Layout.DollCard(n));
        return WaitFor(Looks.IsDressing, $"the dressing screen shows after choosing doll {n}");
    }

    /// <summary>Presses a tab of the group bar and waits until the camera has come to rest.</summary>
    public XwdImage ChooseGroup(int n)
    {
        Press(Layout.GroupButton(n));
        return WaitForStillDoll($"the camera rests on group {n}");
    }

    /// <summary>Presses item button <paramref name="n"/> and waits until its worn badge shows (<paramref name="worn"/>) or goes.</summary>
    public XwdImage PressItem(int n, bool worn)
    {
        Press(Layout.ItemButton(n));
        return WaitFor(s => Looks.IsWorn(s, n) == worn, worn ? $"item {n} shows as worn" : $"item {n} shows as not worn");
    }

    /// <summary>Waits until two screenshots in a row show the doll view alike: glides and fades are over.</summary>
    public XwdImage WaitForStillDoll(string what) => WaitForStill(Layout.DollView, what);

    /// <summary>Waits until two screenshots in a row show the same <paramref name="area"/> (art sharpened, glides done).</summary>
    public XwdImage WaitForStill(PixelRect area, string what)
    {
        XwdImage? previous = null;
        return WaitFor(s =>
        {
            var still = previous != null && s.Difference(previous, area, 8) < 0.001;
            previous = s;
            return still;
        }, what);
    }

    /// <summary>Presses reset, answers yes when it asks "start again?", and waits for the doll choice.</summary>
    public XwdImage Reset()
    {
        Press(Layout.ResetButton);
        var s = WaitFor(s => Looks.IsDollChoice(s) || Looks.IsResetQuestion(s), "the doll choice or the reset question shows after reset");
        if (Looks.IsDollChoice(s))
            return s;
        Press(Layout.ResetYesButton);
        return WaitFor(Looks.IsDollChoice, "the doll choice shows after answering yes to the reset question");
    }

    /// <summary>Touches locked doll card <paramref name="card"/>, presses the unlock window's watch button and waits for the video.</summary>
    public XwdImage OpenUnlockVideo(int card)
    {
        var choice = Screenshot();
        Require(Looks.IsLocked(choice, card), $"doll card {card} shows its lock", choice);
        Press(Layout.DollCard(card));
        var window = WaitFor(s => Looks.IsDimmed(s, choice), "the unlock window opens");
        var watch = Layout.WatchVideoButton;
        Require(window.DistinctColours(watch.Left, watch.Top, watch.Right, watch.Bottom) > 10, "the unlock window shows its watch button", window);
        Press(watch);
        return WaitFor(Looks.IsVideoOverlay, "the rewarded video shows: the screen dark, a countdown and its control");
    }

    /// <summary>Lines of the game's log containing <paramref name="fragment"/>.</summary>
    public int CountLines(string fragment) => Game.CountLines(fragment);

    private void CloseInterstitialIfShown(XwdImage s)
    {
        if (Game.CountLines("show inter success") <= _adsClosed || !Looks.IsInterstitial(s))
            return;
        _adsClosed++;
        Press(Layout.InterstitialCloseButton);
    }

    public void Dispose() => Game.Dispose();
}
