using System.Text;
using DressUp.Engine.Storage;

namespace DressUp;

/// <summary>
/// The user's well-known folders as the XDG user-dirs file names them: lines such as
/// <c>XDG_PICTURES_DIR="$HOME/Pictures"</c> or <c>XDG_PICTURES_DIR="/data/photos"</c>. Read here as xdg-user-dir
/// reads it (the last line for a name wins; an unset name falls back to the environment variable of that name),
/// without starting a program for it.
/// </summary>
internal static class UserDirs
{
    private const long MaxBytes = 64 * 1024;

    /// <summary>
    /// The folder for <paramref name="name"/> ("PICTURES"): from the file in <paramref name="configHome"/>, else the
    /// environment's XDG_<paramref name="name"/>_DIR; null when neither names one. What it names is not checked.
    /// </summary>
    public static string? Folder(string name, string configHome, string home, Func<string, string?> environment)
    {
        var read = RegularFile.Read(Path.Combine(configHome, "user-dirs.dirs"), MaxBytes);
        if (read.Succeeded && Find(Encoding.UTF8.GetString(read.Bytes), name, home, out var named))
            return named;
        return environment($"XDG_{name}_DIR");
    }

    /// <summary>
    /// Whether <paramref name="text"/> sets XDG_<paramref name="name"/>_DIR; <paramref name="folder"/> is what its last
    /// such line names with $HOME expanded, or null when that line's value is not of the file's form.
    /// </summary>
    public static bool Find(string text, string name, string home, out string? folder)
    {
        var key = $"XDG_{name}_DIR=";
        var found = false;
        folder = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(key, StringComparison.Ordinal))
                continue;
            found = true;
            folder = Value(line[key.Length..], home);
        }
        return found;
    }

    // A value as the shell reads it, in the forms the file uses: one double-quoted word or one bare word, with
    // backslash escapes, and $HOME (or ${HOME}) only at its start; any other expansion is beyond the form.
    private static string? Value(string text, string home)
    {
        var value = new StringBuilder();
        var quoted = text.StartsWith('"');
        var i = quoted ? 1 : 0;
        foreach (var prefix in (string[])["$HOME", "${HOME}"])
        {
            var end = i + prefix.Length;
            if (string.CompareOrdinal(text, i, prefix, 0, prefix.Length) == 0
                && (end == text.Length || text[end] == '/' || (quoted ? text[end] == '"' : char.IsWhiteSpace(text[end]))))
            {
                value.Append(home);
                i = end;
                break;
            }
        }
        var closed = !quoted;
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\\' && i + 1 < text.Length && (!quoted || text[i + 1] is '"' or '\\' or '$' or '`'))
            {
                value.Append(text[++i]);
                continue;
            }
            if (quoted && c == '"')
            {
                closed = true;
                i++;
                break;
            }
            if (!quoted && (char.IsWhiteSpace(c) || c == '#'))
                break;
            if (c is '$' or '`' || (!quoted && c is '"' or '\'' or ';' or '|' or '&'))
                return null;
            value.Append(c);
        }
        // Anything after the value but a comment is shell the file's form does not have.
        var rest = text[i..].Trim();
        return closed && (rest.Length == 0 || rest.StartsWith('#')) ? value.ToString() : null;
    }
}
