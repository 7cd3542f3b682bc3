using System.Diagnostics;

namespace DressUp.Benchmarks.Desktop;

/// <summary>Where the repository's built programs and content are, and a scratch folder kept between runs.</summary>
internal static class BenchPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    /// <summary>The game as built in Release (a project reference of the benchmarks builds it).</summary>
    public static string GameDll => Path.Combine(Root, "src", "DressUp", "bin", "Release", "net10.0", "DressUp.dll");

    public static string BareWindowDll => Path.Combine(Root, "bench", "BareWindow", "bin", "Release", "net10.0", "BareWindow.dll");

    /// <summary>Scratch space; the art cache in it stays warm from one run to the next.</summary>
    public static string Scratch { get; } = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "dressup-bench")).FullName;

    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The desktop benchmarks open windows: run them under xvfb-run (see bench/README.md).");
    }

    public static void RequireBuilt(string path)
    {
        if (!File.Exists(path))
            throw new InvalidOperationException($"{path} is missing: build the solution in Release first (dotnet build -c Release DressUp.slnx).");
    }

    /// <summary>How to start `dotnet <paramref name="args"/>` with the extra environment, its output read by the caller.</summary>
    public static ProcessStartInfo DotnetStart(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        if (env != null)
        {
            foreach (var (k, v) in env)
                psi.Environment[k] = v;
        }
        return psi;
    }

    /// <summary>Starts `dotnet <paramref name="args"/>`, its output read and dropped.</summary>
    public static Process Start(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        var p = Process.Start(DotnetStart(env, args)) ?? throw new InvalidOperationException("dotnet did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Writes premultiplied pictures as numbered PNG files into a fresh <paramref name="folder"/>; returns how many.</summary>
    public static int WritePngs(string folder, IEnumerable<Engine.Sdl.RasterizedArt> pictures)
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        var n = 0;
        foreach (var art in pictures)
        {
            var info = new SkiaSharp.SKImageInfo(art.Width, art.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Premul);
            using var image = SkiaSharp.SKImage.FromPixelCopy(info, art.Pixels);
            using var png = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            using var file = File.Create(Path.Combine(folder, $"{n++:D4}.png"));
            png.SaveTo(file);
        }
        return n;
    }

    public static void RunToEnd(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        // The last lines the program wrote to its standard error, to say why it failed.
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var p = Process.Start(DotnetStart(env, args)) ?? throw new InvalidOperationException("dotnet did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            said.Enqueue(e.Data);
            while (said.Count > 20)
                said.TryDequeue(out string? _);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} exited with {p.ExitCode}:\n{string.Join('\n', said)}");
    }

    /// <summary>Runs the program <paramref name="exe"/> (not through dotnet) to its end; its output is dropped.</summary>
    public static void RunProgramToEnd(IReadOnlyDictionary<string, string>? env, string exe, params string[] args)
    {
        var psi = DotnetStart(env, args);
        psi.FileName = exe;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException(exe + " did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{exe} {string.Join(' ', args)} exited with {p.ExitCode}");
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "DressUp.slnx")))
                return d.FullName;
        }
        throw new InvalidOperationException("The benchmarks must run from inside the repository (DressUp.slnx not found above " + AppContext.BaseDirectory + ").");
    }
}
