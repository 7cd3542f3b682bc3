using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// Start-up to the first drawn frame of the ways the game reaches a player, each run a fresh process: the published
/// build (self-contained linux-x64, ReadyToRun, what tools/package/install.sh installs), the same without
/// ReadyToRun, a Native AOT build, and `dotnet run` of the same code (the README's play command, build check
/// included), against the bare SDL program. The set-up publishes the three builds into the scratch folder.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class PackageStartUpBenchmarks
{
    private readonly Dictionary<string, string> _env = new() { ["XDG_CACHE_HOME"] = Path.Combine(BenchPaths.Scratch, "cache") };
    private string _data = "";
    private string _pictures = "";
    private string _pngs = "";

    private static string Published(string kind) => Path.Combine(BenchPaths.Scratch, "publish-" + kind);

    [GlobalSetup]
    public void SetUp()
    {
        BenchPaths.RequireDisplay();
        BenchPaths.RequireBuilt(BenchPaths.BareWindowDll);
        _data = Directory.CreateDirectory(Path.Combine(BenchPaths.Scratch, "package-data")).FullName;
        _pictures = Directory.CreateDirectory(Path.Combine(BenchPaths.Scratch, "package-pictures")).FullName;
        var project = Path.Combine(BenchPaths.Root, "src", "DressUp");
        Publish(project, "r2r");
        Publish(project, "jit", "-p:PublishReadyToRun=false");
        // Native AOT trims what reflection reaches; the roots keep the game's own types whole.
        Publish(project, "aot", "-p:PublishAot=true", "-p:PublishReadyToRun=false", "-p:TreatWarningsAsErrors=false",
            "-p:JsonSerializerIsReflectionEnabledByDefault=true",
            "-p:CustomAfterMicrosoftCommonTargets=" + Path.Combine(BenchPaths.Root, "bench", "DressUp.Benchmarks", "Desktop", "aot-roots.props"));
        BenchPaths.RunProgramToEnd(_env, Path.Combine(Published("r2r"), "DressUp"), GameArgs("120"));
        _pngs = FirstFramePictures.Export();
    }

    private static void Publish(string project, string kind, params string[] extra) =>
        BenchPaths.RunToEnd(null, ["publish", project, "-c", "Release", "-r", "linux-x64", "-o", Published(kind), "--nologo", .. extra]);

    private string[] GameArgs(string frames) =>
        ["--frames", frames, "--window", $"{GameSession.Width}x{GameSession.Height}", "--data", _data, "--pictures", _pictures, "--log-level", "error"];

    [Benchmark(Baseline = true, Description = "bare SDL3: window + PNG textures + 1 frame")]
    public void BareWindow() => BenchPaths.RunToEnd(null, BenchPaths.BareWindowDll, _pngs, $"{GameSession.Width}x{GameSession.Height}");

    [Benchmark(Description = "published, ReadyToRun (installed build)")]
    public void PublishedReadyToRun() => BenchPaths.RunProgramToEnd(_env, Path.Combine(Published("r2r"), "DressUp"), GameArgs("1"));

    [Benchmark(Description = "published, without ReadyToRun")]
    public void PublishedJit() => BenchPaths.RunProgramToEnd(_env, Path.Combine(Published("jit"), "DressUp"), GameArgs("1"));

    [Benchmark(Description = "published, Native AOT")]
    public void PublishedNativeAot() => BenchPaths.RunProgramToEnd(_env, Path.Combine(Published("aot"), "DressUp"), GameArgs("1"));

    [Benchmark(Description = "dotnet run --project src/DressUp -c Release")]
    public void DotnetRun() => BenchPaths.RunToEnd(_env, ["run", "--project", Path.Combine(BenchPaths.Root, "src", "DressUp"), "-c", "Release", "--", .. GameArgs("1")]);
}
