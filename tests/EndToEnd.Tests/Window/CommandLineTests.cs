using System.Diagnostics;
using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Window;

public sealed class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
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
        var (code, _, error) = value.Length == 0 ? Run(option) : Run(option, value);
        Assert.Equal(2, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}
