/*
 * Turns the render command's words into a checked set of options. Parse walks the list once,
 * filling a fresh instance, then checks the rules that span several options. Every refusal,
 * including those from ParseSize, is thrown as a FormatException and caught in Parse, which turns
 * it into the error text and a null result. Whether files and folders exist is not looked at here.
 */
using System.Globalization;
using DressUp.export;

namespace DressUp;

/// <summary>The arguments of <c>DressUp render</c>; bad ones give one message.</summary>
internal sealed class RenderOptions
{
    public const string Usage = """
        Usage: DressUp render --look FILE --out FILE.png [--framing screen|doll] [--transparent]
                              [--scale 1|2|4] [--size WxH] [--tab N] [--content DIR]
               DressUp render --all-items --out DIR [--content DIR]

        Draws a look without opening a window, through the game's own drawing. FILE is a look file (docs/looks.md)
        or a picture the game saved. --framing screen (default) keeps the camera of tab N (default 0, the tab the
        game opens on); doll frames the whole doll. --size sets the picture's size in pixels (default: the base of
        1080x1920 times --scale). --all-items writes a contact sheet per doll and tab into DIR.
        """;

    public string? LookFile { get; private set; }

    public string? Out { get; private set; }

    public ExportFraming Framing { get; private set; } = ExportFraming.AsOnScreen;

    public bool Transparent { get; private set; }

    public int Scale { get; private set; } = 1;

    /// <summary>
    /// Null when --size was not given, which leaves the choice of size to the caller.
    /// </summary>
    public (int Width, int Height)? Size { get; private set; }

    public int Tab { get; private set; }

    public bool AllItems { get; private set; }

    public string? ContentDir { get; private set; }

    /// <summary>
    /// Returns either options with a null error, or null with the message; half-filled options
    /// never get out. When an option is repeated, the later value replaces the earlier one.
    /// </summary>
    public static RenderOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new RenderOptions();
        error = null;
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var a = args[i];
                // Moves the loop's own index on, so the value is not read again as an option. It
                // takes the next word whatever it looks like: in "--look --out" the look file
                // becomes "--out". At the end of the list it throws, naming the option.
                string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{a} needs a value");
                switch (a)
                {
                    case "--look":
                        o.LookFile = Value();
                        break;
                    case "--out":
                        o.Out = Value();
                        break;
                    case "--framing":
                        o.Framing = Value() switch
                        {
                            "screen" => ExportFraming.AsOnScreen,
                            "doll" => ExportFraming.WholeDoll,
                            var v => throw new FormatException($"unknown framing '{v}' (screen, doll)"),
                        };
                        break;
                    case "--transparent":
                        o.Transparent = true;
                        break;
                    case "--scale":
                        var scale = Value();
                        // The text must match exactly, so "02" or "+2" is refused and int.Parse
                        // only ever sees one of three digits.
                        o.Scale = scale is "1" or "2" or "4" ? int.Parse(scale, CultureInfo.InvariantCulture) : throw new FormatException($"scale '{scale}' is not 1, 2 or 4");
                        break;
                    case "--size":
                        o.Size = ParseSize(Value());
                        break;
                    case "--tab":
                        var tab = Value();
                        // NumberStyles.None admits digits only: no sign, space or separator. The
                        // range is thus 0 to 99, and a number too large for an int fails like any
                        // other bad text. Whether the game has such a tab is not known here.
                        o.Tab = int.TryParse(tab, NumberStyles.None, CultureInfo.InvariantCulture, out var t) && t < 100 ? t : throw new FormatException($"tab '{tab}' is not a tab number");
                        break;
                    case "--all-items":
                        o.AllItems = true;
                        break;
                    case "--content":
                        o.ContentDir = Value();
                        break;
                    default:
                        throw new FormatException($"unknown render option '{a}'");
                }
            }
            if (o.Out == null)
                throw new FormatException("render needs --out");
            // Equal sides mean both or neither were given: --all-items with --look is true ==
            // true, and no option at all is false == false. Exactly one must be present.
            if (o.AllItems == (o.LookFile != null))
                throw new FormatException(o.AllItems ? "--all-items draws every item; it takes no --look" : "render needs --look FILE or --all-items");
            return o;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Splits at either case of x and needs exactly two parts: "270x480" gives (270, 480), while
    /// "270", "1x2x3" and "x480" are refused. Both sides must lie between 1 and MaxSide, inclusive.
    /// </summary>
    private static (int, int) ParseSize(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 1 || h < 1
            || w > Engine.Rendering.PictureRequest.MaxSide || h > Engine.Rendering.PictureRequest.MaxSide)
            throw new FormatException($"size '{v}' is not WIDTHxHEIGHT between 1 and {Engine.Rendering.PictureRequest.MaxSide}");
        return (w, h);
    }
}
