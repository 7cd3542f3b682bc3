using System.Globalization;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// CPU the game uses standing still on the dressing screen (a doll chosen, nothing touched), measured over the whole
/// process from the kernel's counters, with the shipped wardrobe and with the ten-times one, against the bare SDL
/// program idling with the first frame's pictures. All three run at the same time, so they see the same machine. Then the
/// shipped game once more after a save, with the saved notice and the banner ad up. Not a timing: printed beside the
/// benchmarks.
/// </summary>
internal static class IdleCpu
{
    public static int Run(double seconds)
    {
        BenchPaths.RequireDisplay();
        BenchPaths.RequireBuilt(BenchPaths.GameDll);
        BenchPaths.RequireBuilt(BenchPaths.BareWindowDll);
        var pngs = FirstFramePictures.Export();
        var tenTimes = Wardrobes.TenTimes();
        var size = $"{GameSession.Width}x{GameSession.Height}";
        using var bare = PlayedProcess.Start(null, BenchPaths.BareWindowDll, pngs, size, "--idle", (seconds + 60).ToString(CultureInfo.InvariantCulture));
        using var shipped = GameRun.Start("idle", null);
        using var larger = GameRun.Start("idle-tenfold", tenTimes);
        var left = 0;
        foreach (var game in new[] { shipped, larger })
        {
            game.WaitForLine("Game ready", 120);
            game.FindWindow();
            game.MoveWindow(left, 0);
            left += GameSession.Width + 20;
            Thread.Sleep(300);
            game.Press(GameRun.DollCardX, GameRun.DollCardY, GameSession.Width, GameSession.Height);
        }
        bare.WaitForLine("textures");
        // Let the chosen doll's pictures arrive and the glide to it end.
        Thread.Sleep(4000);
        var a = Task.Run(() => shipped.CpuShareOver(seconds));
        var b = Task.Run(() => larger.CpuShareOver(seconds));
        var floor = bare.CpuShareOver(seconds);
        Task.WaitAll(a, b);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"idle CPU over {seconds:F0} s on the dressing screen: game {a.Result * 100:F2} % of one core, ten-times wardrobe {b.Result * 100:F2} %, bare SDL window {floor * 100:F2} %"));
        // A save brings the banner ad back with the notice of the saved picture, and both stay until the player acts.
        shipped.Press(GameRun.SaveX, GameRun.SaveY, GameSession.Width, GameSession.Height);
        Thread.Sleep(4000);
        var saved = shipped.CpuShareOver(seconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"idle CPU over {seconds:F0} s after a save (notice and banner shown): game {saved * 100:F2} % of one core"));
        return 0;
    }
}
