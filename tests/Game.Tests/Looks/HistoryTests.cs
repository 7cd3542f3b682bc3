/*
 * Checks the undo and redo history of looks through the real controller, by button, by key and by
 * random play. LookBed supplies the loaded game; tests act through it and compare Current, the
 * look now worn or null in the doll choice, with looks they noted earlier. The fuzz test runs
 * lists of Act through Do and keeps its own model of the history beside the game's. Choosing a
 * doll is itself a step, so tests that want to count from a dressed doll call LookHistory.Reset
 * after Start.
 */
using System.Numerics;
using CsCheck;
using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Tests.Robustness;
using DressUp.game;
using DressUp.looks;

namespace DressUp.Game.Tests.Looks;

public sealed class HistoryTests : IDisposable
{
    private readonly LookBed _bed = new();
    /// <summary>
    /// Counts the taps that led to the take-off question, summed over the whole fuzz run, so that
    /// the run can prove it reached that path.
    /// </summary>
    private int _takenOff;

    private GameDressUp Controller => _bed.Controller;

    /// <summary>One thing a player does; the numbers pick the tab, item, doll or worn item, modulo what there is.</summary>
    public sealed record Act(char Kind, int A, int B)
    {
        /// <summary>
        /// Keeps a failing sequence short enough to read, such as "p(3,17) u(0,5)".
        /// </summary>
        public override string ToString() => Kind + "(" + A + "," + B + ")";
    }

    // p: press an item button, t: tap a worn item and answer yes, l: load a look, r: reset, d: choose a doll
    // (in the doll choice), u: undo, y: redo.
    private static readonly Gen<Act> Acts = Gen.Select(Gen.Char["ppppttllrduuuyy"], Gen.Int[0, 1000], Gen.Int[0, 1000], (k, a, b) => new Act(k, a, b));

    // After every act the history stands where a model of it says: each act that changed the look is one step,
    // undo and redo walk the line of looks, and a new step drops what was undone. At the end, undoing everything
    // gives the first look and redoing everything the last one.
    [Fact]
    public void Undoing_everything_returns_the_first_look_and_redoing_everything_the_last()
    {
        Fuzz.Check(Acts.Array[1, 40], acts =>
        {
            // The bed is shared by the sequences of the run, so each one begins with a fresh doll
            // and a history holding just that look; without the Reset, steps of the sequence
            // before could still be undone.
            _bed.Start(0);
            Controller.LookHistory.Reset(_bed.Current);
            // The model: "line" holds the looks in order and "at" is the place where the player
            // stands. Undo and redo move "at" and stop at the ends; a null entry is the doll
            // choice.
            var line = new List<Look?> { _bed.Current };
            var at = 0;
            foreach (var act in acts)
            {
                if (act.Kind == 'u')
                {
                    Controller.OnBtnUndoPressed();
                    at = Math.Max(0, at - 1);
                }
                else if (act.Kind == 'y')
                {
                    Controller.OnBtnRedoPressed();
                    at = Math.Min(line.Count - 1, at + 1);
                }
                else
                {
                    Do(act);
                    var now = _bed.Current;
                    // An act may do nothing, such as a press while no doll is chosen or a tap that
                    // misses. The look then stays equal and the model expects no new step.
                    if (!Equals(now, line[at]))
                    {
                        // Drops what was undone before adding. With looks A, B, C and one undo, at
                        // is 1; a new look D removes 3 - 1 - 1 = 1 entry from index 2, leaving A,
                        // B, D with at 2.
                        line.RemoveRange(at + 1, line.Count - at - 1);
                        line.Add(now);
                        at++;
                    }
                }
                Assert.Equal(line[at], _bed.Current);
                Assert.Equal(at > 0, Controller.LookHistory.CanUndo);
                Assert.Equal(at < line.Count - 1, Controller.LookHistory.CanRedo);
            }
            while (Controller.LookHistory.CanUndo)
                Controller.OnBtnUndoPressed();
            Assert.Equal(line[0], _bed.Current);
            while (Controller.LookHistory.CanRedo)
                Controller.OnBtnRedoPressed();
            Assert.Equal(line[^1], _bed.Current);
        }, iterations: 60, print: a => string.Join(" ", a));
        // Without this the test could pass although the taps never hit an item that can be taken
        // off.
        Assert.True(_takenOff > 10, $"only {_takenOff} taps on the doll asked a question");
    }

    [Fact]
    public void A_press_that_changes_nothing_is_no_step()
    {
        _bed.Start(0);
        Controller.LookHistory.Reset(_bed.Current);
        // The worn hairstyle must stay: pressing it again leaves the doll as she is.
        var hair = Controller.CurrentDoll!.itemTemplatesForSlots[(int)Slot.Hair]!;
        _bed.PressItem(hair);
        Assert.False(Controller.LookHistory.CanUndo);
        // Changing the tab lays out other items but doesn't touch the look, so it must not count
        // as a step either.
        Controller.OnItemGroupBtnPressed(_bed.TabButton(3));
        Assert.False(Controller.LookHistory.CanUndo);
    }

    [Fact]
    public void The_history_keeps_its_newest_steps_up_to_its_capacity()
    {
        _bed.Start(0);
        Controller.LookHistory.Reset(_bed.Current);
        var hats = Controller.itemGroups[1]!.items;
        var looks = new List<Look?>();
        // Goes 40 steps past the capacity, so the oldest ones must fall out. Neighbouring presses
        // choose different hats, which makes each press a real change.
        for (var i = 0; i < LookHistory.DefaultCapacity + 40; i++)
        {
            _bed.PressItem(hats[i % hats.Length]!);
            looks.Add(_bed.Current);
        }
        var undone = 0;
        while (Controller.LookHistory.CanUndo)
        {
            Controller.OnBtnUndoPressed();
            undone++;
        }
        // A floor that holds whatever DefaultCapacity is set to; the next line then asks for
        // exactly that number.
        Assert.True(undone >= 200);
        Assert.Equal(LookHistory.DefaultCapacity, undone);
        // Of capacity + 40 looks, the one at index 39 is the oldest still reachable: undoing
        // capacity steps from the last index, capacity + 39, lands there. The look from the Reset
        // and the first 39 are gone.
        Assert.Equal(looks[^(LookHistory.DefaultCapacity + 1)], _bed.Current);
    }

    [Fact]
    public void Undo_from_the_doll_choice_brings_back_the_look_before_the_reset()
    {
        _bed.Start(2);
        _bed.PressItem(Controller.itemGroups[1]!.items[3]!);
        var before = _bed.Current;
        Controller.OnBtnResetPressed();
        // The doll choice is a place in the history like any other, with null as its look, so undo
        // must bring back the doll and hide the panel, and redo must do the reverse.
        Assert.Null(_bed.Current);
        Assert.True(Controller.panelDollSelection!.IsShownSelf);
        Controller.OnBtnUndoPressed();
        Assert.Equal(before, _bed.Current);
        Assert.False(Controller.panelDollSelection.IsShownSelf);
        Controller.OnBtnRedoPressed();
        Assert.Null(_bed.Current);
        Assert.True(Controller.panelDollSelection.IsShownSelf);
    }

    [Fact]
    public void Control_Z_undoes_and_Control_Shift_Z_and_Control_Y_redo()
    {
        _bed.Start(0);
        Controller.LookHistory.Reset(_bed.Current);
        var start = _bed.Current;
        var hats = Controller.itemGroups[1]!.items;
        _bed.PressItem(hats[0]!);
        var one = _bed.Current;
        _bed.PressItem(hats[1]!);
        var two = _bed.Current;
        var seen = new List<Look?>();
        // With start, one and two at places 0, 1 and 2, the player begins at 2. The chords lead to
        // 1, 0, 1, 2 and 1, which covers both ways to redo.
        foreach (var keys in new[] { "z", "z", "Z", "y", "z" })
        {
            Chord(keys);
            seen.Add(_bed.Current);
        }
        Assert.Equal([one, start, one, two, one], seen);
        // The bare letter, with Control let go, must change nothing.
        _bed.Host.KeyPress(Key.Z);
        Assert.Equal(one, _bed.Current);
    }

    [Fact]
    public void The_top_bar_buttons_are_dimmed_while_there_is_nothing_to_undo_or_redo_and_press_like_the_keys()
    {
        // This bed stays in the doll choice until Start, so the buttons can be seen with an empty
        // history. Building it points GameRuntime at its own host, so the test works through this
        // bed and not through _bed.
        using var bed = new LookBed();
        var undo = bed.Host.Runtime.Scenes.FindShown("BtnUndo")!.GetComponent<Button>()!;
        var redo = bed.Host.Runtime.Scenes.FindShown("BtnRedo")!.GetComponent<Button>()!;
        bed.Host.RunFrames();
        Assert.Equal((false, false), (undo.Interactable, redo.Interactable));
        bed.Start(0);
        bed.Host.RunFrames();
        // No Reset follows Start here, so choosing the doll counts as the one step that can be
        // undone, back to a null look.
        Assert.Equal((true, false), (undo.Interactable, redo.Interactable));
        undo.Press();
        bed.Host.RunFrames();
        Assert.Null(bed.Current);
        Assert.Equal((false, true), (undo.Interactable, redo.Interactable));
        redo.Press();
        bed.Host.RunFrames();
        Assert.NotNull(bed.Current);
    }

    [Fact]
    public void What_a_loaded_look_leaves_out_is_told_in_the_notice_line_which_then_goes()
    {
        _bed.Start(0);
        // Three ids are asked for and one is unknown, so the line speaks of 1 item; five seconds
        // later it must be gone.
        Controller.PutOnAsOneStep(new Look("doll_mia", "item_bg_bedroom", "item_hair_bob_pink", "item_no_more"));
        Assert.Equal("搭配未能全部穿上：1 件物品已不存在", Controller.lookNotice!.Showing);
        _bed.Host.RunSeconds(5);
        Assert.Null(Controller.lookNotice.Showing);
    }

    // Ctrl held, then the letter (upper case: with Shift), then both let go.
    private void Chord(string key)
    {
        var host = _bed.Host;
        var letter = char.ToUpperInvariant(key[0]) == 'Y' ? Key.Y : Key.Z;
        host.Push(new KeyChanged(Key.Control, true));
        if (char.IsUpper(key[0]))
            host.Push(new KeyChanged(Key.Shift, true));
        // A frame passes with the modifiers down before the letter comes, so the game sees them as
        // held.
        host.RunFrames();
        host.KeyPress(letter);
        host.Push(new KeyChanged(Key.Control, false));
        // Sent even when Shift was never pressed, so that both modifiers are up after any chord.
        host.Push(new KeyChanged(Key.Shift, false));
        host.RunFrames(2);
    }

    /// <summary>
    /// Carries out the acts other than undo and redo, which the caller handles because they move
    /// the model differently. An act that doesn't fit the moment, such as a reset in the doll
    /// choice, falls through and changes nothing. Loading a look has no such condition and is tried
    /// with and without a doll.
    /// </summary>
    private void Do(Act act)
    {
        var groups = Controller.itemGroups;
        switch (act.Kind)
        {
            case 'p' when Controller.CurrentDoll != null:
                var items = groups[act.A % groups.Length]!.items;
                _bed.PressItem(items[act.B % items.Length]!);
                break;
            case 't' when Controller.CurrentDoll != null:
                TapWornItem(act.A);
                break;
            case 'l':
                var all = _bed.Catalogue.Items.ToList();
                // Builds a look of 1 to 6 items from the two numbers. With A = 2 and B = 8 it has
                // 1 + 8 % 6 = 3 items, at 118, 131 and 144 modulo the item count. The items may
                // clash or repeat, which PutOnAsOneStep must still turn into a single step.
                var look = new Look(LookCatalogue.IdOf(_bed.Doll(act.A % _bed.Catalogue.Dolls.Count)),
                    [.. Enumerable.Range(0, 1 + act.B % 6).Select(k => LookCatalogue.IdOf(all[(act.A * 31 + act.B * 7 + k * 13) % all.Count]))]);
                Controller.PutOnAsOneStep(look);
                break;
            case 'r' when Controller.CurrentDoll != null:
                Controller.OnBtnResetPressed();
                break;
            case 'd' when Controller.CurrentDoll == null:
                _bed.Start(act.A % _bed.Catalogue.Dolls.Count);
                break;
        }
    }

    // The player taps the middle of a worn item on the screen; the question is about whatever is frontmost there.
    private void TapWornItem(int pick)
    {
        var doll = Controller.CurrentDoll!;
        var worn = doll.WornInWearingOrder();
        var shown = doll.Owner.Children.Where(c => c.IsAlive && c.GetComponent<EquippableItem>() != null).ToList();
        var target = shown[pick % shown.Count].FindComponentInTree<SpriteRenderer>();
        if (target == null || worn.Count == 0)
            return;
        _bed.Host.RunSeconds(0.6f);
        var camera = Controller.Owner.GetComponent<Camera>()!;
        // The item's place is known in world units while Click takes a point on the screen, so the
        // camera converts it.
        var screen = camera.WorldToScreen(target.WorldBounds.Center);
        _bed.Host.Click(new Vector2(screen.X, screen.Y));
        _bed.Host.RunFrames(2);
        // The popup may stay hidden, for instance when the frontmost item can't be taken off; the
        // look is then unchanged and the tap isn't counted.
        if (Controller.popupUnequipQ!.IsShownSelf)
        {
            _takenOff++;
            Controller.OnUnequipItemA(true);
        }
    }

    public void Dispose() => _bed.Dispose();
}
