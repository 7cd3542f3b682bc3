using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.framework;
using DressUp.game;

namespace DressUp.colours;

/// <summary>
/// The swatch row. The palette button beside the item list opens it for the selected item (the item last put on
/// from the list, else the first worn item of the open tab); the doll button opens it for the doll's skin, eyes and
/// hair. A press on an item button keeps doing what it always did (put on or take off): the row only follows it.
/// Tabs choose the role (main colour, second colour, pattern); a swatch recolours at once.
/// </summary>
public class ColourPicker : CheckedBehaviour
{
    /// <summary>Texts of the role tabs, by role, in the string tables.</summary>
    private static readonly Dictionary<string, string> RoleTextKeys = new(StringComparer.Ordinal)
    {
        ["main"] = "colours.role_main",
        ["second"] = "colours.role_second",
        ["trim"] = "colours.role_trim",
        ["skin"] = "colours.role_skin",
        ["iris"] = "colours.role_iris",
        ["hair"] = "colours.role_hair",
    };

    private static readonly string[] DollRoleOrder = ["skin", "iris", "hair"];

    public GameDressUp? controller;

    /// <summary>Opens the row for the selected item; does nothing when no item of the tab is worn or it has no colours.</summary>
    public SceneObject? btnPalette;

    /// <summary>Opens the row for the doll; its first child shows the doll's portrait in the doll's colours.</summary>
    public SceneObject? btnDollColours;

    public SceneObject? panelSwatches;

    /// <summary>Swatch buttons in order: an image tinted to the colour, a first child marking the current one.</summary>
    public List<SceneObject?> swatches = [];

    /// <summary>Role tabs in order: the tab's image and, on its first child, its label.</summary>
    public List<SceneObject?> roleTabs = [];

    public Sprite? tab;
    public Sprite? tab_selected;

    /// <summary>Doll templates and their portraits, in the same order.</summary>
    public List<SceneObject?> dollTemplates = [];
    public List<Sprite?> dollPortraits = [];

    private EquippableItem? selected;
    private bool forDoll;
    private int roleIndex;
    private int seenGroup = -2;
    private Doll? seenDoll;
    private bool subscribed;
    private int seenVersion;
    private float? fullHeight;
    private Vector3? home;

    /// <summary>Whether the row is open, and for what.</summary>
    internal bool IsOpen => panelSwatches is { IsAlive: true, IsShownSelf: true };

    internal bool IsForDoll => IsOpen && forDoll;

    /// <summary>The item the palette button colours: null when none is selected.</summary>
    internal EquippableItem? SelectedItem => selected;

    /// <summary>The roles the row offers now, in tab order.</summary>
    internal IReadOnlyList<ColourRole> Roles => forDoll ? DollRoles() : selected is { } s && Wardrobe is { } w ? w.RolesOf(s) : [];

    internal int RoleIndex => roleIndex;

    private WardrobeColours? Wardrobe => controller is { IsAlive: true } c ? c.Colours : null;

    public void OnBtnPalettePressed()
    {
        if (IsOpen && !forDoll)
        {
            Close();
            return;
        }
        if (selected == null || Wardrobe is not { } w || w.RolesOf(selected).Count == 0)
            return;
        Open(doll: false);
    }

    public void OnBtnDollColoursPressed()
    {
        if (IsOpen && forDoll)
        {
            Close();
            return;
        }
        if (DollRoles().Count == 0)
            return;
        Open(doll: true);
    }

    public void OnBtnCloseSwatchesPressed() => Close();

    public void OnRoleTabPressed(int index)
    {
        if (index < 0 || index >= Roles.Count)
            return;
        roleIndex = index;
        Refresh();
    }

    public void OnSwatchPressed(int index)
    {
        var roles = Roles;
        if (!IsOpen || roleIndex >= roles.Count || Wardrobe is not { } w || controller == null)
            return;
        var role = roles[roleIndex];
        if (index < 0 || index >= role.Palette.Colours.Count)
            return;
        var name = role.Palette.Colours[index].Name;
        if (forDoll)
            ChooseDollColour(w, role, name);
        else if (selected != null && w.SetItemColour(selected, role.Role, name))
            controller.RepaintItem(selected);
        // One swatch is one step back for undo, the hair's two colours included.
        controller.ColoursChosen();
        Refresh();
    }

    protected override void OnFrame()
    {
        if (controller == null || !controller.IsAlive)
            return;
        if (!subscribed)
        {
            controller.ItemPressed += OnItemPressed;
            subscribed = true;
        }
        var doll = controller.CurrentDoll;
        if (!ReferenceEquals(doll, seenDoll))
        {
            seenDoll = doll;
            selected = null;
            seenGroup = -2;
            Close();
        }
        if (controller.SelectedGroupIndex != seenGroup)
        {
            seenGroup = controller.SelectedGroupIndex;
            Select(FirstWornInGroup());
        }
        // A look put on (undo, a saved look) may have taken the selected item off, or changed its colours.
        if (selected != null && doll != null && !doll.HasItemEquipped(selected))
            Select(FirstWornInGroup());
        if (controller.Colours.Version != seenVersion)
        {
            seenVersion = controller.Colours.Version;
            Refresh();
        }
    }

    protected override void OnDestroyed()
    {
        if (subscribed && controller != null)
            controller.ItemPressed -= OnItemPressed;
        base.OnDestroyed();
    }

    private void OnItemPressed(EquippableItem item)
    {
        var doll = controller?.CurrentDoll;
        if (doll != null && doll.HasItemEquipped(item))
            Select(item);
        else if (ReferenceEquals(item, selected))
            Select(FirstWornInGroup());
    }

    private void Select(EquippableItem? item)
    {
        if (ReferenceEquals(item, selected))
            return;
        selected = item;
        roleIndex = 0;
        if (IsOpen && !forDoll)
        {
            if (selected == null || Roles.Count == 0)
                Close();
            else
                Refresh();
        }
    }

    private EquippableItem? FirstWornInGroup()
    {
        if (controller?.CurrentDoll is not { } doll)
            return null;
        return controller.ItemsOfSelectedGroup.FirstOrDefault(i => i != null && doll.HasItemEquipped(i));
    }

    private void ChooseDollColour(WardrobeColours w, ColourRole role, string name)
    {
        if (controller?.CurrentDoll is not { } doll)
            return;
        if (!w.SetDollColour(role.Role, name))
            return;
        controller.RepaintDoll();
        // The doll's hair colour is the colour of the hairstyle she wears.
        if (role.Role == "hair")
        {
            foreach (var worn in doll.WornInWearingOrder().Where(i => i.neededSlots.Contains(Slot.Hair)))
            {
                if (w.RolesOf(worn).FirstOrDefault(r => r.Role == "main") is { } main && main.Palette.Find(name) != null
                    && w.SetItemColour(worn, "main", name))
                    controller.RepaintItem(worn);
            }
        }
    }

    private IReadOnlyList<ColourRole> DollRoles()
    {
        if (controller?.CurrentDollId is not { } id || Wardrobe is not { } w)
            return [];
        var roles = w.RolesOfDoll(id);
        return [.. DollRoleOrder.Select(r => roles.FirstOrDefault(x => x.Role == r)).OfType<ColourRole>(), .. roles.Where(r => !DollRoleOrder.Contains(r.Role))];
    }

    private void Open(bool doll)
    {
        forDoll = doll;
        roleIndex = 0;
        panelSwatches?.Show();
        Refresh();
    }

    private void Close() => panelSwatches?.Hide();

    private void Refresh()
    {
        RefreshButtons();
        if (!IsOpen || Wardrobe is not { } w)
            return;
        var roles = Roles;
        roleIndex = Math.Clamp(roleIndex, 0, Math.Max(0, roles.Count - 1));
        for (var i = 0; i < roleTabs.Count; i++)
        {
            if (roleTabs[i] is not { IsAlive: true } tabObject)
                continue;
            // One role needs no tab.
            var shown = roles.Count > 1 && i < roles.Count;
            tabObject.SetShown(shown);
            if (!shown)
                continue;
            if (tabObject.GetComponent<Image>() is { } image)
                image.Sprite = i == roleIndex ? tab_selected : tab;
            if (tabObject.Children.Count > 0 && tabObject.GetChild(0).GetComponent<Label>() is { } label)
                label.TextKey = RoleTextKeys.GetValueOrDefault(roles[i].Role, "colours.role_main");
        }
        var role = roleIndex < roles.Count ? roles[roleIndex] : null;
        var choice = forDoll ? w.DollChoice : selected != null ? w.ChoiceOf(selected) : new Dictionary<string, string>();
        var current = role == null ? null : WardrobeColours.Current(role, choice);
        for (var i = 0; i < swatches.Count; i++)
        {
            if (swatches[i] is not { IsAlive: true } swatch)
                continue;
            var colour = role != null && i < role.Palette.Colours.Count ? role.Palette.Colours[i] : null;
            swatch.SetShown(colour != null);
            if (colour == null)
                continue;
            if (swatch.GetComponent<Image>() is { } image)
                image.Color = new Color(((colour.Rgb >> 16) & 0xFF) / 255f, ((colour.Rgb >> 8) & 0xFF) / 255f, (colour.Rgb & 0xFF) / 255f, 1);
            if (swatch.Children.Count > 0)
                swatch.GetChild(0).SetShown(colour.Name == current);
        }
        FitToRows();
    }

    // The row is as tall as the rows of swatches showing, so that no empty lower half hides (or half shows) the
    // camera and dice under it. The swatches hang from its top, which stays where it is.
    private void FitToRows()
    {
        if (panelSwatches?.GetComponent<Widget>() is not { } panel)
            return;
        fullHeight ??= panel.Height;
        home ??= panelSwatches.LocalPosition;
        float Depth(bool onlyShown) => swatches.Where(o => o is { IsAlive: true } && (!onlyShown || o.IsShownSelf)).Select(o => -o!.LocalPosition.Y).DefaultIfEmpty(0).Max();
        var shown = Depth(onlyShown: true);
        var spare = shown > 0 ? Depth(onlyShown: false) - shown : 0;
        panel.Height = fullHeight.Value - spare;
        panelSwatches.LocalPosition = home.Value + new Vector3(0, spare * (1 - panel.Pivot.Y), 0);
    }

    private void RefreshButtons()
    {
        // The palette button keeps one look: a press with nothing to colour does nothing. Dimming it would change
        // the picture around the doll with every item put on or taken off.
        if (btnDollColours is { IsAlive: true } dollButton && dollButton.Children.Count > 0
            && dollButton.GetChild(0).GetComponent<Image>() is { } portrait)
        {
            portrait.Sprite = PortraitOfCurrentDoll();
        }
    }

    private Sprite? PortraitOfCurrentDoll()
    {
        var template = controller?.CurrentDollTemplate;
        var i = template == null ? -1 : dollTemplates.FindIndex(t => ReferenceEquals(t, template));
        if (i < 0 || i >= dollPortraits.Count || dollPortraits[i] is not { } sprite || controller?.CurrentDollId is not { } id)
            return null;
        return sprite.WithColours(controller.Colours.ColoursOfDoll(id));
    }
}
