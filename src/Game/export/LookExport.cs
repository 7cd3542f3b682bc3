using DressUp.Engine;
using DressUp.Engine.Capture;
using DressUp.Engine.Platform;
using DressUp.Engine.Rendering;
using DressUp.game;
using DressUp.looks;

namespace DressUp.export;

/// <summary>
/// Exports the look being dressed: the picture is drawn off screen at the chosen size (the window keeps drawing),
/// then encoded with the look inside and kept in the album, or put on the clipboard. Every step after the request
/// runs off the main thread; the answers come back on it.
/// </summary>
public sealed class LookExport(GameDressUp controller)
{
    /// <summary>Clipboard type of a copied picture.</summary>
    public const string PngType = "image/png";

    private Runtime Runtime => controller.Runtime;

    private IPictureAlbum? Album => Runtime.Gallery as IPictureAlbum;

    /// <summary>The picture's size in pixels for <paramref name="choice"/> as the doll stands now; null when no doll is dressed.</summary>
    public (int Width, int Height)? Size(ExportChoice choice) =>
        LookPicture.Request(controller, choice, Runtime.Screen.Width, Runtime.Screen.Height) is { } r ? (r.Width, r.Height) : null;

    /// <summary>Draws and keeps the picture in the game's album as "DressUp DOLL DATE TIME.png" (or .jpg).</summary>
    public void Save(ExportChoice choice, Action<string> onSaved, Action<string> onFailed)
    {
        if (Album is not { } album)
        {
            onFailed("this platform's gallery keeps no exported pictures");
            return;
        }
        choice = choice.Valid();
        var name = LookPicture.FileName(controller.CurrentDollTemplate?.Name ?? "", Runtime.LocalNow());
        Draw(choice, (frame, look) => album.Save(Picture(frame, choice, name, look), onSaved, onFailed), onFailed);
    }

    /// <summary>Draws the picture and puts it on the clipboard as a PNG carrying the look.</summary>
    public void CopyPicture(ExportChoice choice, Action onCopied, Action<string> onFailed)
    {
        if (Album is not { } album)
        {
            onFailed("this platform's gallery cannot encode pictures");
            return;
        }
        choice = choice.Valid() with { Format = Engine.Imaging.PictureFormat.Png };
        Draw(choice, (frame, look) => album.Encode(Picture(frame, choice, "clipboard", look), png =>
        {
            if (Runtime.Clipboard.SetData(PngType, png))
                onCopied();
            else
                onFailed("the clipboard refused the picture");
        }, onFailed), onFailed);
    }

    /// <summary>Puts the look's short text form on the clipboard; false when there is no look or the clipboard refused it.</summary>
    public bool CopyLook() => LookApplier.Capture(controller) is { } look && Runtime.Clipboard.SetText(LookText.Write(look));

    /// <summary>Shows the album's folder; false when it does not exist yet.</summary>
    public bool OpenFolder() => Album?.OpenFolder(controller.screenshotsAlbumName) ?? false;

    private void Draw(ExportChoice choice, Action<CapturedFrame, Look?> then, Action<string> onFailed)
    {
        if (LookPicture.Request(controller, choice, Runtime.Screen.Width, Runtime.Screen.Height) is not { } request)
        {
            onFailed("no doll is being dressed");
            return;
        }
        // The look as it is when asked, not when the picture is done.
        var look = LookApplier.Capture(controller);
        Runtime.Pictures.Render(request, frame => then(frame, look), onFailed);
    }

    private AlbumPicture Picture(CapturedFrame frame, ExportChoice choice, string name, Look? look) =>
        new(frame, choice.Format, controller.screenshotsAlbumName, name)
        {
            TextName = look == null ? null : LookPicture.TextName,
            Text = look == null ? null : LookFormat.Write(look),
        };
}
