/*
 * Follows the reset question from the button to its answer, by the answer handler and by the
 * keyboard. A doll in her defaults is reset at once, while one with an added item brings up the
 * popup, which has to be answered first. Current is null once the doll is taken off the screen,
 * and the tests read the outcome from that. Calls to the activity's exit method show whether a key
 * got past the popup.
 */
using DressUp.Engine.Input;

namespace DressUp.Game.Tests.Looks;

public sealed class ResetQuestionTests : IDisposable
{
    private readonly LookBed _bed = new();

    [Fact]
    public void Reset_asks_only_when_the_doll_wears_more_than_her_defaults_and_no_keeps_the_look()
    {
        var c = _bed.Controller;
        _bed.Start(1);
        c.OnBtnResetAskPressed();
        Assert.Null(_bed.Current);
        Assert.False(c.popupResetQ!.IsShownSelf);

        _bed.Start(1);
        _bed.PressItem(c.itemGroups[1]!.items[0]!);
        var look = _bed.Current;
        c.OnBtnResetAskPressed();
        Assert.True(c.popupResetQ.IsShownSelf);
        c.OnResetQuestionA(false);
        Assert.Equal(look, _bed.Current);
        Assert.False(c.popupResetQ.IsShownSelf);

        c.OnBtnResetAskPressed();
        c.OnResetQuestionA(true);
        Assert.Null(_bed.Current);
        Assert.True(c.panelDollSelection!.IsShownSelf);
        // A reset is an undo step as well: undo brings the doll back dressed as she was.
        c.OnBtnUndoPressed();
        Assert.Equal(look, _bed.Current);
    }

    // Escape answers no and Enter yes; the key goes no further, so the quit question does not come up.
    [Theory]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.Enter, true)]
    public void Escape_and_Enter_answer_the_question_and_go_no_further(Key key, bool resets)
    {
        var c = _bed.Controller;
        _bed.Start(0);
        _bed.PressItem(c.itemGroups[1]!.items[0]!);
        c.OnBtnResetAskPressed();
        _bed.Host.RunFrames();
        // Counted just before the key, so the comparison below sees calls caused by that key
        // alone.
        var exits = ExitCalls();
        _bed.Host.KeyPress(key);
        _bed.Host.RunFrames(3);
        Assert.False(c.popupResetQ!.IsShownSelf);
        Assert.Equal(resets, _bed.Current == null);
        Assert.Equal(exits, ExitCalls());
        // With the question gone, Escape is the back key again.
        _bed.Host.KeyPress(Key.Escape);
        Assert.Equal(exits + 1, ExitCalls());
    }

    [Fact]
    public void While_the_question_shows_the_dice_and_undo_keys_wait()
    {
        var c = _bed.Controller;
        _bed.Start(0);
        // The added item gives undo something to take back; without it the look would stay equal
        // even if the key worked.
        _bed.PressItem(c.itemGroups[1]!.items[0]!);
        var look = _bed.Current;
        c.OnBtnResetAskPressed();
        c.OnBtnRandomizePressed();
        // Control is pushed as held down and not released, so the Z that follows arrives as
        // Ctrl+Z.
        _bed.Host.Push(new KeyChanged(Key.Control, true));
        _bed.Host.KeyPress(Key.Z);
        Assert.Equal(look, _bed.Current);
    }

    private int ExitCalls() => _bed.Activity.Calls.Count(call => call.Method == "exit");

    public void Dispose() => _bed.Dispose();
}
