/*
 * Polls the keyboard each frame and turns undo and redo key presses into calls on the dressing
 * controller.
 */
using DressUp.Engine.Input;
using DressUp.framework;

namespace DressUp.game;

/// <summary>The desktop's keys for the look: Ctrl+Z undoes, Ctrl+Shift+Z and Ctrl+Y redo.</summary>
public class LookShortcuts : CheckedBehaviour
{
    public GameDressUp? controller;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        // Returning here consumes nothing, so Z and Y stay unclaimed without Control or while a
        // question is open.
        if (controller == null || !controller.IsAlive || controller.IsQuestionOpen || !input.KeyHeld(Key.Control))
            return;
        if (input.KeyWentDown(Key.Z))
        {
            input.Consume(Key.Z);
            if (input.KeyHeld(Key.Shift))
                controller.OnBtnRedoPressed();
            else
                controller.OnBtnUndoPressed();
        }
        else if (input.KeyWentDown(Key.Y))
        {
            // Reached only if Z did not go down this frame, so a frame makes at most one call.
            input.Consume(Key.Y);
            controller.OnBtnRedoPressed();
        }
    }
}
