/*
 * Turns the art manifest's entries into the layering rules that ReviewCheck tests against rendered
 * frames.
 */
using System.Text.Json;

namespace DressUp.Tools.ArtReview;

/// <summary>The layering rules of content/art/manifest.json, written by the art generator.</summary>
public static class Manifest
{
    public static readonly string[] RuleKinds = ["covers", "frames", "on"];

    /// <summary>
    /// The manifest's root must be an array; GetProperty throws on an entry without a kind or an
    /// item without an id.
    /// </summary>
    public static List<LayerRule> ReadRules(string contentFolder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(contentFolder, "art", "manifest.json")));
        // Records compare by value, so a promise repeated by several entries, such as one layer
        // drawn for two dolls, is kept once.
        var rules = new HashSet<LayerRule>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var kind = e.GetProperty("kind").GetString() ?? "";
            var dollLayer = kind.StartsWith("doll-", StringComparison.Ordinal);
            if (kind != "item" && !dollLayer)
                continue;
            // Without a layer name there is nothing to find the holder by in the scene.
            if (dollLayer && !e.TryGetProperty("layer", out _))
                continue;
            var holder = dollLayer ? e.GetProperty("layer").GetString() ?? "" : e.GetProperty("id").GetString() ?? "";
            foreach (var k in RuleKinds)
            {
                if (!e.TryGetProperty(k, out var targets))
                    continue;
                foreach (var t in targets.EnumerateArray())
                    rules.Add(new LayerRule(holder, dollLayer, k, t.GetString() ?? ""));
            }
        }
        return [.. rules];
    }
}
