using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.framework;

namespace DressUp.game;

/// <summary>
/// Desktop keys for a question or panel while it shows: Escape presses its cancel button, Enter its confirm
/// button. The key is taken, so nothing behind the dialog (the quit question, say) sees it.
/// </summary>
public class DialogKeys : CheckedBehaviour
{
    [CanBeNull]
    public Button? confirm;

    [CanBeNull]
    public Button? cancel;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (cancel != null && input.KeyWentDown(Key.Escape))
        {
            input.Consume(Key.Escape);
            cancel.Press();
        }
        else if (confirm != null && input.KeyWentDown(Key.Enter))
        {
            input.Consume(Key.Enter);
            confirm.Press();
        }
    }
}
