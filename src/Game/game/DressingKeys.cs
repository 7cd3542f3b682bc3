using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;
using DressUp.framework;

namespace DressUp.game;

/// <summary>
/// The dressing screen's keys beside the focus ring's: 1 to 9 choose a tab, a controller's shoulder buttons the
/// previous and next tab, Delete or Backspace asks to take off the worn item whose button has the focus. A key
/// does nothing while a popup covers the tabs.
/// </summary>
public class DressingKeys : CheckedBehaviour
{
    public GameDressUp? controller;

    protected override void OnFrame()
    {
        if (controller == null || !controller.IsAlive || controller.CurrentDoll == null)
            return;
        var input = Runtime.Input;
        var groups = controller.ItemGroupButtons;
        for (var d = 0; d < 9; d++)
        {
            if (input.KeyWentDown(Key.Digit1 + d) && !input.KeyHeld(Key.Control))
            {
                ChooseTab(input, Key.Digit1 + d, d);
                return;
            }
        }
        if (input.KeyWentDown(Key.GamepadLeftShoulder))
            ChooseTab(input, Key.GamepadLeftShoulder, Math.Max(0, controller.SelectedItemGroupIndex - 1));
        else if (input.KeyWentDown(Key.GamepadRightShoulder))
            ChooseTab(input, Key.GamepadRightShoulder, Math.Min(groups.Count - 1, controller.SelectedItemGroupIndex + 1));
        else if (input.KeyWentDown(Key.Delete) || input.KeyWentDown(Key.Backspace))
            TakeOffFocused(input);
    }

    private void ChooseTab(InputState input, Key key, int index)
    {
        var groups = controller!.ItemGroupButtons;
        if (index < 0 || index >= groups.Count || groups[index]?.GetComponent<Button>() is not { } button || !IsReachable(button))
            return;
        input.Consume(key);
        button.Press();
        var focus = Runtime.Interface.Focus;
        if (focus.IsRingShown)
            focus.Focus(button);
    }

    private void TakeOffFocused(InputState input)
    {
        var focused = Runtime.Interface.Focus.Focused;
        if (focused == null || !IsReachable(focused))
            return;
        if (controller!.AskToTakeOffItemOf(focused.Owner))
        {
            input.Consume(Key.Delete);
            input.Consume(Key.Backspace);
        }
    }

    private bool IsReachable(Button button) => Runtime.Interface.Focus.Targets().Any(t => t.Button == button);
}
