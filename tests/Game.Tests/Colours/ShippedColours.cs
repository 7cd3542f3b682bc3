using DressUp.colours;
using DressUp.Engine.Rendering;
using DressUp.Game.Tests.Content;
using DressUp.game;

namespace DressUp.Game.Tests.Colours;

/// <summary>The shipped palettes and roles, and the art files of every item and doll they recolour.</summary>
internal static class ShippedColours
{
    private static readonly Lazy<(ColourBook Book, List<string> Errors)> Read = new(() =>
    {
        var errors = new List<string>();
        var book = ColourBookReader.Read(Path.Combine(ShippedContent.Folder, "palettes"), "palettes", errors);
        return (book, errors);
    });

    private static readonly Lazy<List<(string Id, bool IsDoll, List<string> Files)>> Owners = new(() =>
    {
        using var content = new ShippedContent();
        var list = new List<(string, bool, List<string>)>();
        foreach (var item in content.Controller.itemGroups.SelectMany(g => g!.items).Select(i => i!))
        {
            var files = item.Owner.FindComponentsInTree<SpriteRenderer>().Select(r => r.Sprite!.SourcePath!).ToList();
            if (item.iconSprite?.SourcePath is { } icon)
                files.Add(icon);
            list.Add((item.Owner.Name, false, files));
        }
        var dolls = Path.Combine(ShippedContent.Folder, "art", "dolls");
        foreach (var body in Directory.GetFiles(dolls, "*_body.svg").Order(StringComparer.Ordinal))
        {
            var id = Path.GetFileName(body)[..^"_body.svg".Length];
            // Every picture of the doll: body, face, the parts drawn over items, the portrait.
            list.Add((id, true, [.. Directory.GetFiles(dolls, id + "_*.svg").Order(StringComparer.Ordinal)]));
        }
        return list;
    });

    public static ColourBook Book => Read.Value.Book;

    public static IReadOnlyList<string> Errors => Read.Value.Errors;

    /// <summary>Every item (by template name) and doll (by art id) with the SVG files drawn for it.</summary>
    public static IReadOnlyList<(string Id, bool IsDoll, List<string> Files)> ArtOwners => Owners.Value;

    public static IReadOnlyList<ColourRole> RolesOf(string id, bool isDoll) => isDoll ? Book.RolesOfDoll(id) : Book.RolesOfItem(id);

    public static RecolourableSvg Art(string file)
    {
        Assert.True(RecolourableSvg.TryParse(File.ReadAllText(file), out var art, out var error), $"{file}: {error}");
        return art;
    }
}
