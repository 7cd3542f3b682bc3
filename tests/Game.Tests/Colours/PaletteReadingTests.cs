/*
 * Feeds the palette reader small folders of two files, a palette and the roles that use it, and
 * checks what survives and what is reported. The fault cases look only at the error lines; the
 * other tests look at the book that was read and at how a player's choice of colour names resolves
 * against it. Faults are added to a list the caller passes in, and reading carries on after them.
 * Resolving reports through a callback instead and falls back to the art's own colours.
 */
using DressUp.colours;
using DressUp.Engine.Rendering;
using DressUp.TestSupport;

namespace DressUp.Game.Tests.Colours;

/// <summary>Palette folders with one fault each: the fault is named with file and line, the rest still reads.</summary>
public sealed class PaletteReadingTests : IDisposable
{
    private const string Fabric = "palette: fabric\ncolours:\n  - {name: pink, colour: \"#ff9ccb\"}\n  - {name: blue, colour: \"#5b9cf0\"}\n";
    private const string Roles = "items:\n  dress:\n    main: {palette: fabric, default: \"#ff9ccb\"}\ndolls:\n";
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("palette: fabric\ncolours:\n  - {name: pink, colour: \"#ff9ccb\"}\n  - {name: blue, colour: \"#5b9cfz\"}\n", Roles,
        "palettes/fabric.yaml:4: colour 'blue' is \"#5b9cfz\", not a colour of the form #rrggbb")]
    [InlineData("palette: fabric\ncolours:\n  - {name: pink, colour: \"#ff9ccb\"}\n  - {name: pink, colour: \"#5b9cf0\"}\n", Roles,
        "palettes/fabric.yaml:4: palette 'fabric' names 'pink' twice")]
    [InlineData("colours:\n  - {name: pink, colour: \"#ff9ccb\"}\n", Roles, "palettes/fabric.yaml:1: the palette has no 'palette:' name")]
    [InlineData("palette: fabric\ncolours: [\n", Roles, "palettes/fabric.yaml:3:")]
    [InlineData(Fabric, "items:\n  dress:\n    main: {palette: velvet, default: \"#ff9ccb\"}\n",
        "palettes/items.yaml:3: role 'main' of 'dress' uses palette 'velvet', which no palette file defines")]
    [InlineData(Fabric, "items:\n  dress:\n    main: {palette: fabric}\n", "palettes/items.yaml:3: role 'main' of 'dress' needs a palette and a default colour")]
    [InlineData(Fabric, "items:\n  dress:\n    main: {palette: fabric, default: pink}\n", "palettes/items.yaml:3: default of role 'main' of 'dress' is \"pink\"")]
    public void A_fault_is_reported_with_file_and_line(string fabric, string roles, string expected)
    {
        File.WriteAllText(Path.Combine(_temp.Path, "fabric.yaml"), fabric);
        File.WriteAllText(Path.Combine(_temp.Path, "items.yaml"), roles);
        var errors = new List<string>();
        // The second argument is the folder name that appears in messages, which is why the
        // expected lines start with "palettes/" and not with the temporary path.
        ColourBookReader.Read(_temp.Path, "palettes", errors);
        // Only the start has to match, because some expected texts stop before the parser's own
        // wording. Other lines may stand beside it: a palette that fails to read can also leave
        // the role without its palette.
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_colour_spoils_only_itself()
    {
        // Turns blue's code into the word "blue", which is not of the form #rrggbb, and appends
        // mint behind it. Mint being read shows that the reader goes on past the bad entry.
        File.WriteAllText(Path.Combine(_temp.Path, "fabric.yaml"), Fabric.Replace("#5b9cf0", "blue", StringComparison.Ordinal) + "  - {name: mint, colour: \"#8fe3c0\"}\n");
        File.WriteAllText(Path.Combine(_temp.Path, "items.yaml"), Roles);
        var errors = new List<string>();
        var book = ColourBookReader.Read(_temp.Path, "palettes", errors);
        Assert.Single(errors);
        Assert.Equal(["pink", "mint"], book.Palette("fabric")!.Colours.Select(c => c.Name));
        Assert.Single(book.RolesOfItem("dress"));
    }

    [Fact]
    public void A_choice_resolves_to_colours_and_a_colour_not_in_the_palette_falls_back_with_one_line()
    {
        File.WriteAllText(Path.Combine(_temp.Path, "fabric.yaml"), Fabric);
        File.WriteAllText(Path.Combine(_temp.Path, "items.yaml"), Roles);
        var book = ColourBookReader.Read(_temp.Path, "palettes", []);
        var roles = book.RolesOfItem("dress");
        var log = new List<string>();

        // The choice names a colour and the result carries its value: "blue" for main becomes
        // 0x5b9cf0.
        Assert.Equal(ArtColours.Of([new("main", 0x5b9cf0)]), ColourBook.Resolve(roles, new Dictionary<string, string> { ["main"] = "blue" }, "dress", log.Add));
        // The default colour chosen is the art as drawn: no variant to make.
        Assert.Same(ArtColours.None, ColourBook.Resolve(roles, new Dictionary<string, string> { ["main"] = "pink" }, "dress", log.Add));
        Assert.Empty(log);

        // An unknown name gives the same shared None as the default colour does; only the log line
        // tells the two cases apart.
        Assert.Same(ArtColours.None, ColourBook.Resolve(roles, new Dictionary<string, string> { ["main"] = "gold" }, "dress", log.Add));
        Assert.Equal("Colours of 'dress': palette 'fabric' has no colour 'gold'; its main keeps its own colour", Assert.Single(log));
    }
}
