using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace DressUp.colours;

/// <summary>
/// Reads content/palettes/: one file per palette (<c>palette:</c> and <c>colours:</c>) and items.yaml with the roles
/// of every item and doll. Bad data never stops the game: each fault is one message naming the file and line, and
/// what it spoils is left out (a bad colour, a role on an unknown palette), so the rest still recolours.
/// </summary>
public static class ColourBookReader
{
    /// <summary>The file of roles; every other .yaml file in the folder is a palette.</summary>
    public const string RolesFile = "items.yaml";

    /// <summary>Reads the folder; <paramref name="errors"/> gets one line per fault ("palettes/hair.yaml:7: ...").</summary>
    public static ColourBook Read(string folder, string shownFolder, List<string> errors)
    {
        if (!Directory.Exists(folder))
        {
            errors.Add($"{shownFolder}: no palette folder; nothing can be recoloured");
            return ColourBook.Empty;
        }
        var palettes = new Dictionary<string, Palette>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(folder, "*.yaml").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (name == RolesFile)
                continue;
            if (Load(path, $"{shownFolder}/{name}", errors) is { } root && ReadPalette(root, $"{shownFolder}/{name}", errors) is { } p)
            {
                if (!palettes.TryAdd(p.Name, p))
                    errors.Add($"{shownFolder}/{name}: a second palette named '{p.Name}'; the first is kept");
            }
        }
        var items = new Dictionary<string, ColourBook.RoleTable>(StringComparer.Ordinal);
        var dolls = new Dictionary<string, ColourBook.RoleTable>(StringComparer.Ordinal);
        var rolesPath = Path.Combine(folder, RolesFile);
        var shownRoles = $"{shownFolder}/{RolesFile}";
        if (!File.Exists(rolesPath))
            errors.Add($"{shownRoles}: missing; no item can be recoloured");
        else if (Load(rolesPath, shownRoles, errors) is { } root)
        {
            ReadRoles(root, "items", items, palettes, shownRoles, errors);
            ReadRoles(root, "dolls", dolls, palettes, shownRoles, errors);
        }
        return new ColourBook(palettes, items, dolls);
    }

    /// <summary>Parses "#rrggbb" (either case) into 0xRRGGBB.</summary>
    public static bool TryParseRgb(string text, out uint rgb)
    {
        rgb = 0;
        return text.Length == 7 && text[0] == '#'
            && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out rgb);
    }

    private static YamlMappingNode? Load(string path, string shown, List<string> errors)
    {
        try
        {
            using var reader = new StreamReader(path);
            var stream = new YamlStream();
            stream.Load(reader);
            if (stream.Documents.Count > 0 && stream.Documents[0].RootNode is YamlMappingNode map)
                return map;
            errors.Add($"{shown}:1: expected a mapping at the top of the file");
        }
        catch (YamlException e)
        {
            errors.Add($"{shown}:{e.Start.Line}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{shown}: cannot be read: {e.Message}");
        }
        return null;
    }

    private static Palette? ReadPalette(YamlMappingNode root, string shown, List<string> errors)
    {
        if (Scalar(root, "palette") is not { Length: > 0 } name)
        {
            errors.Add($"{shown}:{root.Start.Line}: the palette has no 'palette:' name");
            return null;
        }
        if (Child(root, "colours") is not YamlSequenceNode list || list.Children.Count == 0)
        {
            errors.Add($"{shown}:{root.Start.Line}: palette '{name}' lists no 'colours:'");
            return null;
        }
        var colours = new List<PaletteColour>();
        foreach (var node in list.Children)
        {
            var line = node.Start.Line;
            if (node is not YamlMappingNode entry || Scalar(entry, "name") is not { Length: > 0 } colourName)
            {
                errors.Add($"{shown}:{line}: a colour needs a name and a colour, as {{name: pink, colour: \"#ff9ccb\"}}");
                continue;
            }
            var text = Scalar(entry, "colour") ?? "";
            if (!TryParseRgb(text, out var rgb))
                errors.Add($"{shown}:{line}: colour '{colourName}' is \"{text}\", not a colour of the form #rrggbb");
            else if (colours.Any(c => c.Name == colourName))
                errors.Add($"{shown}:{line}: palette '{name}' names '{colourName}' twice; the first is kept");
            else
                colours.Add(new PaletteColour(colourName, rgb));
        }
        return colours.Count == 0 ? null : new Palette(name, colours);
    }

    private static void ReadRoles(YamlMappingNode root, string section, Dictionary<string, ColourBook.RoleTable> into,
        Dictionary<string, Palette> palettes, string shown, List<string> errors)
    {
        var node = Child(root, section);
        if (node is null or YamlScalarNode { Value: null or "" or "~" })
            return;
        if (node is not YamlMappingNode owners)
        {
            errors.Add($"{shown}:{node.Start.Line}: '{section}:' should map each id to its roles");
            return;
        }
        foreach (var (idNode, rolesNode) in owners.Children)
        {
            var id = (idNode as YamlScalarNode)?.Value ?? "";
            var where = $"{shown}:{idNode.Start.Line}";
            if (rolesNode is not YamlMappingNode roles)
            {
                errors.Add($"{where}: '{id}' should map each role to {{palette: ..., default: \"#rrggbb\"}}");
                continue;
            }
            var table = new List<ColourRole>();
            foreach (var (roleNode, entryNode) in roles.Children)
            {
                var role = (roleNode as YamlScalarNode)?.Value ?? "";
                var line = roleNode.Start.Line;
                var paletteName = entryNode is YamlMappingNode entry ? Scalar(entry, "palette") : null;
                var defaultText = entryNode is YamlMappingNode entry2 ? Scalar(entry2, "default") : null;
                if (paletteName == null || defaultText == null)
                    errors.Add($"{shown}:{line}: role '{role}' of '{id}' needs a palette and a default colour");
                else if (!palettes.TryGetValue(paletteName, out var palette))
                    errors.Add($"{shown}:{line}: role '{role}' of '{id}' uses palette '{paletteName}', which no palette file defines");
                else if (!TryParseRgb(defaultText, out var rgb))
                    errors.Add($"{shown}:{line}: default of role '{role}' of '{id}' is \"{defaultText}\", not a colour of the form #rrggbb");
                else
                    table.Add(new ColourRole(role, palette, rgb));
            }
            if (table.Count > 0 && !into.TryAdd(id, new ColourBook.RoleTable(table, where)))
                errors.Add($"{where}: '{id}' is listed twice; the first is kept");
        }
    }

    private static YamlNode? Child(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var node) ? node : null;

    private static string? Scalar(YamlMappingNode map, string key) => (Child(map, key) as YamlScalarNode)?.Value;
}
