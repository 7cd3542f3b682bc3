namespace DressUp.Art.Tests;

/// <summary>A copy of the shipped content with one file changed on purpose, deleted afterwards.</summary>
internal sealed class BrokenContent : IDisposable
{
    public BrokenContent(string file, string find, string replace)
    {
        Folder = Path.Combine(Path.GetTempPath(), "dressup-broken-" + Guid.NewGuid().ToString("N"));
        foreach (var path in Directory.EnumerateFiles(Review.ShippedContent, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Folder, Path.GetRelativePath(Review.ShippedContent, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
        var changed = Path.Combine(Folder, file);
        var text = File.ReadAllText(changed);
        Assert.Contains(find, text);
        File.WriteAllText(changed, text.Replace(find, replace, StringComparison.Ordinal));
    }

    public string Folder { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
