using DressUp.Engine.Rendering;
using DressUp.Engine.Sdl.Host;

namespace DressUp.Engine.Sdl.Tests;

[Collection(SdlCollection.Name)]
public sealed class SpriteTexturesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SdlWindow _window;
    private readonly TextureStore _textures;
    private readonly List<string> _errors = [];

    public SpriteTexturesTests()
    {
        Assert.True(SdlWindow.TryCreate(new WindowOptions { Width = 64, Height = 64, VSync = false }, _ => { }, out var window, out var error), error);
        _window = window;
        _textures = new TextureStore(window, _ => { });
    }

    public void Dispose()
    {
        _textures.Dispose();
        _window.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string, bool> Pictures => new()
    {
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\"", true },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"/>", false },
    };

    /// <summary>A picture that cannot be drawn (or draws nothing) is tried once per size, not once per frame; a failure shows a placeholder.</summary>
    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_with_nothing_to_draw_is_rasterised_once_and_a_failure_logged_once(string svg, bool fails)
    {
        File.WriteAllText(_folder.File("broken.svg"), svg);
        var rasterizer = new ArtRasterizer(null);
        var sprites = new SpriteTextures(rasterizer, _textures, _errors.Add);
        var sprite = new Sprite("broken", 10, 10) { SourcePath = _folder.File("broken.svg") };

        for (var frame = 0; frame < 60; frame++)
        {
            sprites.TryGet(sprite, frame < 30 ? 1f : 2f, out _);
            var deadline = DateTime.UtcNow.AddSeconds(10);
            do
                sprites.AdoptFinished();
            while (sprites.Pending > 0 && DateTime.UtcNow < deadline);
        }

        Assert.Equal(fails ? 1 : 0, _errors.Count);
        Assert.Equal(fails ? 0 : 2, rasterizer.RasterizedCount);
        // A picture that fails shows as a placeholder of its frame; one that draws nothing stays empty.
        Assert.Equal(fails, sprites.TryGet(sprite, 2f, out var shown));
        if (fails)
            Assert.Equal((20, 20), (shown.FrameWidth, shown.FrameHeight));
    }
}
