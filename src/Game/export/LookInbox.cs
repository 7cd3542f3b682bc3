using DressUp.Engine.Input;
using DressUp.Engine.Scene;
using DressUp.game;

namespace DressUp.export;

/// <summary>
/// Looks coming in from outside while the game runs: a picture or look file dropped on the window, and Ctrl+V
/// pasting a look. Each loads as one undo step; anything unusable shows one message and changes nothing. Files are
/// read off the main thread.
/// </summary>
public sealed class LookInbox : Component
{
    /// <summary>The dressing controller the looks go to; set by whoever adds the inbox.</summary>
    public GameDressUp? controller;

    /// <summary>Files being read, for tests.</summary>
    internal int Reading { get; private set; }

    protected override void OnFrame()
    {
        if (controller == null || !controller.IsAlive)
            return;
        var input = Runtime.Input;
        foreach (var e in input.FrameEvents)
        {
            if (e is FileDropped drop)
                Open(drop.Path);
        }
        if (input.KeyHeld(Key.Control) && input.KeyWentDown(Key.V))
        {
            input.Consume(Key.V);
            Paste();
        }
    }

    /// <summary>Reads a dropped file and loads its look.</summary>
    public void Open(string path)
    {
        Reading++;
        _ = Task.Run(() =>
        {
            var result = LookIntake.FromPath(path);
            Runtime.MainThread.Post(() =>
            {
                Reading--;
                Load(result, "dropped file " + Path.GetFileName(path));
            });
        });
    }

    /// <summary>Ctrl+V: the clipboard's look.</summary>
    public void Paste() => Load(LookIntake.FromText(Runtime.Clipboard.GetText()), "pasted text");

    private void Load(LookIntake.Result result, string what)
    {
        if (controller == null || !controller.IsAlive)
            return;
        result = LookIntake.Checked(result, controller.LookCatalogue);
        if (result.Look is not { } look)
        {
            Runtime.Log.Warning($"Look from {what} not loaded: {result.Reason}");
            controller.ShowLookNotice(Runtime.Strings[result.MessageKey!]);
            return;
        }
        Runtime.Log.Info($"Look from {what} loaded: {look}");
        controller.PutOnAsOneStep(look);
    }
}
