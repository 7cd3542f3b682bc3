using System.Diagnostics;

namespace DressUp.Benchmarks.Desktop;

/// <summary>The content folders the whole-process measures run on: the shipped one and a generated ten-times wardrobe.</summary>
internal static class Wardrobes
{
    /// <summary>The ten-times wardrobe (tools/wardrobe/tenfold.py), made in the scratch folder on first use.</summary>
    public static string TenTimes()
    {
        var folder = Path.Combine(BenchPaths.Scratch, "tenfold-content");
        if (File.Exists(Path.Combine(folder, "scenes", "dressup.yaml")))
            return folder;
        var psi = new ProcessStartInfo("python3") { UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(BenchPaths.Root, "tools", "wardrobe", "tenfold.py"));
        psi.ArgumentList.Add(folder);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("python3 did not start");
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException("tools/wardrobe/tenfold.py failed");
        return folder;
    }
}
