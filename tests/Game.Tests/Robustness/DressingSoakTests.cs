/*
 * Plays a seeded random player against the loaded dressing scene and checks the whole scene after
 * each action. WarmUp first creates what the game builds on demand, so the census taken after it
 * can serve as the baseline for later resets. Each step then runs Act, one to three frames and
 * CheckInvariants, which also empties the captured log for the next step. The helpers count the
 * situations they meet in _reached, and the test fails at the end if a required one never came up.
 * Note keeps the latest actions, which Report puts into failure messages.
 */
using System.Globalization;
using System.Numerics;
using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.game;
using DressUp.sdk;

namespace DressUp.Game.Tests.Robustness;

/// <summary>
/// Ten thousand random player actions on the real dressing scene, a frame or a few apart: group and item presses,
/// taps on the doll, answers to the take-off question, resets and doll picks, unlocks, scrolling, gallery saves
/// that succeed or time out. After every step the wardrobe keeps its invariants and nothing is left behind; the
/// scene's size comes back to the same count at every reset, and memory stays flat.
/// </summary>
public sealed class DressingSoakTests : IDisposable
{
    private const int Actions = 10_000;

    private readonly RealScene _scene = new();
    /// <summary>
    /// The fixed seed repeats the same draws on each run. Adding, removing or reordering a call to
    /// it changes the actions that follow, and with them the counts in _reached.
    /// </summary>
    private readonly Random _random = new(20191009);
    private readonly Queue<string> _recent = new();
    private GameDressUp _controller = null!;
    private Camera _camera = null!;
    /// <summary>
    /// A field and not a loop local because Report reads it; failures during WarmUp are reported as
    /// step 0.
    /// </summary>
    private int _step;
    private readonly Dictionary<string, int> _reached = new(StringComparer.Ordinal);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Random_play_keeps_the_wardrobe_whole_and_the_scene_and_memory_bounded()
    {
        // Set before Load, which already runs a frame of the game, so that start-up code finds it
        // in place.
        _scene.Activity.Flags["getVideoFlag"] = true;
        _controller = _scene.Load();
        _camera = _scene.Find("MainCamera").GetComponent<Camera>()!;
        WarmUp();
        // Taken only after WarmUp: components first created during the run would otherwise make a
        // later reset look like a leak.
        var baseline = Census();
        var baselineTypes = ComponentTypes();
        Assert.Null(_controller.CurrentDoll);
        // The forced collection leaves out garbage that merely has not been collected yet, so the
        // two readings compare what is still reachable.
        var memoryBefore = GC.GetTotalMemory(forceFullCollection: true);
        var resets = 0;

        for (_step = 0; _step < Actions; _step++)
        {
            var reset = Act();
            _scene.Host.RunFrames(1 + _random.Next(3));
            CheckInvariants();
            if (reset)
            {
                resets++;
                // The sizes are compared only in the doll choice, since a dressed doll adds
                // objects of her own. The message is built at each reset, whether the check passes
                // or not.
                Assert.True(Census() == baseline, Report($"after a reset the scene holds {Census()}, after the first one {baseline}; {Difference(baselineTypes, ComponentTypes())}"));
            }
        }

        var memoryAfter = GC.GetTotalMemory(forceFullCollection: true);
        // Four rolls in a hundred press reset, about 400 in the run, so 50 leaves room for the
        // ones answered with no.
        Assert.True(resets > 50, $"only {resets} resets");
        // The run reaches every road it is meant to walk.
        var reached = string.Join(", ", _reached.Select(r => $"{r.Key} {r.Value}"));
        // These names must match the texts given to Reached exactly; a renamed road would be
        // reported as never reached.
        foreach (var road in new[] { "dressing", "three worn", "take-off question", "taken off by tap", "unlocked", "saved", "save timed out", "scrolled", "reset question" })
            Assert.True(_reached.GetValueOrDefault(road) > 0, $"never reached '{road}': {reached}");
        Assert.True(memoryAfter - memoryBefore < 16 * 1024 * 1024, $"memory grew from {memoryBefore} to {memoryAfter} bytes");
    }

    /// <summary>
    /// A game with every group visited, so the item-button pool has its largest size, and every popup opened once,
    /// so the components of the popups (and of the swatch row) have been created; then a reset.
    /// </summary>
    private void WarmUp()
    {
        // Each popup gets a frame while it is shown, so that work done on first display happens
        // here and not after the baseline.
        foreach (var popup in new[] { "PopupScreenshot", "PopupUnequipQ", "UnlockWindow", "SettingsWindow", "PopupResetQ", "PanelSwatches", "SavedLooksWindow", "PopupLookQ", "PopupLookName" })
        {
            _scene.Find(popup).Show();
            _scene.Host.RunFrames();
            _scene.Find(popup).Hide();
        }
        Press("BtnDoll_Mia");
        _scene.Host.RunFrames();
        // Loops over a copy, so a press that changes the list cannot break the enumeration.
        foreach (var button in _controller.ItemGroupButtons.ToArray())
        {
            button!.GetComponent<Button>()!.Press();
            _scene.Host.RunFrames();
        }
        // No answer is needed here: only groups were pressed and no item put on, so the reset
        // question should not come. The caller's Assert.Null confirms that the doll is gone.
        Press("BtnReset");
        _scene.Host.RunFrames();
        CheckInvariants();
    }

    /// <summary>One random action; true when it was a reset that reached the doll choice.</summary>
    private bool Act()
    {
        var roll = _random.Next(100);
        // The first matching bound wins, so the gap between two bounds is the chance in percent. A
        // roll of 50 fails "< 48" and matches "< 52", which makes reset a 4% action; the default
        // takes 88 to 99, or 12%.
        switch (roll)
        {
            case < 20:
                PressItem();
                return false;
            case < 28:
                PressGroup();
                return false;
            case < 40:
                TapDoll();
                return false;
            case < 48:
                // Both values are read before the press, which may change them. The count is
                // compared again with no frame in between, so only a removal made by the press
                // itself counts, for example from 4 children to 3 while the question was open.
                var worn = _controller.CurrentDoll?.Owner.Children.Count ?? 0;
                var asked = _scene.Find("PopupUnequipQ").IsShown;
                Press(_random.Next(2) == 0 ? "BtnYes" : "BtnNo");
                if (asked && (_controller.CurrentDoll?.Owner.Children.Count ?? 0) < worn)
                    Reached("taken off by tap");
                return false;
            case < 52:
                Press("BtnReset");
                // The question is looked for only after a frame, which gives it time to appear.
                _scene.Host.RunFrames();
                // Reset asks first once the doll wears more than her defaults; the player mostly says yes.
                if (_scene.Find("PopupResetQ").IsShown)
                {
                    var yes = _random.Next(4) > 0;
                    Note(yes ? "reset: yes" : "reset: no");
                    // The buttons are taken by their position in the popup's tree, first yes and
                    // then no, so reordering them in the scene would swap the answers.
                    _scene.Find("PopupResetQ").FindComponentsInTree<Button>()[yes ? 0 : 1].Press();
                    _scene.Host.RunFrames();
                    Reached("reset question");
                }
                // Judged by the state and not by the answer, so a reset pressed while no doll was
                // chosen also returns true and is checked against the baseline.
                return _controller.CurrentDoll == null;
            case < 60:
                Press("BtnDoll_" + Pick("Mia", "Lea", "Ava", "Zoe", "Ivy"));
                return false;
            case < 64:
                Unlock();
                return false;
            case < 72:
                Press(Pick("BtnItemsUp", "BtnItemsDown", "BtnGroupsLeft", "BtnGroupsRight"));
                return false;
            case < 80:
                Drag(Pick("GlidepaneItems", "GlidepaneItemGroups"));
                return false;
            case < 85:
                SaveToGallery();
                return false;
            case < 88:
                Press(Pick("BtnMusic", "BtnCloseUnlock", "BtnCloseScreenshot"));
                return false;
            default:
                Note("wait");
                // Waits 1 to 29 frames, on top of the one to three the main loop adds.
                _scene.Host.RunFrames(_random.Next(1, 30));
                return false;
        }
    }

    private void PressItem()
    {
        // Only buttons on display can be pressed by a player; with none shown the step passes
        // without an action or a note.
        var shown = _controller.ItemButtons.Where(b => b.IsShown).ToArray();
        if (shown.Length == 0)
            return;
        var button = shown[_random.Next(shown.Length)];
        Note("item " + button.Name);
        button.GetComponent<Button>()!.Press();
    }

    private void PressGroup()
    {
        // The list must hold at least one entry, even before a doll is chosen, because Next(0)
        // returns 0 and is then used as an index. An entry may be null, which makes the action do
        // nothing.
        var groups = _controller.ItemGroupButtons;
        var button = groups[_random.Next(groups.Count)];
        Note("group " + button?.Name);
        button?.GetComponent<Button>()?.Press();
    }

    /// <summary>A touch or a click on a worn item's picture, or somewhere near the doll.</summary>
    private void TapDoll()
    {
        var pictures = _controller.CurrentDoll?.Owner.FindComponentsInTree<SpriteRenderer>().ToArray() ?? [];
        Vector2 at;
        // Three taps in four aim at the centre of a picture when there is one. Without a doll the
        // array is empty and the tap lands at a random point.
        if (pictures.Length > 0 && _random.Next(4) > 0)
        {
            var world = pictures[_random.Next(pictures.Length)].WorldBounds.Center;
            var screen = _camera.WorldToScreen(world);
            at = new Vector2(screen.X, screen.Y);
        }
        else
        {
            at = new Vector2(_random.Next(1080), _random.Next(1920));
        }
        Note($"tap {at.X:0},{at.Y:0}");
        // Half of the taps go in as touch and half as a click, so both input paths are used. The
        // touch has a frame between its beginning and its end.
        if (_random.Next(2) == 0)
        {
            _scene.Host.Push(new FingerChanged(0, TouchPhase.Began, at));
            _scene.Host.RunFrames();
            _scene.Host.Push(new FingerChanged(0, TouchPhase.Ended, at));
        }
        else
        {
            _scene.Host.Click(at);
        }
    }

    /// <summary>A locked doll's control, its watch button, and the SDK's answer a little later.</summary>
    private void Unlock()
    {
        var lockIndex = _random.Next(4);
        Note("unlock " + lockIndex.ToString(CultureInfo.InvariantCulture));
        var locks = _scene.Runtime.Scenes.AllObjects().Where(o => o.Name == "Lock").ToArray();
        // An index beyond the locks found presses none of them, but the steps below still run, so
        // the SDK's answer can also arrive unasked.
        if (lockIndex < locks.Length)
            locks[lockIndex].GetComponent<Button>()?.Press();
        _scene.Host.RunFrames();
        Press("BtnWatchVideo");
        _scene.Host.RunFrames(_random.Next(1, 5));
        var result = _random.Next(3) == 0 ? 0 : 1;
        // The doubled braces give a payload such as {"videoResult":1}; 0 is sent in one case out
        // of three.
        _scene.Runtime.Messages.Post(ZOQSDKCallback.ObjectName, "OnPlayVideoSuc", $"{{\"videoResult\":{result}}}");
        _scene.Host.RunFrames();
        // Only the presence of the key is tested, so one left by an earlier unlock counts as well.
        if (_scene.Runtime.Preferences.HasKey("20191009_suo_" + lockIndex.ToString(CultureInfo.InvariantCulture)))
            Reached("unlocked");
    }

    private void Drag(string paneName)
    {
        var rect = _scene.Find(paneName).GetComponent<Widget>()?.ScreenRect;
        if (rect is not { } r)
            return;
        Note("drag " + paneName);
        // Starts inside the pane but may end outside it, as the offset reaches 400 across and 600
        // up or down.
        var from = new Vector2(r.X + (float)_random.NextDouble() * r.Width, r.Y + (float)_random.NextDouble() * r.Height);
        var to = from + new Vector2(_random.Next(-400, 400), _random.Next(-600, 600));
        _scene.Host.MouseMove(from);
        _scene.Host.MouseDown(from);
        _scene.Host.RunFrames();
        var steps = _random.Next(2, 8);
        for (var i = 1; i <= steps; i++)
        {
            // The cast keeps the division from being done in whole numbers: 4 steps give 0.25,
            // 0.5, 0.75 and 1, so the last move ends exactly at the release point.
            _scene.Host.MouseMove(Vector2.Lerp(from, to, i / (float)steps));
            _scene.Host.RunFrames();
        }
        _scene.Host.MouseUp(to);
        var view = _scene.Find(paneName).GetComponent<ScrollView>()!;
        // Read after the release, so "scrolled" counts only movement in the three frames that
        // follow it.
        var before = view.NormalizedPosition;
        _scene.Host.RunFrames(3);
        if (view.NormalizedPosition != before)
            Reached("scrolled");
    }

    /// <summary>The save button, then the gallery reports the picture, or never does and the time-out comes.</summary>
    private void SaveToGallery()
    {
        var reports = _random.Next(3) > 0;
        Note(reports ? "save" : "save without a report");
        Press("BtnSave");
        _scene.Host.RunFrames(_random.Next(1, 4));
        // Read before the answer, which ends the waiting. It separates a save under way from a
        // press that started none, and only the former counts as a road.
        var waiting = _scene.Gallery.SubscriberCount > 0;
        if (reports)
            _scene.Gallery.ReportSaved("/pictures/DressUp/look.png");
        else
            _scene.Host.RunSeconds(4.1f);
        if (waiting)
            Reached(reports ? "saved" : "save timed out");
        // Must hold on both roads, so the 4.1 seconds run above have to outlast the game's own
        // time-out.
        Assert.True(_scene.Gallery.SubscriberCount == 0, Report($"{_scene.Gallery.SubscriberCount} handlers still wait for a saved picture"));
    }

    private void Press(string name)
    {
        Note(name);
        // Presses the first object of that name directly, without pointer input. A missing object
        // or button is passed over silently, so a wrong name shows up only as a road never
        // reached.
        _scene.Runtime.Scenes.AllObjects().FirstOrDefault(o => o.Name == name)?.GetComponent<Button>()?.Press();
    }

    private void CheckInvariants()
    {
        var doll = _controller.CurrentDoll;
        var copies = new List<SceneObject>();
        if (doll != null)
        {
            Assert.True(doll.IsAlive, Report("the current doll was destroyed"));
            var table = doll.itemTemplatesForSlots;
            Assert.Equal((int)Slot.NUM_OF, table.Length);
            // Compares by reference, so a template that fills several slots counts once: one item
            // in two slots gives two table entries, one worn template and one displayed copy.
            var worn = new HashSet<EquippableItem>(ReferenceEqualityComparer.Instance);
            for (var s = 0; s < table.Length; s++)
            {
                if (table[s] is not { } template)
                    continue;
                worn.Add(template);
                // The slot value is used as a table index, so values that are no real slot are
                // filtered out first.
                foreach (var needed in template.neededSlots.Where(EquippableItem.IsRealSlot))
                    Assert.True(ReferenceEquals(table[(int)needed], template), Report($"{template.Owner.Name} holds slot {(Slot)s} but not {needed}"));
            }
            copies.AddRange(doll.Owner.Children.Where(c => c.GetComponent<EquippableItem>() != null));
            foreach (var copy in copies)
            {
                Assert.True(copy.IsAlive && !copy.IsTemplate, Report($"displayed copy {copy.Name} is not a live scene object"));
                Assert.True(doll.HasDisplayedItemEquipped(copy.GetComponent<EquippableItem>()), Report($"{copy.Name} hangs under the doll but is no current displayed copy"));
            }
            // Both name lists are sorted because slot order and child order may differ. Duplicates
            // stay in, so a second copy of a worn item fails too.
            Assert.True(
                worn.Select(w => w.Owner.Name).Order(StringComparer.Ordinal).SequenceEqual(copies.Select(c => c.Name).Order(StringComparer.Ordinal)),
                Report($"worn: {string.Join(", ", worn.Select(w => w.Owner.Name))}; shown: {string.Join(", ", copies.Select(c => c.Name))}"));
        }

        if (doll != null)
            Reached("dressing");
        if (copies.Count >= 3)
            Reached("three worn");
        if (_scene.Find("PopupUnequipQ").IsShownSelf)
            Reached("take-off question");

        var all = _scene.Runtime.Scenes.AllObjects().ToArray();
        // With no doll, copies is empty and any displayed item counts as stray, which catches
        // clothes left behind by a reset.
        var strayItems = all.Where(o => o.GetComponent<EquippableItem>() != null && !copies.Contains(o)).Select(o => o.Name).ToArray();
        Assert.True(strayItems.Length == 0, Report("displayed items outside the current doll: " + string.Join(", ", strayItems)));
        var dolls = all.Count(o => o.GetComponent<Doll>() != null);
        Assert.True(dolls == (doll == null ? 0 : 1), Report($"{dolls} dolls in the scene"));

        // Lines starting with "Callback->" are the SDK receiver's ordinary trace, written at error
        // level, and are no failure.
        var errors = _scene.Host.CapturedLog.Errors.Where(e => !e.StartsWith("Callback->", StringComparison.Ordinal)).ToArray();
        Assert.True(errors.Length == 0, Report("error lines:\n" + string.Join("\n", errors)));
        // Emptied so that each step answers for its own lines, and so that the recordings do not
        // pile up and count as memory growth.
        _scene.Host.CapturedLog.Clear();
        _scene.Activity.Calls.Clear();
    }

    private void Reached(string road) => _reached[road] = _reached.GetValueOrDefault(road) + 1;

    private (int Objects, int Components) Census() => (_scene.Runtime.Scenes.AllObjects().Count(), _scene.Runtime.LiveComponents.Count);

    private Dictionary<string, int> ComponentTypes() =>
        _scene.Runtime.LiveComponents.GroupBy(c => c.GetType().Name + " on " + c.Owner.Name).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>
    /// A key missing on one side counts as 0 and equal counts are dropped: 2 before and 3 after
    /// gives "+1" behind the key.
    /// </summary>
    private static string Difference(Dictionary<string, int> before, Dictionary<string, int> after) =>
        string.Join(", ", before.Keys.Union(after.Keys).Select(k => (k, n: after.GetValueOrDefault(k) - before.GetValueOrDefault(k))).Where(d => d.n != 0).Select(d => $"{d.k} {d.n:+0;-0}"));

    private string Pick(params string[] names) => names[_random.Next(names.Length)];

    private void Note(string action)
    {
        _recent.Enqueue(action);
        // Keeps the last 25 actions; the 26th pushes out the oldest.
        if (_recent.Count > 25)
            _recent.Dequeue();
    }

    private string Report(string problem) => $"step {_step}: {problem}\nlast actions: {string.Join(" | ", _recent)}";
}
