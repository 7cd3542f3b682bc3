namespace DressUp.EndToEnd.Tests.Infrastructure;

/// <summary>One display for all end-to-end tests; it also checks that the tools exist (a failure under CI).</summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly List<TempFolder> _folders = [];

    public DisplayFixture()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool", "xwd", "xdpyinfo" })
        {
            if (Tools.Which(tool) == null)
                throw new InvalidOperationException($"{tool} is missing: the end-to-end tests need xvfb, xdotool, x11-apps and x11-utils");
        }
        Display = XvfbDisplay.Start("1280x1100x24", "+extension", "GLX");
    }

    public XvfbDisplay Display { get; }

    /// <summary>A fresh folder named <paramref name="what"/> for one test's data or pictures, removed with the display.</summary>
    public string NewFolder(string what)
    {
        var folder = new TempFolder();
        lock (_folders)
            _folders.Add(folder);
        var dir = folder.File(what);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public void Dispose()
    {
        Display.Dispose();
        // Every game the tests started has closed by now, so nothing still writes in these.
        foreach (var folder in _folders)
            folder.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "display";
}
