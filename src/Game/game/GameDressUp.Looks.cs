using DressUp.Engine.Scene;
using DressUp.looks;

namespace DressUp.game;

// The controller's side of looks: every change to what the doll wears becomes a step of the history, and undo,
// redo, loading and randomizing put a look on through the wardrobe (src/Game/looks). Nothing here stores.
public partial class GameDressUp
{
    private readonly LookHistory lookHistory = new();
    private LookCatalogue? lookCatalogue;
    private SceneObject? currentDollTemplate;
    private bool applyingLook;

    /// <summary>The scene's dolls and items by id, gathered once.</summary>
    internal LookCatalogue LookCatalogue => lookCatalogue ??= LookCatalogue.Of(this);

    /// <summary>Undo and redo of what the doll wears.</summary>
    internal LookHistory LookHistory => lookHistory;

    /// <summary>Raised after each change to what the doll wears that became a step (not after undo or redo).</summary>
    internal event Action? LookRecorded;

    /// <summary>The template the current doll was made from, or null during the doll choice.</summary>
    internal SceneObject? CurrentDollTemplate => doll != null && doll.IsAlive ? currentDollTemplate : null;

    /// <summary>What the doll wears now; null during the doll choice.</summary>
    internal Look? CurrentLook => LookApplier.Capture(this);

    /// <summary>The framing of the whole scene (the one a tab without its own uses): where pictures of looks look.</summary>
    internal (System.Numerics.Vector3 Centre, float OrthographicSize) WholeSceneFraming => (defaultCameraPos, defaultCameraOrthoSize);

    /// <summary>The take-off rule: false when the item needs a slot that must never be left empty.</summary>
    internal bool CanTakeOff(EquippableItem item) => CanUnequipItemWithoutReplacement(item);

    /// <summary>Renews the worn marks of the item buttons after a change made outside a press.</summary>
    internal void RefreshWornMarks() => RefreshEquipStateOfItemsPanel();

    /// <summary>The undo button and Ctrl+Z: back one step.</summary>
    public void OnBtnUndoPressed()
    {
        if (lookHistory.TryUndo(out var look))
            PutOnFromHistory(look);
    }

    /// <summary>The redo button, Ctrl+Shift+Z and Ctrl+Y: forward again one undone step.</summary>
    public void OnBtnRedoPressed()
    {
        if (lookHistory.TryRedo(out var look))
            PutOnFromHistory(look);
    }

    /// <summary>Puts a look on as one step of the history (loading a saved look, randomizing); the player hears of what was left out.</summary>
    internal LookApplication PutOnAsOneStep(Look look)
    {
        LookApplication applied;
        applyingLook = true;
        try
        {
            CloseTakeOffQuestion();
            applied = LookApplier.Apply(this, look);
        }
        finally
        {
            applyingLook = false;
        }
        LookChanged();
        ShowLookNotice(applied.Notice(Runtime.Strings));
        return applied;
    }

    /// <summary>Shows one line to the player, in the game's own notice strip.</summary>
    internal void ShowLookNotice(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        if (lookNotice != null && lookNotice.IsAlive)
            lookNotice.Show(text);
        else
            Runtime.Log.Info("Notice: " + text);
    }

    private void PutOnFromHistory(Look? look)
    {
        applyingLook = true;
        try
        {
            CloseTakeOffQuestion();
            if (look == null)
            {
                // Back to the doll choice, as before the doll was chosen; no advertisement on the way.
                DestroyDoll();
                ResetDressUp();
            }
            else
            {
                ShowLookNotice(LookApplier.Apply(this, look).Notice(Runtime.Strings));
            }
        }
        finally
        {
            applyingLook = false;
        }
        lookHistory.Settle(CurrentLook);
    }

    private void CloseTakeOffQuestion()
    {
        HideIfSet(popupUnequipQ);
        displayedItemToUnequip = null;
    }

    // Called after every change the player makes to what the doll wears; steps that change nothing are dropped
    // by the history.
    private void LookChanged()
    {
        if (applyingLook)
            return;
        if (lookHistory.Record(CurrentLook))
            LookRecorded?.Invoke();
    }
}
