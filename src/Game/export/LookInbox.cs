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
            var result = Read(path);
            Runtime.MainThread.Post(() =>
            {
                Reading--;
                Load(result, "dropped file " + Path.GetFileName(path));
            });
        });
    }

    /// <summary>Ctrl+V: the clipboard's look.</summary>
    public void Paste() => Load(LookIntake.FromText(Runtime.Clipboard.GetText()), "pasted text");

    private static LookIntake.Result Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return LookIntake.Result.Refused("look_in.unreadable", "there is no such file");
            if (info.Length > LookIntake.MaxFileBytes)
                return LookIntake.Result.Refused("look_in.too_large", $"{info.Length} bytes, more than {LookIntake.MaxFileBytes}");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read no more than the limit, whatever the file grows to meanwhile.
            var bytes = new byte[Math.Min(info.Length, LookIntake.MaxFileBytes) + 1];
            var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read > LookIntake.MaxFileBytes)
                return LookIntake.Result.Refused("look_in.too_large", $"more than {LookIntake.MaxFileBytes} bytes");
            return LookIntake.FromFile(bytes.AsSpan(0, read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return LookIntake.Result.Refused("look_in.unreadable", e.Message);
        }
    }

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
