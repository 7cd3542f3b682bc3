/*
 * Starts the game as a child process with various arguments and checks its exit code and both
 * output streams. Run and RunIn share one path: they launch the game's DLL through dotnet with
 * DISPLAY removed, collect the output and return it with the exit code. The help and version tests
 * expect code 0, and the two theories expect code 2 with a particular message. The longer theory
 * also gives the game an empty working folder and data folder, to prove that a refused start
 * leaves nothing behind.
 */
using System.Diagnostics;
using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Window;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not share this folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static (int Code, string Out, string Err) Run(params string[] args) => RunIn(null, args);

    private static (int Code, string Out, string Err) RunIn(string? workingDirectory, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory != null)
            psi.WorkingDirectory = workingDirectory;
        // Without a display a window could not open at all: each refusal below comes from the arguments alone.
        psi.Environment.Remove("DISPLAY");
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs; waiting first could hang, since a child
        // blocks once a pipe it writes to is full.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60000), "the game did not exit");
        return (p.ExitCode, o.Result, e.Result);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--platform", "--window", "--data", "--pictures", "--scene", "--log-level" })
            Assert.Contains(option, output, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_one_line_and_exits_cleanly()
    {
        var (code, output, error) = Run("--version");
        // Comparing the pair also requires an empty error stream.
        Assert.Equal((0, ""), (code, error));
        Assert.Matches(@"^DressUp \d+\.\d+\.\d+\n$", output.Replace("\r", "", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--platform", "phone", "unknown platform 'phone'")]
    [InlineData("--language", "English", "language 'English' is not a language code")]
    [InlineData("--language", "fr", "no string table for the language 'fr'")]
    [InlineData("--window", "12x", "window size '12x'")]
    [InlineData("--log-level", "loud", "unknown log level 'loud'")]
    [InlineData("--bogus", "", "unknown option '--bogus'")]
    public void A_bad_argument_gives_one_clear_message_and_a_non_zero_exit(string option, string value, string message)
    {
        // An empty value means the option is passed alone, as for --bogus. A truly empty argument
        // is covered by BadArguments.
        var (code, _, error) = value.Length == 0 ? Run(option) : Run(option, value);
        Assert.Equal(2, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each entry holds the arguments exactly as passed and a part of the expected message. They
    /// cover blank values, an option standing where a value belongs, the --name=value form, and
    /// values that are well formed but not usable.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--data", ""], "--data needs a folder, not an empty name" },
        { ["--pictures", ""], "--pictures needs a folder, not an empty name" },
        { ["--content", ""], "--content needs a folder, not an empty name" },
        { ["--data", "   "], "--data needs a folder, not an empty name" },
        { ["--pictures", " x"], "--pictures ' x' is not a usable folder name" },
        { ["--data", "--frames", "30"], "--data needs a value, but is followed by the option '--frames'" },
        { ["--scene", "--frames", "30"], "--scene needs a value, but is followed by the option '--frames'" },
        { ["--scene", "nowhere"], "there is no scene 'nowhere'" },
        { ["--scene", "../../scenes/dressup"], "scene name '../../scenes/dressup' is not a plain name" },
        { ["--content", "/nonexistent/content"], "the game's content is missing: /nonexistent/content" },
        { ["--window", "540x16384"], "window size 540x16384 is larger than the game can draw" },
        { ["--window=9000x900"], "window size 9000x900 is larger than the game can draw" },
        { ["--frames=x"], "frame count 'x' is not a positive number" },
        { ["--bogus=1"], "unknown option '--bogus'" },
    };

    /// <summary>Each bad argument: one message and the usage hint on the error stream, exit code 2, nothing created.</summary>
    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Every_bad_argument_is_one_message_and_exit_code_2_before_any_window(string[] args, string message)
    {
        // Both folders exist before the start, so anything found in them afterwards was made by
        // the game.
        var cwd = Directory.CreateDirectory(_folder.File("cwd")).FullName;
        var data = Directory.CreateDirectory(_folder.File("data")).FullName;

        // Fills in folders under the temporary one, so that a wrongly accepted case would not
        // write to the user's own. ["--scene", "nowhere"] becomes --pictures, its path, --data,
        // its path, --scene nowhere. A case with its own --data gets no second one, and a case's
        // own --pictures comes after the default.
        var (code, output, error) = RunIn(cwd, ["--pictures", Path.Combine(data, "pictures"), .. args.Contains("--data") ? args : ["--data", data, .. args]]);

        Assert.Equal(2, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly two lines, so a stack trace or a second complaint fails the test.
        Assert.Equal(2, lines.Length);
        Assert.Contains(message, lines[0], StringComparison.Ordinal);
        Assert.Equal("Try 'DressUp --help'.", lines[1]);
        Assert.DoesNotContain("Window open", output, StringComparison.Ordinal);
        // A relative name such as " x" would be created under the working folder, which is why
        // that is checked as well as the data folder.
        Assert.Empty(Directory.EnumerateFileSystemEntries(cwd));
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
    }
}
