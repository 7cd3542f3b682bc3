namespace DressUp.Engine.Sdl.Tests;

/// <summary>A font with Chinese and Latin glyphs: the game's own when the content is there, else Noto CJK.</summary>
internal static class TestFont
{
    public static (string Path, int Index) Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string shipped = Path.Combine(dir.FullName, "content", "fonts", "DressUpSans-Regular.otf");
            if (File.Exists(shipped))
                return (shipped, 0);
        }
        const string noto = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
        if (File.Exists(noto))
            return (noto, 2);
        throw new InvalidOperationException("No CJK font: expected content/fonts/DressUpSans-Regular.otf or the fonts-noto-cjk package.");
    }
}
