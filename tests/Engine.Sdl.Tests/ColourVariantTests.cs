using DressUp.Engine.Rendering;
using DressUp.Engine.Sdl.Host;

namespace DressUp.Engine.Sdl.Tests;

/// <summary>Colour variants of one picture in a real window's texture store.</summary>
[Collection(SdlCollection.Name)]
public sealed class ColourVariantTests : IDisposable
{
    private const string Art =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 40 40\" width=\"40\" height=\"40\">"
        + "<rect x=\"0\" y=\"0\" width=\"40\" height=\"40\" fill=\"#ff9ccb\" data-role-fill=\"main\"/></svg>";

    private readonly TempFolder _folder = new();
    private readonly SdlWindow _window;
    private readonly TextureStore _textures;
    private readonly SpriteTextures _sprites;
    private readonly Sprite _sprite;

    public ColourVariantTests()
    {
        Assert.True(SdlWindow.TryCreate(new WindowOptions { Width = 100, Height = 100, VSync = false }, _ => { }, out var window, out var error), error);
        _window = window;
        _textures = new TextureStore(window, _ => { });
        _sprites = new SpriteTextures(new ArtRasterizer(null), _textures, e => Assert.Fail(e));
        File.WriteAllText(_folder.File("dress.svg"), Art);
        _sprite = new Sprite("dress", 40, 40) { SourcePath = _folder.File("dress.svg") };
    }

    public void Dispose()
    {
        _textures.Dispose();
        _window.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_new_colour_shows_the_last_colour_drawn_until_it_is_ready_never_nothing()
    {
        var pink = Ready(_sprite);
        var blue = _sprite.WithColours(ArtColours.Of([new("main", 0x5b9cf0)]));
        var red = _sprite.WithColours(ArtColours.Of([new("main", 0xee5a6f)]));

        Assert.True(_sprites.TryGet(blue, 1, out var meanwhile));
        Assert.Equal(pink, meanwhile.Texture);
        var blueTexture = Ready(blue);
        Assert.NotEqual(pink, blueTexture);

        // Blue was drawn last, so blue stands in for red: the frame before red is ready shows what it showed before.
        Assert.True(_sprites.TryGet(red, 1, out meanwhile));
        Assert.Equal(blueTexture, meanwhile.Texture);
        Assert.NotEqual(blueTexture, Ready(red));
    }

    [Fact]
    public void Variant_textures_stay_within_the_budget_the_least_recently_drawn_released_first()
    {
        Ready(_sprite);
        _sprites.VariantBudgetBytes = 2 * 40 * 40 * 4;
        var colours = new uint[] { 0x5b9cf0, 0xee5a6f, 0x8fe3c0 }.Select(c => _sprite.WithColours(ArtColours.Of([new("main", c)]))).ToList();
        Ready(colours[0]);
        Ready(colours[1]);
        _sprites.TryGet(colours[0], 1, out _);
        Ready(colours[2]);

        Assert.Equal(2, _sprites.VariantCount);
        Assert.Equal(2 * 40 * 40 * 4, _sprites.VariantBytes);
        Assert.Equal(3, _textures.Count);
        // The one drawn longest ago went; asking for it again shows a stand-in and makes it anew.
        Assert.False(_sprites.Has(colours[1], 1, out _));
        Assert.True(_sprites.Has(colours[0], 1, out _));
        Assert.True(_sprites.TryGet(colours[1], 1, out var stand));
        Assert.NotEqual(TextureId.None, stand.Texture);
        _sprites.ReleaseVariants();
        Assert.Equal((0, 0L), (_sprites.VariantCount, _sprites.VariantBytes));
    }

    // Asks for the sprite until its own texture is there (loaded before the frame when nothing stands in, else
    // rasterised in the background and adopted on this thread), as the host does.
    private TextureId Ready(Sprite sprite)
    {
        for (var i = 0; i < 500; i++)
        {
            _sprites.LoadMissing();
            _sprites.AdoptFinished();
            if (_sprites.TryGet(sprite, 1, out _) && _sprites.Has(sprite, 1, out var entry))
                return entry.Texture;
            Thread.Sleep(10);
        }
        Assert.Fail($"{sprite.Colours} was never rasterised");
        return TextureId.None;
    }
}
