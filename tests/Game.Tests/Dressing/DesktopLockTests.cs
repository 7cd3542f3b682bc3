/*
 * Checks that on the desktop platform start-up itself unlocks the dolls. The buttons begin
 * disabled and the lock markers begin shown, so the checks fail if start-up leaves either alone,
 * and the preference keys for the three indices must stay absent.
 */
using DressUp.Engine.Interface;
using DressUp.Engine.Platform;

namespace DressUp.Game.Tests.Dressing;

public sealed class DesktopLockTests : IDisposable
{
    private readonly DressingScene _scene = new(PlatformKind.Desktop);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_desktop_game_has_every_doll_free_from_the_start_and_stores_nothing()
    {
        var r = _scene.Host.Runtime;
        var buttons = Enumerable.Range(0, 3).Select(i => r.CreateObject("BtnDoll" + i, _scene.PanelDollSelection)).ToList();
        buttons.ForEach(b => b.AddComponent<Button>().Interactable = false);
        var markers = Enumerable.Range(0, 3).Select(i => r.CreateObject("Lock" + i, _scene.PanelDollSelection)).ToList();

        // The lists are assigned in the configure callback, which runs before the build scope
        // closes, so start-up finds them filled.
        _scene.Start(_scene.Groups(1), c =>
        {
            c.buttonDol = [.. buttons];
            c.suo = [.. markers];
        });

        Assert.All(buttons, b => Assert.True(b.GetComponent<Button>()!.Interactable));
        Assert.All(markers, m => Assert.False(m.IsShownSelf));
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(r.Preferences.HasKey("20191009_suo_" + i)));
    }
}
