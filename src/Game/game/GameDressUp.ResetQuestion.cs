using DressUp.Engine.Scene;

namespace DressUp.game;

// The reset button asks first when the doll wears more than her defaults; yes resets as before.
public partial class GameDressUp
{
    private HashSet<string>? defaultItemIds;

    /// <summary>Whether one of the game's questions or panels is open, so keys for the dressing screen wait.</summary>
    internal bool IsQuestionOpen => IsOpen(popupResetQ) || IsOpen(popupUnequipQ) || IsOpen(panelSavedLooks);

    /// <summary>The reset button: asks "start again?" when the look differs from the doll's defaults, else resets.</summary>
    public void OnBtnResetAskPressed()
    {
        if (doll != null && WearsMoreThanDefaults() && popupResetQ != null && popupResetQ.IsAlive)
            popupResetQ.Show();
        else
            OnBtnResetPressed();
    }

    /// <summary>The answer to the reset question.</summary>
    public void OnResetQuestionA(bool wantsToReset)
    {
        HideIfSet(popupResetQ);
        if (wantsToReset)
            OnBtnResetPressed();
    }

    private void RememberDefaults() => defaultItemIds = CurrentLook?.ItemIds.ToHashSet(StringComparer.Ordinal);

    private bool WearsMoreThanDefaults() =>
        defaultItemIds == null || CurrentLook is not { } look || !defaultItemIds.SetEquals(look.ItemIds);

    private static bool IsOpen(SceneObject? o) => o != null && o.IsAlive && o.IsShown;
}
