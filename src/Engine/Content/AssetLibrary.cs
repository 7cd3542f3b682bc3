using System.Numerics;
using DressUp.Engine.Audio;
using DressUp.Engine.Imaging;
using DressUp.Engine.Logging;
using DressUp.Engine.Rendering;
using DressUp.Engine.Storage;

namespace DressUp.Engine.Content;

/// <summary>
/// Sprite and sound handles made from files under the content root, one handle per file and settings, so every
/// scene that names a picture shares its backend texture.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<(string Path, float PixelsPerUnit, Vector2 Pivot), Sprite> _sprites = [];
    private readonly Dictionary<string, SoundClip> _sounds = new(StringComparer.Ordinal);

    private readonly IPictureRasterizer _pictures;
    private readonly string _rootWithSeparator;
    private string? _sizesPath;
    private PictureSizeCache? _sizes;

    /// <param name="contentRoot">The folder every content path is relative to.</param>
    /// <param name="pictures">Draws the pictures' shape masks.</param>
    public AssetLibrary(string contentRoot, IPictureRasterizer pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        ContentRoot = Path.GetFullPath(contentRoot);
        _rootWithSeparator = ContentRoot.EndsWith(Path.DirectorySeparatorChar) ? ContentRoot : ContentRoot + Path.DirectorySeparatorChar;
        _pictures = pictures;
    }

    public string ContentRoot { get; }

    /// <summary>Largest sound file taken, in bytes (some minutes of CD-quality music).</summary>
    public const long MaxSoundBytes = 64 * 1024 * 1024;

    /// <summary>Largest picture file taken, in bytes (the rasteriser's own limit for SVG documents).</summary>
    public const long MaxPictureBytes = 8 * 1024 * 1024;

    /// <summary>
    /// The file where picture sizes are kept between runs (see docs/content-cache.md); null reads every picture's size
    /// from its file on every load.
    /// </summary>
    public string? SizeCacheFile
    {
        get => _sizesPath;
        set
        {
            _sizesPath = value;
            _sizes = value == null ? null : new PictureSizeCache(value);
        }
    }

    /// <summary>
    /// Starts reading the kept picture sizes, and comparing each with its file, on a worker thread, if a
    /// <see cref="SizeCacheFile"/> is set: the sprites of the next load then take their size without asking the file
    /// system, for each picture found as it was.
    /// </summary>
    public void CheckSizesAhead() => _sizes?.CheckAhead();

    /// <summary>Writes out the picture sizes read afresh since the last call, if a <see cref="SizeCacheFile"/> is set.</summary>
    public void KeepSizes(Log log) => _sizes?.Save(log);

    /// <summary>Cells along the longer side of a sprite's alpha mask.</summary>
    public int MaskResolution { get; set; } = 128;

    /// <summary>Every sprite handed out so far.</summary>
    public IEnumerable<Sprite> Sprites => _sprites.Values;

    /// <summary>Every sound clip loaded so far.</summary>
    public IEnumerable<SoundClip> Sounds => _sounds.Values;

    /// <summary>The full path of a content-relative path, or null when it leaves the content root.</summary>
    public string? Resolve(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath))
            return null;
        var full = Path.GetFullPath(Path.Combine(ContentRoot, relativePath));
        return full.StartsWith(_rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The sprite of an SVG or PNG file; null with the reason when the file is missing or unreadable.</summary>
    public Sprite? Sprite(string relativePath, float pixelsPerUnit, Vector2 pivot, Log log, out string? problem)
    {
        var full = Resolve(relativePath);
        // A picture the check ahead found as it was needs no look at its file here.
        var kept = full == null ? null : _sizes?.FindChecked(full, log);
        var file = full == null || kept != null ? null : new FileInfo(full);
        if (full == null || (kept == null && file is not { Exists: true }))
        {
            problem = $"no picture file '{relativePath}'";
            return null;
        }
        if (!(pixelsPerUnit > 0))
        {
            problem = "pixelsPerUnit must be above zero";
            return null;
        }
        var key = (full, pixelsPerUnit, pivot);
        if (_sprites.TryGetValue(key, out var known))
        {
            problem = null;
            return known;
        }
        if ((kept ?? _sizes?.Find(file!, log)) is not { } size)
        {
            // Content is outside input: a pipe or device in a picture's place would hang the header's reading.
            if (RegularFile.Probe(full, MaxPictureBytes) is { Succeeded: false } unreadable)
            {
                problem = $"'{relativePath}': {unreadable.Problem}";
                return null;
            }
            if (PictureSize.Read(full, out problem) is not { } read)
            {
                problem = $"'{relativePath}': {problem}";
                return null;
            }
            size = read;
            _sizes?.Add(file!, size, log);
        }
        problem = null;
        var sprite = new Sprite(Path.GetFileNameWithoutExtension(full), size.Width, size.Height, pixelsPerUnit, pivot)
        {
            SourcePath = full,
        };
        sprite.MaskLoader = MaskFor(full, relativePath, log);
        _sprites[key] = sprite;
        return sprite;
    }

    // The mask is drawn when a hit test first needs it; a failure is logged once and gives no mask.
    private Func<Sprite, AlphaMask?> MaskFor(string path, string shownPath, Log log)
    {
        var resolution = MaskResolution;
        return sprite =>
        {
            try
            {
                var mask = _pictures.RasterizeMask(path, sprite.Width, sprite.Height, resolution);
                if (mask == null)
                    log.Error($"{shownPath}: the picture could not be rasterised for its shape");
                return mask;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Error($"{shownPath}: the picture could not be rasterised for its shape: {e.Message}");
                return null;
            }
        };
    }

    /// <summary>The sound clip of a WAV file; null with the reason when the file is missing or unreadable.</summary>
    public SoundClip? Sound(string relativePath, out string? problem)
    {
        var full = Resolve(relativePath);
        if (full == null || !File.Exists(full))
        {
            problem = $"no sound file '{relativePath}'";
            return null;
        }
        if (_sounds.TryGetValue(full, out var known))
        {
            problem = null;
            return known;
        }
        if (!Path.GetExtension(full).Equals(".wav", StringComparison.OrdinalIgnoreCase))
        {
            problem = $"'{relativePath}': sounds must be WAV files";
            return null;
        }
        if (ReadLength(full, out problem) is not { } seconds)
        {
            problem = $"'{relativePath}': {problem}";
            return null;
        }
        var clip = new SoundClip(Path.GetFileNameWithoutExtension(full), seconds) { SourcePath = full };
        _sounds[full] = clip;
        return clip;
    }

    private static float? ReadLength(string path, out string? problem)
    {
        // The length is in the header: the samples (most of the file) are left to the player. A walk that reaches
        // past the bytes read (a large chunk before the samples) reads as far as it needs.
        long wanted = SoundHeadBytes;
        while (true)
        {
            var read = RegularFile.ReadStart(path, MaxSoundBytes, (int)wanted, out var length);
            if (!read.Succeeded)
            {
                problem = $"cannot read '{Path.GetFileName(path)}': {read.Problem}";
                return null;
            }
            if (WavFile.TryReadHead(read.Bytes, length, out var layout, out var error, out var needed))
            {
                problem = null;
                return layout.Seconds;
            }
            if (needed <= read.Bytes.Length || wanted >= length)
            {
                problem = error.Length > 0 ? error : "not a WAV file: it changed while it was read.";
                return null;
            }
            wanted = Math.Max(needed, wanted * 4);
        }
    }

    private const int SoundHeadBytes = 4096;
}
