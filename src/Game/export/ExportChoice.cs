using DressUp.Engine.Imaging;
using DressUp.Engine.Storage;

namespace DressUp.export;

/// <summary>
/// How a picture is exported: framing, background, size (1x, 2x or 4x of the base) and file format. A JPEG has no
/// transparency, so a transparent choice is always a PNG. The last choice is kept in the stored preferences.
/// </summary>
public sealed record ExportChoice(ExportFraming Framing, bool Transparent, int Scale, PictureFormat Format)
{
    public static readonly ExportChoice Default = new(ExportFraming.AsOnScreen, false, 1, PictureFormat.Png);

    public static readonly int[] Scales = [1, 2, 4];

    private const string FramingKey = "export.framing";
    private const string TransparentKey = "export.transparent";
    private const string ScaleKey = "export.scale";
    private const string FormatKey = "export.format";

    /// <summary>The choice as it may be used: a known scale, and PNG whenever the background is transparent.</summary>
    public ExportChoice Valid() => this with
    {
        Framing = Enum.IsDefined(Framing) ? Framing : ExportFraming.AsOnScreen,
        Scale = Scales.Contains(Scale) ? Scale : 1,
        Format = Transparent || !Enum.IsDefined(Format) ? PictureFormat.Png : Format,
    };

    /// <summary>The last choice kept, or the default; a hand-edited value out of range falls back field by field.</summary>
    public static ExportChoice Load(StoredPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return new ExportChoice(
            (ExportFraming)preferences.GetInt(FramingKey, (int)Default.Framing),
            preferences.GetInt(TransparentKey, 0) == 1,
            preferences.GetInt(ScaleKey, Default.Scale),
            (PictureFormat)preferences.GetInt(FormatKey, (int)Default.Format)).Valid();
    }

    public void Store(StoredPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var v = Valid();
        Set(preferences, FramingKey, (int)v.Framing);
        Set(preferences, TransparentKey, v.Transparent ? 1 : 0);
        Set(preferences, ScaleKey, v.Scale);
        Set(preferences, FormatKey, (int)v.Format);
    }

    // Written only when changed: every write is a file replace.
    private static void Set(StoredPreferences preferences, string key, int value)
    {
        if (!preferences.HasKey(key) || preferences.GetInt(key, value + 1) != value)
            preferences.SetInt(key, value);
    }
}
