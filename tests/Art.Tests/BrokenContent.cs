/*
 * Copies the shipped content into a temporary folder and rewrites one file there, so that a test
 * can load damaged content while the source stays untouched.
 */
namespace DressUp.Art.Tests;

/// <summary>A copy of the shipped content with one file changed on purpose, deleted afterwards.</summary>
internal sealed class BrokenContent : IDisposable
{
    private readonly TempFolder _copy = new();

    public BrokenContent(string file, string find, string replace)
    {
        foreach (var path in Directory.EnumerateFiles(Review.ShippedContent, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Folder, Path.GetRelativePath(Review.ShippedContent, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
        var changed = Path.Combine(Folder, file);
        var text = File.ReadAllText(changed);
        // If the text to find were missing, Replace would change nothing and the test would run on
        // intact content.
        Assert.Contains(find, text);
        File.WriteAllText(changed, text.Replace(find, replace, StringComparison.Ordinal));
    }

    public string Folder => _copy.Path;

    public void Dispose() => _copy.Dispose();
}
