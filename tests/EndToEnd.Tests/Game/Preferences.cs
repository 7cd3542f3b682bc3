using System.Text.Json;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>Reads what the game stored in its data folder's preference file.</summary>
public static class Preferences
{
    public static string PathIn(string dataDir) => Path.Combine(dataDir, "preferences.json");

    /// <summary>The whole number stored under <paramref name="key"/>, or null when the file or the key is missing.</summary>
    public static int? Int(string dataDir, string key)
    {
        var path = PathIn(dataDir);
        if (!File.Exists(path))
            return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty(key, out var v) && v.TryGetInt32(out var n) ? n : null;
    }

    /// <summary>The key of the unlock of locked doll <paramref name="lockIndex"/> (0 for the first locked card).</summary>
    public static string UnlockKey(int lockIndex) => "20191009_suo_" + lockIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
