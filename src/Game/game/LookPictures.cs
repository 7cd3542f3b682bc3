using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using DressUp.Engine.Core;
using DressUp.Engine.Rendering;
using DressUp.looks;

namespace DressUp.game;

/// <summary>
/// Small pictures of looks, drawn from the look itself (never a screenshot): a doll made for the moment and
/// dressed through the wardrobe is laid out for the picture renderer and destroyed before the frame is drawn.
/// The renderer draws off the main thread; the PNG is written off it too and kept, named by the look, so the next
/// start shows it at once. One picture is laid out per frame.
/// </summary>
internal sealed class LookPictures(GameDressUp controller, string folder)
{
    public const int Width = 192;
    public const int Height = 256;

    private readonly Queue<(Look Look, string Path, Action<Sprite?> Done)> _queue = new();
    private int _drawing;

    public string Folder { get; } = folder;

    public bool IsBusy => _queue.Count > 0 || _drawing > 0;

    /// <summary>Calls <paramref name="done"/> on the main thread with the look's picture, or null when it cannot be made.</summary>
    public void Request(Look look, Action<Sprite?> done)
    {
        var path = PathOf(look);
        if (File.Exists(path))
        {
            done(SpriteOf(path));
            return;
        }
        _queue.Enqueue((look, path, done));
        controller.Runtime.RequestFrame();
    }

    /// <summary>Lays out the next waiting picture; called once a frame.</summary>
    public void Step()
    {
        if (_queue.Count > 0)
            DrawNext();
    }

    // Apart from Step, which runs every frame: the state its callbacks capture would be allocated on every call.
    private void DrawNext()
    {
        var (look, path, done) = _queue.Dequeue();
        var runtime = controller.Runtime;
        if (File.Exists(path))
        {
            done(SpriteOf(path));
            return;
        }
        var doll = DressUp(look);
        if (doll == null)
        {
            done(null);
            return;
        }
        var mine = doll.Owner.FindComponentsInTree<SpriteRenderer>(includeHidden: false).ToHashSet();
        var (centre, size) = controller.WholeSceneFraming;
        var request = new PictureRequest
        {
            Width = Width,
            Height = Height,
            Centre = new Vector2(centre.X, centre.Y),
            WorldHeight = 2 * size,
            Background = Color.Clear,
            Include = mine.Contains,
        };
        _drawing++;
        try
        {
            runtime.Pictures.Render(request, frame => Encode(frame, path, done), reason =>
            {
                _drawing--;
                runtime.Log.Warning("A picture of a look could not be drawn: " + reason);
                done(null);
            });
        }
        finally
        {
            doll.Owner.Destroy();
        }
        if (_queue.Count > 0)
            runtime.RequestFrame();
    }

    private void Encode(Engine.Capture.CapturedFrame frame, string path, Action<Sprite?> done)
    {
        var runtime = controller.Runtime;
        Task.Run(() =>
        {
            string? failure = null;
            try
            {
                Directory.CreateDirectory(Folder);
                var png = PngFile.Encode(frame.Width, frame.Height, frame.Rgba);
                Engine.Storage.AtomicFile.Write(path, s => s.Write(png), durable: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                failure = e.Message;
            }
            runtime.MainThread.Post(() =>
            {
                _drawing--;
                if (failure != null)
                    runtime.Log.Warning($"A picture of a look could not be kept in {path}: {failure}");
                done(failure == null ? SpriteOf(path) : null);
            });
        });
    }

    // A doll of the look's own, at the scene's doll place; what the wardrobe cannot put on is left out as it is
    // when the look is worn.
    private Doll? DressUp(Look look)
    {
        var catalogue = controller.LookCatalogue;
        var template = catalogue.FindDoll(look.DollId) ?? controller.CurrentDollTemplate ?? (catalogue.Dolls.Count > 0 ? catalogue.Dolls[0] : null);
        if (template == null)
            return null;
        var copy = controller.Runtime.Copy(template);
        var doll = copy.GetComponent<Doll>();
        if (doll == null)
        {
            copy.Destroy();
            return null;
        }
        foreach (var id in look.ItemIds)
            doll.EquipItem(catalogue.FindItem(id));
        return doll;
    }

    private string PathOf(Look look)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(LookFormat.Write(look)));
        return Path.Combine(Folder, Convert.ToHexStringLower(hash.AsSpan(0, 12)) + ".png");
    }

    private static Sprite SpriteOf(string path) =>
        new(Path.GetFileNameWithoutExtension(path), Width, Height) { SourcePath = path };
}
