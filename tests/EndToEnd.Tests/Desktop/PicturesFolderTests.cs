/*
 * Feeds DesktopFolders.Pictures a temporary home folder and a made-up environment, and compares
 * the folder it returns with the one expected. The table covers the file's accepted forms, the
 * order of the sources and the input that must fall back; a separate test moves the config folder.
 * The real home folder and environment variables are not passed in.
 */
namespace DressUp.EndToEnd.Tests.Desktop;

/// <summary>
/// Where the gallery saves when no folder is asked for: the pictures folder the XDG user-dirs file names (as
/// xdg-user-dir reads it), else $XDG_PICTURES_DIR, else ~/Pictures. The file is outside input: what is not of its
/// form falls back, and nothing in it is run.
/// </summary>
public sealed class PicturesFolderTests : IDisposable
{
    private readonly TempFolder _home = new();

    /// <summary>The user-dirs file's text (null: no file), $XDG_PICTURES_DIR, and the folder expected ("~" for the home folder).</summary>
    private sealed record Case(string Name, string? File, string? Variable, string Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Refused input expects ~/Pictures, which differs from the folder the line itself names, so a
    /// wrongly accepted line shows. The shell cases would create a file called ran if anything
    /// executed them.
    /// </summary>
    private static readonly CaseTable<Case> Cases = new(
        new("the form the tools write", "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/图片\"\n", null, "~/图片"),
        new("an absolute folder", "XDG_PICTURES_DIR=\"/data/photos\"\n", null, "/data/photos"),
        new("the last line wins", "XDG_PICTURES_DIR=\"$HOME/Old\"\nXDG_PICTURES_DIR=\"$HOME/New\"\n", null, "~/New"),
        new("braces and escapes", "  XDG_PICTURES_DIR=\"${HOME}/My \\\"Pics\\\" \\$5\"\n", null, "~/My \"Pics\" $5"),
        new("a bare word with a comment", "XDG_PICTURES_DIR=$HOME/Pics # mine\n", null, "~/Pics"),
        new("the file before the variable", "XDG_PICTURES_DIR=\"$HOME/Pics\"\n", "/env/pics", "~/Pics"),
        new("the variable when the file has no line", "XDG_MUSIC_DIR=\"$HOME/Music\"\n", "/env/pics", "/env/pics"),
        new("the variable without a file", null, "/env/pics", "/env/pics"),
        new("nothing named", null, null, "~/Pictures"),
        new("switched off: the home folder itself", "XDG_PICTURES_DIR=\"$HOME/\"\n", null, "~/Pictures"),
        new("a relative folder", "XDG_PICTURES_DIR=\"Pictures\"\n", null, "~/Pictures"),
        new("another variable", "XDG_PICTURES_DIR=\"$XDG_DATA_HOME/pics\"\n", null, "~/Pictures"),
        new("a command, not run", "XDG_PICTURES_DIR=\"$(touch ran)\"\nXDG_VIDEOS_DIR=`touch ran`\n", null, "~/Pictures"),
        new("more shell after the value", "XDG_PICTURES_DIR=\"/data/photos\"; touch ran\n", null, "~/Pictures"),
        new("a quote left open", "XDG_PICTURES_DIR=\"/data/photos\n", null, "~/Pictures"),
        new("a relative variable", null, "photos", "~/Pictures"));

    /// <summary>
    /// Only the names go to the test runner and the row is looked up again by name, so two cases
    /// must not share one.
    /// </summary>
    public static TheoryData<string> Names() => [.. Cases.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void The_gallery_saves_where_the_user_dirs_name_the_pictures_folder(string name)
    {
        var (_, file, variable, expected) = Cases[name];
        // The folder is made for every case, so a case without a file tests a missing file and not
        // a missing folder.
        var config = Directory.CreateDirectory(_home.File(".config")).FullName;
        if (file != null)
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), file);
        // Any other variable reads as null, XDG_CONFIG_HOME included, which leaves .config under
        // the home folder as the place to look.
        var environment = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = variable };

        var folder = DesktopFolders.Pictures(k => environment.GetValueOrDefault(k), _home.Path);

        // A leading ~ is replaced by the temporary home, so ~/Pics becomes that path followed by
        // /Pics; /data/photos is compared as it stands.
        Assert.Equal(expected.StartsWith('~') ? _home.Path + expected[1..] : expected, folder);
        // A command run by mistake could have started in either folder, so both are searched.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "ran")) || File.Exists(_home.File("ran")));
    }

    [Fact]
    public void The_config_folder_comes_from_its_variable_when_that_is_absolute()
    {
        var config = Directory.CreateDirectory(_home.File("elsewhere")).FullName;
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Elsewhere\"\n");
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config };

        Assert.Equal(_home.File("Elsewhere"), DesktopFolders.Pictures(k => environment.GetValueOrDefault(k), _home.Path));
        // The lambda reads the dictionary at each call, so the second call sees this value. It is
        // relative and must be ignored, although a folder of that name with a valid file exists in
        // the home folder; with no .config there, the answer is Pictures.
        environment["XDG_CONFIG_HOME"] = "elsewhere";
        Assert.Equal(_home.File("Pictures"), DesktopFolders.Pictures(k => environment.GetValueOrDefault(k), _home.Path));
    }

    public void Dispose() => _home.Dispose();
}
