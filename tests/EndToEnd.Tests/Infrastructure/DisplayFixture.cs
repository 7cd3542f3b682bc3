namespace DressUp.EndToEnd.Tests.Infrastructure;

/// <summary>One display for all end-to-end tests; it also checks that the tools exist (a failure under CI).</summary>
public sealed class DisplayFixture : IDisposable
{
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

    /// <summary>A fresh folder under the temporary folder for one test's data or pictures.</summary>
    public static string NewFolder(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), "dressup-e2e", $"{what}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    public void Dispose() => Display.Dispose();
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "display";
}
