/*
 * Saves looks into a temporary folder and reads them back with a new store, so that what is
 * checked comes from the files and not from memory. Places count from 0 in the code and from 1 in
 * the file names: place 4 is look-05.json. The damage tests write a file by hand before Load, then
 * check which places are filled, what DamagedCount says and which copies were set aside. The log
 * sink is attached in the constructor, before any store exists, so that warnings of a failed save
 * can be read.
 */
using System.Text;
using DressUp.Engine.Logging;
using DressUp.looks;

namespace DressUp.Game.Tests.Looks;

public sealed class SavedLooksFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _seen = new();

    public SavedLooksFileTests() => _log.AddSink(_seen);

    /// <summary>
    /// Each call gives a store with no memory of the ones before it, on the same folder and log.
    /// </summary>
    private SavedLooks Store() => new(_folder.Path, _log);

    private static readonly Look Outfit = new("doll_mia", "item_bg_bedroom", "item_hair_bob_pink", "item_hat_beret");

    [Fact]
    public void Saved_looks_come_back_by_place_with_their_names_and_an_emptied_place_stays_empty()
    {
        var store = Store();
        Assert.True(store.Save(0, "周末 outfit", Outfit));
        // The name has 89 characters, one of them a control character. The 88 left without it are
        // still too many, so both the removal and the cut to MaxNameLength are exercised.
        Assert.True(store.Save(23, "last\u0007 one" + new string('x', 80), new Look("doll_lea", "item_bg_snow")));
        Assert.True(store.Save(5, "gone", Outfit));
        Assert.True(store.Delete(5));

        var again = Store();
        again.Load();
        Assert.Equal(new SavedLook("周末 outfit", Outfit), again[0]);
        Assert.Equal(SavedLooks.MaxNameLength, again[23]!.Name.Length);
        Assert.DoesNotContain('\u0007', again[23]!.Name);
        Assert.Null(again[5]);
        Assert.Equal(0, again.DamagedCount);
        // The files of places 0 and 23 remain: the deleted place leaves none, and saving leaves no
        // helper file behind.
        Assert.Equal(2, Directory.GetFiles(_folder.Path).Length);
    }

    // Damaged, truncated, hand-edited and future files: each bad one is set aside and counted, the rest load.
    public static TheoryData<string, bool> Files => new()
    {
        { "", false },
        { "{\"format\":\"dressup.saved-look\",\"version\":1,\"name\":\"a\",\"look\":{\"version\":1,\"doll\":\"doll_mia\",\"items\":[\"it", false },
        { "not json at all", false },
        { "{\"format\":\"dressup.look\",\"version\":1,\"items\":[]}", false },
        { "{\"format\":\"dressup.saved-look\",\"version\":1,\"name\":\"a\"}", false },
        { "{\"format\":\"dressup.saved-look\",\"version\":\"1\",\"name\":\"a\",\"look\":{\"version\":1}}", false },
        { "{\"format\":\"dressup.saved-look\",\"version\":1,\"name\":7,\"look\":{\"version\":1,\"items\":[\"item_gone\"]}}", true },
        { "{\"format\":\"dressup.saved-look\",\"version\":9,\"name\":\"from later\",\"glitter\":true,\"look\":{\"version\":9,\"doll\":\"doll_mia\",\"items\":[{\"id\":\"item_bg_snow\",\"sparkle\":1}]}}", true },
    };

    /// <summary>
    /// The flag says whether the file still gives a look. A name that is a number is tolerated, and
    /// so are a later version and unknown fields; a version written as text, a missing look or
    /// another format name is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_file_is_set_aside_and_reported_and_the_other_places_still_load(string content, bool readable)
    {
        // Place 2 is look-03.json, a neighbour of the bad file, which shows that loading goes on
        // past the damage.
        Assert.True(Store().Save(2, "kept", Outfit));
        File.WriteAllText(Path.Combine(_folder.Path, "look-05.json"), content);
        var store = Store();
        store.Load();
        Assert.Equal(new SavedLook("kept", Outfit), store[2]);
        Assert.Equal(readable, store[4] != null);
        Assert.Equal(readable ? 0 : 1, store.DamagedCount);
        Assert.Equal(!readable, File.Exists(Path.Combine(_folder.Path, "look-05.damaged-1.json")));
        // The copy must hold the text unchanged, so that nothing the player had is lost by setting
        // it aside.
        if (!readable)
            Assert.Equal(content, File.ReadAllText(Path.Combine(_folder.Path, "look-05.damaged-1.json")));
    }

    [Fact]
    public void A_second_damage_of_the_same_place_does_not_replace_the_first_copy_set_aside()
    {
        var bad = Path.Combine(_folder.Path, "look-01.json");
        File.WriteAllText(bad, "first");
        Store().Load();
        // The same place is damaged again while look-01.damaged-1.json exists, so the new copy has
        // to take the next number.
        File.WriteAllText(bad, "second");
        Store().Load();
        Assert.Equal("first", File.ReadAllText(Path.Combine(_folder.Path, "look-01.damaged-1.json")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(_folder.Path, "look-01.damaged-2.json")));
    }

    [Fact]
    public void A_file_too_large_or_a_folder_in_its_place_is_not_read()
    {
        // One byte over the limit, the smallest size that is refused.
        File.WriteAllBytes(Path.Combine(_folder.Path, "look-01.json"), new byte[LookFormat.MaxBytes + 1]);
        // A folder with the name of a look file must leave its place empty without making Load
        // throw.
        Directory.CreateDirectory(Path.Combine(_folder.Path, "look-02.json"));
        var store = Store();
        store.Load();
        Assert.Null(store[0]);
        Assert.Null(store[1]);
    }

    [Fact]
    public void A_save_into_a_folder_that_cannot_be_written_fails_visibly_and_the_previous_file_stays()
    {
        // File.SetUnixFileMode is not supported on Windows, and root may write whatever the mode
        // bits say.
        if (OperatingSystem.IsWindows() || Environment.UserName == "root")
        {
            // Permissions do not bind here; the folder is replaced by a file instead, which no one can write into.
            var blocked = new SavedLooks(Path.Combine(_folder.Path, "a-file"), _log);
            File.WriteAllText(Path.Combine(_folder.Path, "a-file"), "in the way");
            Assert.False(blocked.Save(0, "x", Outfit));
            Assert.Equal("in the way", File.ReadAllText(Path.Combine(_folder.Path, "a-file")));
            Assert.Contains(_seen.Warnings, w => w.Contains("could not be written", StringComparison.Ordinal));
            return;
        }
        var store = Store();
        Assert.True(store.Save(0, "before", Outfit));
        var before = File.ReadAllBytes(store.PathOf(0));
        // Without write permission on the folder no file can be created, renamed or deleted in it,
        // though look-01.json itself could still be opened and written. The expected failure
        // therefore relies on Save making its new file beside the old one.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.False(store.Save(0, "after", new Look("doll_lea")));
            Assert.Equal(before, File.ReadAllBytes(store.PathOf(0)));
            // The store's own memory must not run ahead of the disk: the place still shows the old
            // look.
            Assert.Equal("before", store[0]!.Name);
        }
        finally
        {
            // Dispose has to delete the folder, which needs the write permission back even when an
            // assertion failed.
            File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void The_documented_saved_look_file_reads()
    {
        var docs = File.ReadAllText(Path.Combine(Content.ShippedContent.Folder, "..", "docs", "looks.md"));
        // The example is found by its exact first two lines, with a bare line feed and two spaces
        // of indent, and runs to the closing code fence. Reformatting the document makes the
        // search return -1 and fails the test.
        var start = docs.IndexOf("{\n  \"format\": \"dressup.saved-look\"", StringComparison.Ordinal);
        Assert.True(start >= 0);
        var end = docs.IndexOf("```", start, StringComparison.Ordinal);
        var (saved, problem) = SavedLooks.Parse(Encoding.UTF8.GetBytes(docs[start..end]));
        Assert.Null(problem);
        Assert.Equal("周末", saved!.Name);
    }

    public void Dispose() => _folder.Dispose();
}
