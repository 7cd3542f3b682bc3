using DressUp.Engine.Scene;
using DressUp.looks;

namespace DressUp.game;

// The dice and the tab pins: randomize dresses the doll afresh except for the pinned tabs, as one undo step.
public partial class GameDressUp
{
    private readonly HashSet<int> pinnedItemGroups = [];

    /// <summary>The tabs, by index, that randomize leaves as they are.</summary>
    internal IReadOnlySet<int> PinnedItemGroups => pinnedItemGroups;

    /// <summary>The long press or right click of a tab button: pins the tab, or unpins it.</summary>
    public void OnItemGroupBtnPinPressed(SceneObject? btnItemGroup)
    {
        var g = Array.IndexOf(btnItemGroups, btnItemGroup);
        if (g < 0)
            return;
        if (!pinnedItemGroups.Add(g))
            pinnedItemGroups.Remove(g);
        ShowPin(g);
    }

    /// <summary>The dice: a random item from each tab that is not pinned, through the wardrobe's rules.</summary>
    public void OnBtnRandomizePressed()
    {
        if (IsQuestionOpen)
            return;
        var look = LookRandomizer.Next(this, pinnedItemGroups, Runtime.Random);
        if (look != null)
            PutOnAsOneStep(look);
    }

    private void ShowPin(int g)
    {
        var pin = btnItemGroups[g]?.Children.FirstOrDefault(c => c.Name == "Pin");
        pin?.SetShown(pinnedItemGroups.Contains(g));
    }
}
