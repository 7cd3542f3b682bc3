using DressUp.Engine.Interface;
using DressUp.framework;

namespace DressUp.game;

/// <summary>The undo and redo buttons of the top bar: dimmed (not pressable) while there is nothing to undo or redo.</summary>
public class HistoryButtons : CheckedBehaviour
{
    public GameDressUp? controller;

    public Button? undoButton;

    public Button? redoButton;

    protected override void OnFrame()
    {
        if (controller == null || !controller.IsAlive)
            return;
        var history = controller.LookHistory;
        SetPressable(undoButton, history.CanUndo);
        SetPressable(redoButton, history.CanRedo);
    }

    private static void SetPressable(Button? button, bool pressable)
    {
        if (button != null && button.Interactable != pressable)
            button.Interactable = pressable;
    }
}
