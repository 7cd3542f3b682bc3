using DressUp.Engine.Interface;
using DressUp.Engine.Platform;
using DressUp.export;
using DressUp.looks;

namespace DressUp.game;

// Exporting the look: a long press or right click on the save button opens the export popup, and every picture the
// save button keeps carries the look inside it. The save button's own press is left as it is.
public partial class GameDressUp
{
    private const string SaveButtonName = "BtnSave";

    private ExportDialog? exportDialog;
    private LookExport? lookExport;

    /// <summary>What exports the look being dressed.</summary>
    internal LookExport LookExport => lookExport ??= new LookExport(this);

    /// <summary>The export popup, once made.</summary>
    internal ExportDialog? ExportDialog => exportDialog;

    /// <summary>Opens the export popup; bound to the save button's long press and right click, and to other panels' export controls.</summary>
    public void OpenExportDialog()
    {
        if (doll == null || !doll.IsAlive || canvas == null || !canvas.IsAlive)
            return;
        exportDialog ??= ExportDialog.Create(Runtime, LookExport, canvas, popupScreenshot);
        exportDialog.Open();
    }

    /// <summary>Opens tab <paramref name="groupIndex"/> as its button would (the camera glides to its framing); false when there is no such tab.</summary>
    internal bool ShowTab(int groupIndex)
    {
        if (doll == null || groupIndex < 0 || groupIndex >= (itemGroups?.Length ?? 0) || itemGroups![groupIndex] == null)
            return false;
        SelectItemGroup(groupIndex);
        return true;
    }

    // Every panel of the scene has been made by the first frame: the saved looks' load button learns its long press.
    protected override void OnBeforeFirstFrame()
    {
        base.OnBeforeFirstFrame();
        foreach (var panel in Runtime.LiveComponents.OfType<SavedLooksPanel>())
        {
            // A long press or right click on "load" loads the chosen look and opens the export popup for it.
            panel.loadButton?.AddLongPressListener(() =>
            {
                panel.OnBtnLoadPressed();
                OpenExportDialog();
            });
        }
    }

    private void PrepareExport()
    {
        if (Runtime.Scenes.FindShown(SaveButtonName)?.GetComponent<Button>() is { } save)
            save.AddLongPressListener(OpenExportDialog);
        // Pictures and look files dropped on the window, and Ctrl+V, load a look.
        Owner.AddComponent<LookInbox>().controller = this;
        if (Runtime.Gallery is IPictureAlbum album)
            album.CarryInScreenshots(LookPicture.TextName, () => LookApplier.Capture(this) is { } look ? LookFormat.Write(look) : null);
    }
}
