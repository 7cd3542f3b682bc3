/*
 * Checks how LookFormat writes looks as JSON and reads them back, including text that is damaged,
 * edited by hand or from a newer version. A reading gives either a Look, with Skipped naming the
 * entries left out, or a Problem saying why there is none. The tables pair a text with the outcome
 * expected of it, and the fuzz test holds the same rules against random edits. The two example
 * constants must also stand word for word in docs/looks.md, so format, documentation and tests
 * change together.
 */
using System.Text;
using DressUp.Engine.Tests.Robustness;
using DressUp.looks;

namespace DressUp.Game.Tests.Looks;

public sealed class LookFormatTests
{
    private const string Example = """
        {
          "format": "dressup.look",
          "version": 1,
          "doll": "doll_mia",
          "items": [
            { "id": "item_bg_bedroom" },
            { "id": "item_hair_long_blonde", "choices": { "colour": "rose" } }
          ]
        }
        """;

    [Fact]
    public void A_look_with_choices_survives_writing_and_reading()
    {
        var look = new Look("doll_lea", [new LookItem("item_a"), new LookItem("item_b", new Dictionary<string, string> { ["colour"] = "mint", ["zz"] = "玫瑰" })]);
        var text = LookFormat.Write(look);
        Assert.Contains("玫瑰", text, StringComparison.Ordinal);
        var read = LookFormat.Read(text);
        Assert.Equal(look, read.Look);
        Assert.Equal(LookFormat.CurrentVersion, read.Version);
        Assert.Empty(read.Skipped);
    }

    private const string ColouredExample = """
        {
          "format": "dressup.look",
          "version": 2,
          "doll": "doll_mia",
          "dollChoices": { "colour-hair": "pink", "colour-skin": "ebony" },
          "items": [
            { "id": "item_bg_bedroom" },
            { "id": "item_hair_long_blonde", "choices": { "colour": "pink" } },
            { "id": "item_dress_party_pink", "choices": { "colour": "blue", "colour-second": "yellow" } }
          ]
        }
        """;

    [Fact]
    public void The_documented_version_2_example_reads_with_the_dolls_colours_and_writes_back_the_same()
    {
        var docs = File.ReadAllText(Path.Combine(Content.ShippedContent.Folder, "..", "docs", "looks.md"));
        // A raw string takes over the line endings of this source file. Removing the carriage
        // returns lets the comparison work when the source was checked out with Windows line
        // endings.
        Assert.Contains(ColouredExample.Replace("\r", "", StringComparison.Ordinal), docs, StringComparison.Ordinal);
        var read = LookFormat.Read(ColouredExample);
        Assert.Equal(2, read.Version);
        Assert.Empty(read.Skipped);
        Assert.Equal(new Dictionary<string, string> { ["colour-hair"] = "pink", ["colour-skin"] = "ebony" }, read.Look!.DollChoices);
        // Compares through a second reading and not as text, so the writer is free to choose its
        // own spacing and order.
        Assert.Equal(read.Look, LookFormat.Read(LookFormat.Write(read.Look)).Look);
        // A version 1 reader's file has no doll choices: the doll in her own colours.
        Assert.Empty(LookFormat.Read(Example).Look!.DollChoices);
    }

    [Fact]
    public void The_documented_example_reads()
    {
        var docs = File.ReadAllText(Path.Combine(Content.ShippedContent.Folder, "..", "docs", "looks.md"));
        Assert.Contains(Example.Replace("\r", "", StringComparison.Ordinal), docs, StringComparison.Ordinal);
        var read = LookFormat.Read(Example);
        Assert.Equal(new Look("doll_mia", [new LookItem("item_bg_bedroom"), new LookItem("item_hair_long_blonde", new Dictionary<string, string> { ["colour"] = "rose" })]), read.Look);
    }

    /// <summary>
    /// The second value is a piece of the expected Problem. Versions 0 and -3 are whole numbers but
    /// no known version, while "one", 1.5 and 99999999999, which is beyond a 32-bit integer, can't
    /// be taken as a version number at all. The doubled backslashes let the JSON escapes reach the
    /// reader, where half a surrogate pair, in a value or in a key, makes the file damaged.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "", "damaged" },
        { "{\"format\":\"dressup.look\",\"version\":1,\"doll\":\"doll_mia\",\"items\":[{\"id\":\"it", "damaged" },
        { "[1, 2]", "not an object" },
        { "\"doll_mia\"", "not an object" },
        { "{\"format\":\"picture\",\"version\":1}", "format" },
        { "{\"doll\":\"doll_mia\"}", "version" },
        { "{\"version\":\"one\"}", "version" },
        { "{\"version\":1.5}", "version" },
        { "{\"version\":0}", "unknown look version" },
        { "{\"version\":-3}", "unknown look version" },
        { "{\"version\":99999999999}", "version" },
        { new string('[', 5000) + new string(']', 5000), "damaged" },
        { "\u0000\u0001binary", "damaged" },
        { "{\"version\":1,\"doll\":\"doll_\\ud800mia\"}", "damaged" },
        { "{\"version\":1,\"items\":[{\"id\":\"a\",\"choices\":{\"\\udc00\":\"x\"}}]}", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_is_no_look_is_refused_with_a_reason(string text, string reason)
    {
        var read = LookFormat.Read(text);
        Assert.Null(read.Look);
        Assert.Contains(reason, read.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void An_oversized_file_is_refused_before_it_is_parsed()
    {
        // This is well-formed JSON of about 360,000 bytes: 40,000 entries of 8 characters plus the
        // commas. A Problem that speaks of bytes therefore shows that the size was the reason.
        var huge = Encoding.UTF8.GetBytes("{\"version\":1,\"items\":[" + string.Join(",", Enumerable.Repeat("\"item_x\"", 40_000)) + "]}");
        Assert.Contains("bytes", LookFormat.Read(huge).Problem, StringComparison.Ordinal);
    }

    // Hand-edited and future files: what can be read is read, and each entry left out is named.
    public static TheoryData<string, string[], int> PartlyReadable => new()
    {
        { """{"version":1,"doll":"doll_mia","items":["item_a",{"id":"item_b"}]}""", ["item_a", "item_b"], 0 },
        { """{"version":1,"doll":7,"items":[{"id":""},{"name":"x"},42,null,{"id":"item_c"}]}""", ["item_c"], 5 },
        { """{"version":1,"items":{"id":"item_a"}}""", [], 1 },
        { """{"version":1,"items":[{"id":"item_a","choices":[1]},{"id":"item_b","choices":{"colour":5}}]}""", ["item_a", "item_b"], 2 },
        { """{"version":1,"items":["item_a\u0007"]}""", [], 1 },
        { """{"version":7,"doll":"doll_mia","pose":"wave","items":[{"id":"item_a","layer":3,"choices":{"colour":"rose","sheen":"silk"}}]}""", ["item_a"], 0 },
        { "\uFEFF" + """{"version":1, /* by hand */ "items":["item_a",],}""", ["item_a"], 0 },
    };

    [Theory]
    [MemberData(nameof(PartlyReadable))]
    public void A_damaged_or_newer_look_gives_what_it_can(string text, string[] ids, int skipped)
    {
        var read = LookFormat.Read(text);
        Assert.Null(read.Problem);
        Assert.Equal(ids, read.Look!.ItemIds);
        // Counts the entries reported, not just items lost. In the second row these are the doll
        // 7, the empty id, the object without an id, 42 and null, which makes 5. Choices of the
        // wrong shape are reported while their item stays, so the fourth row has two items and two
        // reports. Unknown fields of a newer version, such as "pose" and "layer", are not
        // reported.
        Assert.Equal(skipped, read.Skipped.Count);
    }

    [Fact]
    public void A_newer_file_keeps_the_choices_this_version_does_not_know()
    {
        var read = LookFormat.Read("""{"version":7,"items":[{"id":"item_a","choices":{"colour":"rose","sheen":"silk"}}]}""");
        Assert.True(read.IsNewerVersion);
        // "sheen" must survive reading and writing, otherwise saving a newer look again here would
        // lose part of it.
        Assert.Equal("silk", read.Look!.Items[0].Choices["sheen"]);
        Assert.Contains("\"sheen\": \"silk\"", LookFormat.Write(read.Look), StringComparison.Ordinal);
    }

    [Fact]
    public void More_items_than_a_look_holds_are_cut_and_reported()
    {
        var text = "{\"version\":1,\"items\":[" + string.Join(",", Enumerable.Range(0, LookFormat.MaxItems + 10).Select(i => "\"item_" + i + "\"")) + "]}";
        var read = LookFormat.Read(text);
        Assert.Equal(LookFormat.MaxItems, read.Look!.Items.Count);
        // The ten items over the limit are reported together as one entry, not one by one.
        Assert.Single(read.Skipped);
    }

    // Edits of a valid file, and noise: reading never throws, and a look it gives writes and reads back the same.
    [Fact]
    public void Mangled_look_files_are_read_or_refused_never_thrown_on()
    {
        Fuzz.Check(TextMutations.Of(Example, maxEdits: 6), text =>
        {
            LookReading? read = null;
            Fuzz.Returns(() => read = LookFormat.Read(text), "reading a mangled look");
            // Exactly one of the two is set: a look without a problem, or a problem without a
            // look.
            Assert.True((read!.Look == null) != (read.Problem == null));
            // Whatever the reader accepts, the writer must be able to put into a form that reads
            // back equal, however odd the edited ids or choices are.
            if (read.Look != null)
                Assert.Equal(read.Look, LookFormat.Read(LookFormat.Write(read.Look)).Look);
        }, iterations: 2000, print: TextMutations.Show);
        // Random bytes go to the byte overload, so text that isn't valid UTF-8 is tried as well.
        // The result doesn't matter here, as long as the call returns.
        Fuzz.Check(TextMutations.RandomBytes(400), bytes => Fuzz.Returns(() => LookFormat.Read(bytes), "reading noise"), iterations: 500);
    }
}
