/*
 * Drives the inbox that takes looks from outside through a real game bed, with real files in a
 * temporary folder. The constructor dresses one doll and keeps that look as _wanted, then starts
 * another doll, so a test can tell a loaded look from the one already there. Picture, Write,
 * Truncated and Huge make the files, Drop sends a path in as a window event and runs frames until
 * reading is over, and the tests then compare the current look, the undo history and the notice.
 */
using DressUp.Device;
using DressUp.Engine.Capture;
using DressUp.Engine.Imaging;
using DressUp.Engine.Input;
using DressUp.Engine.Platform;
using DressUp.export;
using DressUp.Game.Tests.Looks;
using DressUp.Imaging;
using DressUp.looks;

namespace DressUp.Game.Tests.Export;

/// <summary>
/// Looks from outside: a picture the game wrote or a look file dropped on the window, and Ctrl+V. A good one loads as
/// one undo step; every bad one shows one message and leaves the look as it was.
/// </summary>
public sealed class LookInboxTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the bed, the folder and _wanted
    /// are not shared between cases.
    /// </summary>
    private readonly LookBed _bed = new();
    private readonly TempFolder _folder = new();
    private readonly Look _wanted;

    public LookInboxTests()
    {
        _bed.Start(1);
        _bed.PressItem(_bed.Catalogue.FindItem("item_hat_sun")!);
        _bed.PressItem(_bed.Catalogue.FindItem("item_hand_umbrella_right")!);
        // Has to be read before the next Start, which replaces the current look.
        _wanted = _bed.Current!;
        // Another doll, dressed otherwise: the look the player has when the file comes in.
        _bed.Start(0);
        _bed.PressItem(_bed.Catalogue.FindItem("item_bg_city")!);
    }

    public void Dispose()
    {
        _bed.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Found again on each use, on the same object as the controller.
    /// </summary>
    private LookInbox Inbox => _bed.Controller.Owner.GetComponent<LookInbox>()!;

    private string? Notice => _bed.Controller.lookNotice?.Showing;

    /// <summary>A picture as the game writes it: through the desktop gallery's own encoder, with the look inside.</summary>
    private string Picture(PictureFormat format, string? text)
    {
        // Four bytes for each of the 16 x 16 pixels, 1024 in all, with the same value throughout.
        var rgba = Enumerable.Repeat((byte)200, 16 * 16 * 4).ToArray();
        // Without text the name stays null as well, so the file is a valid picture that carries no
        // look.
        var picture = new AlbumPicture(new CapturedFrame(16, 16, rgba), format, "x", "x") { TextName = text == null ? null : LookPicture.TextName, Text = text };
        byte[]? bytes = null;
        new DesktopGallery(_bed.Host.Runtime, _folder.Path, SkiaImaging.Shared).Encode(picture, b => bytes = b, e => Assert.Fail(e));
        // Encode hands its bytes to a callback, so frames are run until they arrive, for at most
        // 500 waits of 5 ms. If they never come, bytes stays null and the write below throws,
        // which fails the test.
        for (var i = 0; bytes == null && i < 500; i++)
        {
            Thread.Sleep(5);
            _bed.Host.RunFrames();
        }
        var path = _folder.File(Guid.NewGuid().ToString("N") + (format == PictureFormat.Png ? ".png" : ".jpg"));
        File.WriteAllBytes(path, bytes!);
        return path;
    }

    private void Drop(string path)
    {
        _bed.Host.Push(new FileDropped(path, default));
        _bed.Host.RunFrames();
        // Reading the file takes more than the frame that delivers the event, so frames go on
        // while Reading is above zero. The limit of 1000 turns a stuck read into a failed
        // assertion instead of a hanging run.
        for (var i = 0; Inbox.Reading > 0 && i < 1000; i++)
        {
            Thread.Sleep(5);
            _bed.Host.RunFrames();
        }
        // Runs frames once more after the count has dropped to zero, so what follows the read is
        // done before the test looks.
        _bed.Host.RunFrames();
    }

    [Theory]
    [InlineData(PictureFormat.Png)]
    [InlineData(PictureFormat.Jpeg)]
    public void A_dropped_picture_brings_its_look_back_as_one_undo_step(PictureFormat format)
    {
        var before = _bed.Current;
        Drop(Picture(format, LookFormat.Write(_wanted)));

        Assert.Equal(_wanted, _bed.Current);
        // A single undo must lead straight back to the earlier look; a load recorded as several
        // steps would stop at something in between.
        _bed.Controller.OnBtnUndoPressed();
        Assert.Equal(before, _bed.Current);
    }

    [Fact]
    public void A_dropped_look_file_loads_too()
    {
        var path = _folder.File("mine.look.json");
        File.WriteAllText(path, LookFormat.Write(_wanted));
        Drop(path);
        Assert.Equal(_wanted, _bed.Current);
    }

    /// <summary>A dropped file made by the test, and the notice it must give.</summary>
    private sealed record BadFile(string Name, Func<LookInboxTests, string> Make, string Message)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The table is static while the folder and _wanted belong to an instance, so each maker takes
    /// the running test as its argument. The cases pair a way to fail with a notice key: no look
    /// inside, damaged, unknown ids, not a look, too large, or unreadable. The cut JSON stops
    /// inside a property name, and the last two paths name a missing file and the folder itself.
    /// </summary>
    private static readonly CaseTable<BadFile> BadFileCases = new(
        new("a picture without a look", t => t.Picture(PictureFormat.Png, null), "look_in.no_look"),
        new("a picture whose look is cut short", t => t.Picture(PictureFormat.Jpeg, "{\"format\":\"dressup.look\",\"vers"), "look_in.damaged"),
        new("a picture cut in half", t => t.Truncated(t.Picture(PictureFormat.Png, LookFormat.Write(t._wanted))), "look_in.damaged"),
        new("a look naming items that do not exist", t => t.Picture(PictureFormat.Png, LookFormat.Write(new Look("doll_mia", "item_bg_city", "item_from_a_later_game"))), "look_in.unknown"),
        new("a look of a doll that does not exist", t => t.Picture(PictureFormat.Png, LookFormat.Write(new Look("doll_nobody", "item_bg_city"))), "look_in.unknown"),
        new("a text file", t => t.Write("notes.txt", "just some words"u8.ToArray()), "look_in.not_a_look"),
        new("a picture of another kind", t => t.Write("a.gif", "GIF89a\u0001\u0000"u8.ToArray()), "look_in.not_a_look"),
        new("an empty file", t => t.Write("empty.png", []), "look_in.not_a_look"),
        new("a huge file", t => t.Huge(), "look_in.too_large"),
        new("a file that is gone", t => t._folder.File("gone.png"), "look_in.unreadable"),
        new("a folder", t => t._folder.Path, "look_in.unreadable"));

    /// <summary>
    /// Rows carry just the name, and the test looks the case up again by it, since a row holding a
    /// delegate could not be serialised by the test runner.
    /// </summary>
    public static TheoryData<string> BadFiles => [.. BadFileCases.Names];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_drop_shows_one_message_and_changes_nothing(string what)
    {
        var (_, make, message) = BadFileCases[what];
        // The file is made before the look, undo count and warning count are taken, so anything
        // the making changes is not blamed on the drop.
        var path = make(this);
        var before = _bed.Current;
        var steps = _bed.Controller.LookHistory.UndoCount;
        var warnings = _bed.Host.CapturedLog.Warnings.Count();

        Drop(path);

        Assert.Equal(before, _bed.Current);
        Assert.True(_bed.Host.Runtime.Strings[message] == Notice, $"{what}: the notice is '{Notice}'");
        // Exactly one more warning: a failure that is silent, or logged twice, fails here.
        Assert.Equal(warnings + 1, _bed.Host.CapturedLog.Warnings.Count());
        // An equal look is not enough, because a load that put the same look back could still have
        // added an undo step.
        Assert.Equal(steps, _bed.Controller.LookHistory.UndoCount);
    }

    [Fact]
    public void Copy_look_then_paste_brings_the_same_look_back()
    {
        // Repeats the constructor's steps for _wanted, so the copied look can be compared with it
        // at the end.
        _bed.Start(1);
        _bed.PressItem(_bed.Catalogue.FindItem("item_hat_sun")!);
        _bed.PressItem(_bed.Catalogue.FindItem("item_hand_umbrella_right")!);
        Assert.True(_bed.Controller.LookExport.CopyLook());
        var copied = ((RecordingClipboard)_bed.Host.Runtime.Clipboard).Text!;
        Assert.StartsWith(LookText.Prefix, copied, StringComparison.Ordinal);
        // The copied form has to stay on one line.
        Assert.DoesNotContain('\n', copied);
        // Puts another look on screen; otherwise a paste that did nothing would pass.
        _bed.Start(0);

        // Control goes down before V and up after it, so that V is seen as part of the shortcut.
        _bed.Host.Push(new KeyChanged(Key.Control, true));
        _bed.Host.KeyPress(Key.V);
        _bed.Host.Push(new KeyChanged(Key.Control, false));
        _bed.Host.RunFrames();

        Assert.Equal(_wanted, _bed.Current);
    }

    /// <summary>
    /// The rows run from nothing at all, through plain words, to near misses: two lines that begin
    /// like a copied look but do not hold a readable one, and JSON that names another format.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("dressup-look:1")]
    [InlineData("dressup-look:x:doll_mia:item_bg_city")]
    [InlineData("{\"format\":\"other\"}")]
    public void A_clipboard_with_no_look_pastes_nothing_and_says_so(string? text)
    {
        ((RecordingClipboard)_bed.Host.Runtime.Clipboard).Text = text;
        var before = _bed.Current;
        Inbox.Paste();
        Assert.Equal(before, _bed.Current);
        Assert.Equal(_bed.Host.Runtime.Strings["look_in.clipboard_empty"], Notice);
    }

    [Fact]
    public void The_short_look_line_round_trips_odd_ids_and_choices()
    {
        // The ids and the choice value contain colons, commas, semicolons, equals signs and
        // spaces, so a writer that left its own separators unescaped would split them wrongly on
        // reading.
        var look = new Look("doll:with,odd;chars", [new LookItem("item a,b", new Dictionary<string, string> { ["colour"] = "rose=red;x" }), new LookItem("item_b")]);
        Assert.Equal(look, LookText.Read(LookText.Write(look)).Look);
        // The same reader also accepts the JSON form that look files use.
        Assert.Equal(look, LookText.Read(LookFormat.Write(look)).Look);
    }

    private string Write(string name, byte[] bytes)
    {
        var path = _folder.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private string Truncated(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Keeps the first 60 bytes. A PNG signature and header chunk take 33, so the file still
        // starts as a picture but breaks off afterwards, which is why damaged is expected and not
        // not_a_look.
        File.WriteAllBytes(path, bytes[..60]);
        return path;
    }

    private string Huge()
    {
        var path = _folder.File("huge.png");
        // SetLength gives the file its size without writing content, and the using closes it
        // before the drop opens it.
        using (var f = File.Create(path))
            f.SetLength(LookIntake.MaxFileBytes + 1);
        return path;
    }
}
