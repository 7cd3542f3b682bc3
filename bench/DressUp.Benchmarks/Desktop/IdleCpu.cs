using System.Globalization;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// CPU the game uses standing still on the dressing screen (a doll chosen, nothing touched), measured over the whole
/// process from the kernel's counters, against the bare SDL program idling with the first frame's pictures. Both run
/// at the same time, so they see the same machine. Not a timing: printed beside the benchmarks.
/// </summary>
internal static class IdleCpu
{
    public static int Run(double seconds, string? content)
    {
        BenchPaths.RequireDisplay();
        BenchPaths.RequireBuilt(BenchPaths.GameDll);
        BenchPaths.RequireBuilt(BenchPaths.BareWindowDll);
        var pngs = FirstFramePictures.Export();
        var size = $"{GameSession.Width}x{GameSession.Height}";
        using var bare = PlayedProcess.Start(null, BenchPaths.BareWindowDll, pngs, size, "--idle", (seconds + 30).ToString(CultureInfo.InvariantCulture));
        using var game = GameRun.Start("idle", content);
        game.WaitForLine("Game ready");
        game.FindWindow();
        game.Press(GameRun.DollCardX, GameRun.DollCardY, GameSession.Width, GameSession.Height);
        bare.WaitForLine("textures");
        // Let the chosen doll's pictures arrive and the glide to it end.
        Thread.Sleep(4000);
        var share = Task.Run(() => game.CpuShareOver(seconds));
        var floor = bare.CpuShareOver(seconds);
        var played = share.Result;
        Console.WriteLine($"idle CPU over {seconds:F0} s{(content == null ? "" : " (" + content + ")")}: game on the dressing screen {played * 100:F2} % of one core, "
            + $"bare SDL window {floor * 100:F2} %, difference {(played - floor) * 100:F2} points");
        return 0;
    }
}
