using DressUp.Engine.Interface;
using DressUp.Engine.Scene;
using DressUp.framework;
using DressUp.looks;

namespace DressUp.game;

/// <summary>
/// Keeps the current look across restarts: a short moment after each change, and when the game stops, the look
/// is written to the data folder (whole or not at all). On the next start the doll choice offers "continue" with a
/// small picture of that look; a player who never dressed a doll sees the doll choice as it always was.
/// </summary>
public class LookKeeper : CheckedBehaviour
{
    public GameDressUp? controller;

    [CanBeNull]
    public SceneObject? continueCard;

    [CanBeNull]
    public Image? continuePicture;

    public float writeDelaySec = 1f;

    private KeptLook? file;
    private Look? kept;
    private Look? pictured;
    private bool dirty;
    private bool toldOfFailure;
    private float writeAt;

    /// <summary>The look "continue" brings back, or null.</summary>
    internal Look? Kept => kept;

    /// <summary>The pictures of looks, drawn one a frame from here.</summary>
    internal LookPictures? Pictures { get; private set; }

    protected override void OnAwake()
    {
        if (controller == null)
            return;
        var data = Runtime.Platform.PersistentDataPath;
        file = KeptLook.In(data, Runtime.Log);
        Pictures = new LookPictures(controller, Path.Combine(data, LooksFolder.Name, "pictures"));
        kept = file.Read();
        controller.LookHistory.Changed += OnHistoryChanged;
        Runtime.Stopping += WriteNow;
        ShowContinue();
    }

    protected override void OnDestroyed()
    {
        if (controller != null)
            controller.LookHistory.Changed -= OnHistoryChanged;
        Runtime.Stopping -= WriteNow;
        WriteNow();
    }

    /// <summary>The continue card of the doll choice: the kept look goes on again, as one undo step.</summary>
    public void OnBtnContinuePressed()
    {
        if (controller != null && kept != null)
            controller.PutOnAsOneStep(kept);
    }

    protected override void OnFrame()
    {
        Pictures?.Step();
        if (dirty && Runtime.Clock.Time >= writeAt)
            WriteNow();
        if (controller != null && controller.CurrentDoll == null && !Equals(pictured, kept))
            ShowContinue();
    }

    /// <summary>Writes the kept look now if it changed since it was last written.</summary>
    internal void WriteNow()
    {
        if (!dirty || kept == null || file == null)
            return;
        dirty = false;
        // A folder that cannot be written (full, read-only) is told once; the look stays kept in memory, the old
        // file stays as it was, and the next change tries again.
        if (!file.Write(kept) && !toldOfFailure)
        {
            toldOfFailure = true;
            controller?.ShowLookNotice(Runtime.Strings["saved_looks.save_failed"]);
        }
    }

    private void OnHistoryChanged()
    {
        // The doll choice keeps the look that was left, so "continue" can bring it back after a reset.
        var now = controller?.LookHistory.Current;
        if (now == null || Equals(now, kept))
            return;
        kept = now;
        dirty = true;
        writeAt = Runtime.Clock.Time + writeDelaySec;
        Runtime.RequestStepAt(writeAt);
    }

    private void ShowContinue()
    {
        pictured = kept;
        continueCard?.SetShown(kept != null);
        if (kept == null || continuePicture == null || Pictures == null)
            return;
        var look = kept;
        Pictures.Request(look, sprite =>
        {
            if (continuePicture != null && continuePicture.IsAlive && Equals(look, pictured))
            {
                continuePicture.Sprite = sprite;
                continuePicture.Color = Engine.Core.Color.White;
            }
        });
    }
}
