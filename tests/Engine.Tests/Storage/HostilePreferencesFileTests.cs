/*
 * Puts something unexpected where the preferences file or its temporary files would be, then opens
 * and writes the preferences as the game would. Open reads the path anew each time, so a second
 * Open shows what really reached the disk. All instances log to one captured sink, which lets the
 * tests demand exactly one line, or none.
 */
using System.Diagnostics;
using DressUp.Engine.Logging;
using DressUp.Engine.Storage;

namespace DressUp.Engine.Tests.Storage;

/// <summary>What the player's folder may hold in the preferences' place: links, pipes, devices, huge or locked files.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class HostilePreferencesFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _captured = new();
    private readonly Log _log = new();

    public HostilePreferencesFileTests() => _log.AddSink(_captured);

    public void Dispose()
    {
        foreach (var file in Directory.EnumerateFiles(_folder.Path))
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        _folder.Dispose();
    }

    private string PrefsPath => _folder.File("preferences.json");

    private StoredPreferences Open() => new(PrefsPath, _log);

    /// <summary>Opens the preferences on another thread, failing instead of hanging when they never open.</summary>
    private StoredPreferences OpenWithin(TimeSpan limit)
    {
        // Opening a pipe that nobody writes to can block for good. On its own thread, such a hang
        // becomes a failed assertion once the limit has passed.
        var open = Task.Run(Open);
        Assert.True(open.Wait(limit), "opening the preferences hung");
        return open.Result;
    }

    [Fact]
    public void A_link_planted_at_a_temporary_name_is_never_written_through()
    {
        var victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "precious");
        // Each link leads to the victim, so a write that opened one of these names and followed it
        // would replace "precious".
        foreach (var planted in new[] { ".tmp", ".tmp.tmp", ".part" })
            File.CreateSymbolicLink(PrefsPath + planted, victim);

        var prefs = Open();
        for (var i = 0; i < 20; i++)
            prefs.SetInt("coins", i);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(19, Open().GetInt("coins"));
        Assert.Empty(_captured.Entries);
        // Nothing of ours is left beside the file: every write's temporary name was renamed into place.
        Assert.Equal(["preferences.json", "preferences.json.part", "preferences.json.tmp", "preferences.json.tmp.tmp", "victim.txt"], _folder.Others(""));
    }

    /// <summary>Something that is not a regular file, put at the given path.</summary>
    private sealed record NotRegular(string Name, Action<string> Plant)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each case pairs a name with the action that creates the obstacle. The theory receives only
    /// the name and looks the action up here.
    /// </summary>
    private static readonly CaseTable<NotRegular> NotRegularCases = new(
        new("fifo", path =>
        {
            using var mkfifo = Process.Start("mkfifo", path);
            Assert.True(mkfifo.WaitForExit(5000));
        }),
        new("dev-zero", path => File.CreateSymbolicLink(path, "/dev/zero")),
        new("dev-null-folder", path => Directory.CreateDirectory(path)));

    public static TheoryData<string> NotRegularFiles => [.. NotRegularCases.Names];

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void A_pipe_device_or_folder_in_the_files_place_is_set_aside_at_once_with_one_line(string kind)
    {
        NotRegularCases[kind].Plant(PrefsPath);
        // The device behind "dev-zero" never ends, so reading it to the end would allocate without
        // bound. The check below caps the allocations of the whole process between the two
        // readings at 64 MiB.
        var before = GC.GetTotalAllocatedBytes(precise: false);

        var prefs = OpenWithin(TimeSpan.FromSeconds(10));
        prefs.SetInt("coins", 4);

        Assert.InRange(GC.GetTotalAllocatedBytes(precise: false) - before, 0, 64L * 1024 * 1024);
        var error = Assert.Single(_captured.Entries);
        // A folder is reported in other words than a pipe or a device; the replacement lets one
        // check accept both wordings.
        Assert.Contains("not a regular file", error.Message.Replace("it is a folder", "not a regular file", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.StartsWith("preferences.json.corrupt-", Assert.Single(_folder.Others("preferences.json")), StringComparison.Ordinal);
        Assert.Equal(4, Open().GetInt("coins"));
    }

    [Fact]
    public void A_file_beyond_the_size_limit_is_set_aside_unread()
    {
        // The padding alone fills the limit and the JSON around it goes beyond. The text is
        // otherwise valid, so a missing "coins" shows that the size was the reason for refusing
        // it.
        var big = "{\"ints\":{\"coins\":5},\"texts\":{\"pad\":\"" + new string('x', StoredPreferences.MaxFileBytes) + "\"}}";
        File.WriteAllText(PrefsPath, big);

        var prefs = Open();

        Assert.False(prefs.HasKey("coins"));
        Assert.Contains("more than the 1048576 allowed", Assert.Single(_captured.Entries).Message, StringComparison.Ordinal);
        // Every character here takes one byte, so equal lengths mean that the file was set aside
        // whole, not cut at the limit.
        Assert.Equal(big.Length, new FileInfo(_folder.File(Assert.Single(_folder.Others("preferences.json")))).Length);
    }

    [Fact]
    public void A_table_that_would_outgrow_the_limit_is_kept_in_memory_and_the_file_stays_readable()
    {
        var prefs = Open();
        prefs.SetInt("coins", 5);
        // From here on the table is too large to save. The small "more" entry fails with it, as
        // the padding is still in the table, yet both failures share one error line and the file
        // keeps the earlier save with 5 coins.
        prefs.SetText("pad", new string('x', StoredPreferences.MaxFileBytes));
        prefs.SetText("more", "y");

        Assert.Equal("y", prefs.GetText("more"));
        Assert.Single(_captured.Errors);
        Assert.Equal(5, Open().GetInt("coins"));
    }

    /// <summary>
    /// The flag tells whether a fresh start can still read the file: a read-only one gives its 5
    /// coins, one without any permission gives the default 0.
    /// </summary>
    public static TheoryData<UnixFileMode, bool> Locked => new()
    {
        { UnixFileMode.UserRead | UnixFileMode.GroupRead, true },
        { UnixFileMode.None, false },
    };

    /// <summary>A file its owner made read-only or unreadable stays exactly as it is; the game says once that changes are not kept.</summary>
    [Theory]
    [MemberData(nameof(Locked))]
    public void A_file_the_owner_locked_is_left_untouched(UnixFileMode mode, bool readable)
    {
        const string content = "{\"ints\":{\"coins\":5},\"texts\":{}}";
        File.WriteAllText(PrefsPath, content);
        File.SetUnixFileMode(PrefsPath, mode);

        var prefs = Open();
        prefs.SetInt("coins", 9);
        prefs.SetInt("more", 1);

        Assert.Equal(9, prefs.GetInt("coins"));
        var error = Assert.Single(_captured.Entries);
        Assert.Contains("changes will not be kept", error.Message, StringComparison.Ordinal);
        Assert.Equal(readable ? 5 : 0, Open().GetInt("coins"));
        Assert.Equal(mode, File.GetUnixFileMode(PrefsPath));
        Assert.Empty(_folder.Others("preferences.json"));
        // The mode has been compared by now, so it can be changed to let the content be read.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead);
        Assert.Equal(content, File.ReadAllText(PrefsPath));
    }
}
