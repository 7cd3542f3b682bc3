/*
 * Exercises the install and uninstall shell scripts from outside, by running them with sh and
 * looking at the files they leave. Script finds a script in the source tree, StandInBuild makes a
 * tiny fake game to install, and Sh runs a command and returns its exit code and output. The first
 * test follows one install through to its removal; the second checks that folders the scripts
 * should not accept are refused and left intact. Everything happens under one temporary folder for
 * each test, so no real installation is touched.
 */
using System.Diagnostics;

namespace DressUp.EndToEnd.Tests.Window;

/// <summary>tools/package/install.sh and uninstall.sh on a stand-in build, in a throwaway prefix.</summary>
public sealed class PackageTests : IDisposable
{
    private readonly TempFolder _root = new();

    private string Prefix => _root.File("prefix");

    public void Dispose() => _root.Dispose();

    private static string Script(string name)
    {
        // The tests run from a build output folder, so the search climbs parent by parent until
        // tools/package holds the script.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tools", "package", name);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException("tools/package/" + name + " was not found above " + AppContext.BaseDirectory);
    }

    private static (int Code, string Out, string Err) Sh(params string[] args)
    {
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading starts before the wait so that a script with much output cannot block on a full
        // pipe.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60000), "the script did not end");
        return (p.ExitCode, o.Result, e.Result);
    }

    // A build the scripts accept: an executable named DressUp that answers --version, and a content folder.
    private string StandInBuild()
    {
        var build = Directory.CreateDirectory(_root.File("build")).FullName;
        Directory.CreateDirectory(Path.Combine(build, "content"));
        var exe = Path.Combine(build, "DressUp");
        // The fake program echoes its arguments after the version, so its output shows both that
        // it ran and what it was given.
        File.WriteAllText(exe, "#!/bin/sh\necho \"DressUp 9.9.9 $*\"\n");
        // With sh -c the argument after the command text becomes $0, so the path needs no quoting
        // inside that text.
        Assert.Equal(0, Sh("-c", "chmod 755 \"$0\"", exe).Code);
        return build;
    }

    [Fact]
    public void Install_puts_the_command_the_menu_entry_and_the_icon_in_the_prefix_and_uninstall_takes_only_them_away()
    {
        var (code, output, error) = Sh(Script("install.sh"), "--prefix", Prefix, "--from", StandInBuild());
        // Assert.True is used for its message: a failure then shows what the script wrote to its
        // error stream.
        Assert.True(code == 0, error);
        Assert.Contains("DressUp 9.9.9", output, StringComparison.Ordinal);
        var command = Path.Combine(Prefix, "bin", "dressup");
        var entry = File.ReadAllLines(Path.Combine(Prefix, "share", "applications", "dressup.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        // The menu entry must carry the command's full path under the prefix, so it works without
        // that bin folder on PATH.
        Assert.Contains("Exec=" + command, entry);
        Assert.Contains("Icon=dressup", entry);
        Assert.Contains(entry, l => l.StartsWith("Categories=", StringComparison.Ordinal) && l.Contains("Game;", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(Prefix, "share", "icons", "hicolor", "scalable", "apps", "dressup.svg")));
        // Runs the installed command itself: the echoed text proves that it reaches the program
        // and passes the arguments on unchanged.
        Assert.Equal("DressUp 9.9.9 --frames 1", Sh(command, "--frames", "1").Out.Trim());

        // Someone else's files beside ours stay.
        var neighbour = Path.Combine(Prefix, "share", "applications", "other.desktop");
        File.WriteAllText(neighbour, "[Desktop Entry]\n");
        var removed = Sh(Script("uninstall.sh"), "--prefix", Prefix);
        Assert.True(removed.Code == 0, removed.Err);
        Assert.False(File.Exists(command));
        Assert.False(Directory.Exists(Path.Combine(Prefix, "lib", "dressup")));
        Assert.False(File.Exists(Path.Combine(Prefix, "share", "applications", "dressup.desktop")));
        Assert.True(File.Exists(neighbour));
    }

    [Fact]
    public void Install_refuses_a_folder_that_is_not_a_build_and_a_lib_folder_it_did_not_make()
    {
        // An empty folder has neither the DressUp program nor the content folder that StandInBuild
        // provides.
        var notABuild = Directory.CreateDirectory(_root.File("empty")).FullName;
        var refused = Sh(Script("install.sh"), "--prefix", Prefix, "--from", notABuild);
        Assert.Equal(1, refused.Code);
        Assert.Contains("not a DressUp build", refused.Err, StringComparison.Ordinal);

        // Creates lib/dressup by hand with a user's file in it. The build offered next is a good
        // one, so the refusal must come from this folder.
        var foreign = Directory.CreateDirectory(Path.Combine(Prefix, "lib", "dressup")).FullName;
        File.WriteAllText(Path.Combine(foreign, "keep.txt"), "mine");
        var kept = Sh(Script("install.sh"), "--prefix", Prefix, "--from", StandInBuild());
        Assert.Equal(1, kept.Code);
        Assert.True(File.Exists(Path.Combine(foreign, "keep.txt")));
        // Uninstalling must refuse the same folder; keep.txt is checked again because removal is
        // where it could be lost.
        Assert.Equal(1, Sh(Script("uninstall.sh"), "--prefix", Prefix).Code);
        Assert.True(File.Exists(Path.Combine(foreign, "keep.txt")));
    }
}
