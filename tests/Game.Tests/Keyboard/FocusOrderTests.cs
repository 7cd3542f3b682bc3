/*
 * Checks which buttons the interface's focus offers, and in what order, on the doll choice, the
 * dressing screen and three popups. Each test loads the shipped scene through ShippedContent, runs
 * frames, brings up the screen it wants and compares Order(), a list of owner names, with the
 * expected names. The names come from the scene, so renaming, adding or moving a button there
 * means changing the lists here. The content is built per test and released in Dispose.
 */
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;
using DressUp.Game.Tests.Content;
using DressUp.Game.Tests.Sdk;

namespace DressUp.Game.Tests.Keyboard;

/// <summary>What Tab goes through on each screen of the shipped scene, in order.</summary>
[Collection(SdkCollection.Name)]
public sealed class FocusOrderTests : IDisposable
{
    private readonly ShippedContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Looks among hidden objects too, because Open needs a popup before it is shown. The first
    /// living object with the name wins, and a missing name throws.
    /// </summary>
    private SceneObject Find(string name) => _content.Host.Runtime.Scenes.AllObjects().First(o => o.Name == name && o.IsAlive);

    /// <summary>
    /// Names need not be unique: four locked doll cards appear as four times "Lock".
    /// </summary>
    private string[] Order() => [.. _content.Host.Runtime.Interface.Focus.Targets().Select(t => t.Button.Owner.Name)];

    /// <summary>
    /// Shows the popup object directly, without the press that would bring it up in play, then runs
    /// frames before the order is read.
    /// </summary>
    private void Open(string popup)
    {
        Find(popup).Show();
        _content.Host.RunFrames();
    }

    [Fact]
    public void The_doll_choice_reads_settings_then_the_cards_row_by_row()
    {
        _content.Host.RunFrames(2);
        Assert.Equal(["BtnSettingsChoice", "BtnDoll_Mia", "Lock", "Lock", "Lock", "Lock"], Order());
    }

    [Fact]
    public void The_dressing_screen_reads_the_top_bar_first_and_ends_with_the_tabs()
    {
        _content.Host.RunFrames(2);
        Find("BtnDoll_Mia").GetComponent<Button>()!.Press();
        _content.Host.RunFrames(2);
        var order = Order();
        Assert.Equal(["BtnReset", "BtnUndo", "BtnLooks", "BtnSettings", "BtnMusic", "BtnRate", "BtnMoreGames"], order.Take(7));
        // The item list reads as one, however far it scrolls: its buttons follow each other in list order.
        var first = Array.IndexOf(order, "BtnItem0");
        var listed = order.Skip(first).TakeWhile(n => n.StartsWith("BtnItem", StringComparison.Ordinal) && char.IsAsciiDigit(n[^1])).ToArray();
        Assert.Equal(Enumerable.Range(0, listed.Length).Select(i => "BtnItem" + i), listed);
        var items = _content.Controller.ItemButtons.Count(b => b.IsShownSelf);
        // Group tabs share the "BtnItem" prefix, so they are taken out by name before the item
        // buttons are counted against those the controller shows.
        Assert.Equal(items, order.Count(n => n.StartsWith("BtnItem", StringComparison.Ordinal) && !n.StartsWith("BtnItemGroup", StringComparison.Ordinal) && char.IsAsciiDigit(n[^1])));
        Assert.Equal(_content.Controller.ItemGroupButtons.Count, order.Count(n => n.StartsWith("BtnItemGroup", StringComparison.Ordinal)));
        Assert.Contains("BtnSave", order);
        Assert.Equal("BtnGroupsRight", order[^1]);
    }

    public static TheoryData<string, string[]> Popups => new()
    {
        { "SettingsWindow", ["BtnCloseSettings", "MusicToggle", "SoundToggle", "MotionToggle", "Language_zh", "Language_en", "Scale100", "Scale125", "Scale150", "WindowReset"] },
        { "PopupUnequipQ", ["BtnYes", "BtnNo"] },
        { "UnlockWindow", ["BtnCloseUnlock", "BtnWatchVideo"] },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void A_popup_holds_the_focus_to_its_own_buttons(string popup, string[] expected)
    {
        _content.Host.RunFrames(2);
        Open(popup);
        Assert.Equal(expected, Order());
    }
}
