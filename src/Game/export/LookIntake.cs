using DressUp.Engine.Imaging;
using DressUp.looks;

namespace DressUp.export;

/// <summary>
/// Reads a look out of what the player brings in from outside: a picture the game wrote (PNG or JPEG with the
/// look inside), a look file, or a pasted text. Never throws; anything unusable comes back as a reason and the key
/// of the one message the player sees. A look naming a doll or item this game does not have is refused whole, so
/// the current look stays as it is.
/// </summary>
public static class LookIntake
{
    /// <summary>Larger files are neither pictures the game wrote nor looks; they are refused before reading.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>What a look from outside gave: the look, or the message key and a reason for the log.</summary>
    public readonly record struct Result(Look? Look, string? MessageKey, string Reason)
    {
        public static Result Refused(string key, string reason) => new(null, key, reason);
    }

    /// <summary>Reads a dropped file's bytes (already read, at most <see cref="MaxFileBytes"/>).</summary>
    public static Result FromFile(ReadOnlySpan<byte> bytes)
    {
        LookReading reading;
        if (PictureText.FormatOf(bytes) != null)
        {
            var text = PictureText.Read(bytes, LookPicture.TextName);
            if (text.Kind == PictureTextKind.Missing)
                return Result.Refused("look_in.no_look", text.Problem);
            if (text.Kind != PictureTextKind.Found)
                return Result.Refused("look_in.damaged", text.Problem);
            reading = LookFormat.Read(text.Text!);
            if (reading.Look == null)
                return Result.Refused("look_in.damaged", reading.Problem ?? "no look");
            return new Result(reading.Look, null, "");
        }
        reading = LookFormat.Read(bytes);
        return reading.Look != null ? new Result(reading.Look, null, "") : Result.Refused("look_in.not_a_look", reading.Problem ?? "no look");
    }

    /// <summary>Reads a file named from outside (dropped, or given on the command line): at most <see cref="MaxFileBytes"/>, never a folder.</summary>
    public static Result FromPath(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return Result.Refused("look_in.unreadable", "there is no such file");
            if (info.Length > MaxFileBytes)
                return Result.Refused("look_in.too_large", $"{info.Length} bytes, more than {MaxFileBytes}");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read no more than the limit, whatever the file grows to meanwhile.
            var bytes = new byte[Math.Min(info.Length, MaxFileBytes) + 1];
            var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read > MaxFileBytes)
                return Result.Refused("look_in.too_large", $"more than {MaxFileBytes} bytes");
            return FromFile(bytes.AsSpan(0, read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Result.Refused("look_in.unreadable", e.Message);
        }
    }

    /// <summary>Reads a pasted text: the short look line or a look file's JSON.</summary>
    public static Result FromText(string? text)
    {
        var reading = LookText.Read(text);
        return reading.Look != null ? new Result(reading.Look, null, "") : Result.Refused("look_in.clipboard_empty", reading.Problem ?? "no look");
    }

    /// <summary>The same result, refused when the look names a doll or an item <paramref name="catalogue"/> does not have.</summary>
    public static Result Checked(Result result, LookCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        if (result.Look is not { } look)
            return result;
        var unknown = look.ItemIds.Where(id => catalogue.FindItem(id) == null).ToList();
        if (look.DollId != null && catalogue.FindDoll(look.DollId) == null)
            unknown.Insert(0, look.DollId);
        return unknown.Count == 0 ? result
            : Result.Refused("look_in.unknown", "the look names what this game does not have: " + string.Join(", ", unknown.Take(8).Select(LookFormat.Clip)));
    }
}
