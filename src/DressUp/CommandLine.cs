/*
 * Turns the argument list into one settings object, or into a single error message. Parse walks
 * the arguments once, splits off any value attached with '=', and lets each option check its own
 * value through the local helpers Value and Folder. A bad argument raises a FormatException that
 * Parse catches itself, so callers see null and a message. Options that were not given keep the
 * defaults set on the properties. Only the form of values is checked here, not whether a folder or
 * scene exists.
 */
using System.Globalization;
using System.Reflection;
using DressUp.Engine.Logging;
using DressUp.Engine.Platform;

namespace DressUp;

/// <summary>The executable's options, parsed from the command line; bad arguments give one clear message.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// The defaults quoted for platform, scene, log level and video length repeat the property
    /// initialisers below, so change both together.
    /// </summary>
    public const string Usage = """
        DressUp: dress a doll, save the look to your pictures.

        Usage: DressUp [options]

          --platform NAME      android (the simulated phone, default), desktop, ios or dev-host
          --window WxH         window size in pixels (default 540x960, or the size of the last run)
          --data DIR           folder for stored preferences, logs and debug screenshots
                               (default $XDG_DATA_HOME/DressUp, else ~/.local/share/DressUp)
          --pictures DIR       folder the gallery saves into (default: the XDG pictures folder, else ~/Pictures)
          --scene NAME         scene to open: dressup (default) or sdk-test
          --content DIR        folder with the game's scenes and art (default: content/ beside the executable)
          --language LANG      zh or en (default: the language picked in the settings, else the
                               system's locale: LC_ALL, LC_MESSAGES, LANG; English for en*, else Chinese)
          --log-level LEVEL    info (default), warning or error
          --ads FLAGS          availability on the simulated phone, e.g. video=off,interstitial=on
                               (video, interstitial, splash, rate, elect)
          --video-seconds N    length of the simulated rewarded video (default 5)
          --frames N           quit after N frames (for measurements)
          --trace-presses      log how long each press and release took to show (for measurements)
          --version            print the version
          --help               show this text
        """;

    public PlatformKind Platform { get; private set; } = PlatformKind.SimulatedPhone;

    /// <summary>
    /// Set together with WindowHeight; both stay null when no size was given.
    /// </summary>
    public int? WindowWidth { get; private set; }

    public int? WindowHeight { get; private set; }

    public string? DataDir { get; private set; }

    public string? PicturesDir { get; private set; }

    public string Scene { get; private set; } = "dressup";

    public string? ContentDir { get; private set; }

    public LogLevel LogLevel { get; private set; } = LogLevel.Info;

    /// <summary>The language asked for on the command line, or null to choose as usual.</summary>
    public string? Language { get; private set; }

    /// <summary>
    /// Holds just the flags that were named, so a missing key means "not given" rather than "off".
    /// Ignoring case lets "Video" and "video" share one entry.
    /// </summary>
    public Dictionary<string, bool> AdFlags { get; } = new(StringComparer.OrdinalIgnoreCase);

    public float VideoSeconds { get; private set; } = 5;

    public long? Frames { get; private set; }

    public bool TracePresses { get; private set; }

    public bool ShowHelp { get; private set; }

    public bool ShowVersion { get; private set; }

    /// <summary>The game's version, as built (without the source revision).</summary>
    public static string Version
    {
        get
        {
            // An informational version such as "1.2.3+abc" becomes "1.2.3"; an assembly without
            // the attribute reports "0.0.0".
            var v = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            var plus = v.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? v : v[..plus];
        }
    }

    /// <summary>
    /// The same names that SdkAvailability.TrySet knows. A name added only here would pass the
    /// parser, yet TrySet would return false for it.
    /// </summary>
    public static readonly string[] AdFlagNames = ["video", "interstitial", "splash", "rate", "elect"];

    /// <summary>Parses the arguments; on error returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        // A repeated option overwrites its earlier value, while repeated --ads lists add up flag
        // by flag. Parsing goes on after --help, so a bad argument behind it still gives an error.
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // "--data=--odd" gives a value that starts with dashes; "--data --frames" is a forgotten value.
            string? inline = null;
            // Splits at the first '=' only, so "--ads=video=off" becomes "--ads" with the value
            // "video=off". The position must be above 2 so that an option name is left: "--=x"
            // stays whole and is refused as unknown.
            if (a.StartsWith("--", StringComparison.Ordinal) && a.IndexOf('=', StringComparison.Ordinal) is > 2 and var eq)
                (a, inline) = (a[..eq], a[(eq + 1)..]);
            // Takes the attached value if there is one, else the next argument. The latter moves
            // the loop's own index so the value isn't read again as an option; call it once per
            // option, or a second call would swallow another argument.
            string Value()
            {
                if (inline != null)
                    return inline;
                if (i + 1 >= args.Count)
                    throw new FormatException($"{a} needs a value");
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value, but is followed by the option '{args[i + 1]}' (write {a}=VALUE for a value that starts with --)");
                return args[++i];
            }
            // Wraps Value for options naming a folder. "--data=" yields an empty value and is
            // refused here, as Value itself lets it through.
            string Folder()
            {
                var v = Value();
                if (string.IsNullOrWhiteSpace(v))
                    throw new FormatException($"{a} needs a folder, not an empty name");
                if (v != v.Trim() || v.Contains('\0', StringComparison.Ordinal))
                    throw new FormatException($"{a} '{v}' is not a usable folder name (spaces around it, or a NUL character)");
                return v;
            }
            try
            {
                switch (a)
                {
                    case "--help" or "-h":
                        c.ShowHelp = true;
                        break;
                    case "--version":
                        c.ShowVersion = true;
                        break;
                    case "--platform":
                        c.Platform = Value() switch
                        {
                            "android" => PlatformKind.SimulatedPhone,
                            "desktop" => PlatformKind.Desktop,
                            "ios" => PlatformKind.IOS,
                            "dev-host" => PlatformKind.DevelopmentHost,
                            var v => throw new FormatException($"unknown platform '{v}' (android, desktop, ios, dev-host)"),
                        };
                        break;
                    case "--window":
                    {
                        var v = Value();
                        var parts = v.Split('x', 'X');
                        // NumberStyles.None admits digits alone, without signs or spaces.
                        // "540x960" gives 540 and 960; "540x" fails on its empty second part, and
                        // "540x960x2" on its three parts.
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 120 || h < 120 || w > 16384 || h > 16384)
                            throw new FormatException($"window size '{v}' is not WIDTHxHEIGHT between 120 and 16384");
                        c.WindowWidth = w;
                        c.WindowHeight = h;
                        break;
                    }
                    case "--data":
                        c.DataDir = Folder();
                        break;
                    case "--pictures":
                        c.PicturesDir = Folder();
                        break;
                    case "--scene":
                    {
                        var v = Value();
                        // The length test comes first because All is true for an empty string.
                        if (v.Length == 0 || v.Length > 64 || !v.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_'))
                            throw new FormatException($"scene name '{v}' is not a plain name of letters, digits, '-' and '_'");
                        c.Scene = v;
                        break;
                    }
                    case "--content":
                        c.ContentDir = Folder();
                        break;
                    case "--language":
                    {
                        var v = Value();
                        // Checks the shape only: two or three lower-case ASCII letters. "en"
                        // passes, "EN" and "en-US" do not.
                        if (v.Length is < 2 or > 3 || !v.All(char.IsAsciiLetterLower))
                            throw new FormatException($"language '{v}' is not a language code such as zh or en");
                        c.Language = v;
                        break;
                    }
                    case "--log-level":
                        c.LogLevel = Value() switch
                        {
                            "info" => LogLevel.Info,
                            "warning" => LogLevel.Warning,
                            "error" => LogLevel.Error,
                            var v => throw new FormatException($"unknown log level '{v}' (info, warning, error)"),
                        };
                        break;
                    case "--ads":
                        // Empty entries are dropped and spaces around each pair trimmed, so
                        // "video=off, rate=on," gives two flags.
                        foreach (var pair in Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        {
                            var kv = pair.Split('=');
                            // Names ignore case but the state must be exactly "on" or "off".
                            // Spaces around the inner '=' are not trimmed, so "video = on" is
                            // refused.
                            if (kv.Length != 2 || !AdFlagNames.Contains(kv[0], StringComparer.OrdinalIgnoreCase) || kv[1] is not ("on" or "off"))
                                throw new FormatException($"ad flag '{pair}' is not NAME=on|off with NAME one of {string.Join(", ", AdFlagNames)}");
                            c.AdFlags[kv[0]] = kv[1] == "on";
                        }
                        break;
                    case "--video-seconds":
                    {
                        var v = Value();
                        // NaN needs its own test because it compares false with both bounds;
                        // infinity is caught by the upper one. Zero is allowed, and exponents
                        // work: "1e2" is 100.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || s > 600 || float.IsNaN(s))
                            throw new FormatException($"video length '{v}' is not a number of seconds between 0 and 600");
                        c.VideoSeconds = s;
                        break;
                    }
                    // The guard sends "--trace-presses=1" on to the error for options with an
                    // attached value.
                    case "--trace-presses" when inline == null:
                        c.TracePresses = true;
                        break;
                    case "--frames":
                    {
                        var v = Value();
                        // Zero is refused, and so is a number too large for a long, since TryParse
                        // fails on overflow.
                        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                            throw new FormatException($"frame count '{v}' is not a positive number");
                        c.Frames = n;
                        break;
                    }
                    // Must stay below the named options: placed above them, it would reject every
                    // valid "--name=value".
                    case var _ when inline != null:
                        throw new FormatException($"unknown option '{a}' (or it takes no value)");
                    default:
                        throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException e)
            {
                // The first bad argument ends parsing, and the partly filled object is dropped so
                // no caller can use half the settings.
                error = e.Message;
                return null;
            }
        }
        return c;
    }
}
