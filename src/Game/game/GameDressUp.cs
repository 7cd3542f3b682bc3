using System.Numerics;
using DressUp.Engine.Audio;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.framework;

namespace DressUp.game;

/// <summary>
/// The dressing screen's controller, on the camera's object: start-up, doll choice and games, defaults, the
/// take-off rule and the reset. Panels, camera framing and tap-to-unequip live in the other files of this class.
/// </summary>
[RequiresComponent(typeof(Camera), typeof(TouchScreen))]
public partial class GameDressUp : Game
{
    public string screenshotsAlbumName = "DressUp";

#pragma warning disable CS0649, IDE0044 // Linked by the validated base.
    [AutoLink]
    private TouchScreen? touchScreen;
#pragma warning restore CS0649, IDE0044

    [CanBeNull]
    public SceneObject? panelDollSelection;

    private Doll? doll;

    [CanBeNull]
    public SceneObject? dollInsteadOfSelector;

    public EquippableItemGroup?[] itemGroups = [];

    private int selectedItemGroupIndex = -1;
    private SceneObject? panelItemGroups;
    private SceneObject? btnItemGroup0;
    private SceneObject? btnItemGroup1;
    private SceneObject?[] btnItemGroups = [];
    private SceneObject? panelItems;
    private SceneObject? btnItem0;
    private SceneObject? btnItem1;
    private ScrollView? scrollViewItemGroups;
    private ScrollView? scrollViewItems;
    private EquippableItem?[] itemsInSelectedGroup = [];
    private readonly List<SceneObject> btnItems = [];
    private Vector3 item0LocalPos;
    private Vector3 itemsButtonsStep;

    public Sprite? btn_item;
    public Sprite? btn_item_equipped;
    public Sprite? btn_item_group;
    public Sprite? btn_item_group_selected;

    [CanBeEmpty]
    public EquippableItem?[] itemsEquippedByDefault = [];

    [CanBeEmpty]
    public Slot[] slotsThatCantBeEmpty = [];

    public SceneObject? popupScreenshot;
    public SceneObject? canvas;
    public SoundClip? audioMakeScreenshot;
    public SceneObject? popupUnequipQ;

    private EquippableItem? displayedItemToUnequip;

    public Image? imgItemToUnequip;

    private Camera? camera;
    private Vector3 defaultCameraPos = new(0, 0, -10);
    private float defaultCameraOrthoSize = 8;

    [CanBeZero]
    public float cameraTransitionDurationSec;

    [CanBeNull]
    public NoticeLine? lookNotice;

    [CanBeNull]
    public SceneObject? popupResetQ;

    [CanBeNull]
    public SceneObject? panelSavedLooks;

    public List<SceneObject?> buttonDol = [];
    public List<SceneObject?> suo = [];


    private int unlockID;


    public SceneObject? unlockWindow;

    private AudioSource? bgMusic;


    private float t = 0;


    /// <summary>The doll being dressed, or null during the doll choice.</summary>
    internal Doll? CurrentDoll => doll;

    protected override void OnAwake()
    {
        base.OnAwake();
        camera = GetRequiredComponent<Camera>();
        defaultCameraPos = Owner.Position;
        if (camera != null)
            defaultCameraOrthoSize = camera.OrthographicSize;

        panelItemGroups = FindNamed("PanelItemGroups");
        btnItemGroup0 = FindNamed("BtnItemGroup0");
        btnItemGroup1 = FindNamed("BtnItemGroup1");
        panelItems = FindNamed("PanelItems");
        btnItem0 = FindNamed("BtnItem0");
        item0LocalPos = btnItem0?.LocalPosition ?? Vector3.Zero;
        btnItem1 = FindNamed("BtnItem1");
        itemsButtonsStep = (btnItem1?.LocalPosition ?? item0LocalPos) - item0LocalPos;
        scrollViewItemGroups = FindScrollView("GlidepaneItemGroups");
        scrollViewItems = FindScrollView("GlidepaneItems");

        PopulateItemGroupsButtons();
        if (btnItem0 != null)
            btnItems.Add(btnItem0);
        if (btnItem1 != null)
            btnItems.Add(btnItem1);

        ResetDressUp();
        RefreshLocks();
        // The opening look (the doll choice, or the preset doll's defaults) is where undo stops.
        lookHistory.Reset(CurrentLook);
        PrepareExport();

        bgMusic = GetRequiredComponent<AudioSource>();
        if (bgMusic != null)
            bgMusic.Volume = 1;
        ApplyStoredSettings();
    }

    /// <summary>Starts a game with a copy of <paramref name="dollTemplate"/>; the doll buttons call it.</summary>
    public void StartGameWithDoll(SceneObject? dollTemplate)
    {
        if (dollTemplate == null || !dollTemplate.IsAlive)
        {
            Runtime.Log.Error("StartGameWithDoll needs a doll template in " + PrintScriptLocation() + "; the doll choice stays");
            return;
        }
        // A second start while dressing replaces the doll rather than leaving the first one behind.
        DestroyDoll();
        if (panelDollSelection != null && panelDollSelection.IsAlive)
            panelDollSelection.Hide();

        var copy = Runtime.Copy(dollTemplate);
        doll = copy.GetComponent<Doll>();
        if (doll == null)
        {
            // A copy that is no doll would stay in the scene, undressable and past every reset: it goes at once.
            copy.Destroy();
            Runtime.Log.Error("The doll template " + dollTemplate.Name + " has no Doll component, in " + PrintScriptLocation() + "; the doll choice stays");
            if (panelDollSelection != null && panelDollSelection.IsAlive)
                panelDollSelection.Show();
            return;
        }
        currentDollTemplate = dollTemplate;
        DressInColours(doll);

        if (itemGroups is { Length: > 0 })
            SelectItemGroup(0);
        EquipDefaultItems();
        RememberDefaults();
        LookChanged();
    }

    /// <summary>The reset button: the doll goes, and the doll choice (or the preset doll's new game) comes back.</summary>
    public void OnBtnResetPressed()
    {
        DestroyDoll();
        ResetDressUp();
        LookChanged();
        ShowInterstitialSometimes();
    }

    /// <summary>Puts the item on, or takes it off when none of its slots must stay filled; then renews the marks.</summary>
    public void ToggleItemEquippedState(EquippableItem? item)
    {
        if (doll != null && item != null)
        {
            if (!doll.HasItemEquipped(item))
                doll.EquipItem(item);
            else if (CanUnequipItemWithoutReplacement(item))
                doll.UnequipItem(item);
        }
        RefreshEquipStateOfItemsPanel();
        LookChanged();
    }

    private void ResetDressUp()
    {
        HideIfSet(popupScreenshot);
        HideIfSet(popupUnequipQ);
        HideIfSet(popupResetQ);
        if (dollInsteadOfSelector == null)
        {
            if (panelDollSelection != null && panelDollSelection.IsAlive)
                panelDollSelection.Show();
        }
        else
        {
            StartGameWithDoll(dollInsteadOfSelector);
        }
    }

    private void EquipDefaultItems()
    {
        if (doll != null)
        {
            foreach (var item in itemsEquippedByDefault ?? [])
                doll.EquipItem(item);
            doll.EquipDefaultDollSpecificItems();
        }
        RefreshEquipStateOfItemsPanel();
    }

    /// <summary>False when the item needs a slot that must never be left empty.</summary>
    private bool CanUnequipItemWithoutReplacement(EquippableItem item)
    {
        if (item.neededSlots == null || slotsThatCantBeEmpty == null)
            return true;
        foreach (var slot in item.neededSlots)
        {
            if (Array.IndexOf(slotsThatCantBeEmpty, slot) >= 0)
                return false;
        }
        return true;
    }

    private void DestroyDoll()
    {
        if (doll != null && doll.IsAlive)
            doll.Owner.Destroy();
        doll = null;
    }

    private static void HideIfSet(SceneObject? o)
    {
        if (o != null && o.IsAlive)
            o.Hide();
    }

    private SceneObject? FindNamed(string name)
    {
        var found = Runtime.Scenes.FindShown(name);
        if (found == null)
            Runtime.Log.Error(PrintScriptLocation() + " needs a shown scene object named " + name + " at start-up");
        return found;
    }

    private ScrollView? FindScrollView(string name)
    {
        var o = FindNamed(name);
        if (o == null)
            return null;
        var view = o.GetComponent<ScrollView>();
        if (view == null)
            Runtime.Log.Error(PrintScriptLocation() + " needs a ScrollView on " + name);
        return view;
    }

    // The doll locks (GameDressUp.Locks.cs), the stored settings (GameDressUp.Settings.cs) and the interstitial on
    // reset (GameDressUp.Locks.cs).
    partial void RefreshLocks();

    partial void ApplyStoredSettings();

    partial void ShowInterstitialSometimes();
}
