using System.Diagnostics;
using System.Globalization;

namespace DressUp.Benchmarks.Desktop;

/// <summary>The content folders the whole-process measures run on: the shipped one and a generated ten-times wardrobe.</summary>
internal static class Wardrobes
{
    /// <summary>
    /// The ten-times wardrobe (tools/wardrobe/tenfold.py), made in the scratch folder on first use and made again
    /// when the shipped content or the tools that copy it changed since (a stale copy would compare other content).
    /// </summary>
    public static string TenTimes()
    {
        var folder = Path.Combine(BenchPaths.Scratch, "tenfold-content");
        var stampFile = Path.Combine(BenchPaths.Scratch, "tenfold-content.made-from");
        var stamp = SourceStamp();
        if (File.Exists(Path.Combine(folder, "scenes", "dressup.yaml")) && File.Exists(stampFile) && File.ReadAllText(stampFile) == stamp)
            return folder;
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
        var psi = new ProcessStartInfo("python3") { UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(BenchPaths.Root, "tools", "wardrobe", "tenfold.py"));
        psi.ArgumentList.Add(folder);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("python3 did not start");
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException("tools/wardrobe/tenfold.py failed");
        File.WriteAllText(stampFile, stamp);
        return folder;
    }

    // Names, sizes and change times of every file the larger wardrobe is made from.
    private static string SourceStamp()
    {
        var text = new System.Text.StringBuilder();
        foreach (var dir in new[] { BenchPaths.Content, Path.Combine(BenchPaths.Root, "tools", "wardrobe"), Path.Combine(BenchPaths.Root, "tools", "scene") })
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // Python's compiled copies come and go as the generators run.
                if (file.Contains("__pycache__", StringComparison.Ordinal))
                    continue;
                var info = new FileInfo(file);
                text.Append(CultureInfo.InvariantCulture, $"{file} {info.Length} {info.LastWriteTimeUtc.Ticks}\n");
            }
        }
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text.ToString())));
    }
}
