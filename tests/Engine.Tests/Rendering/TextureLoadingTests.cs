using Tovi.Engine;

namespace Tovi.Tests.Rendering;

/// <summary>Textures that keep their picture in a file load it when asked and may let it go again.</summary>
public class TextureLoadingTests
{
    [Fact]
    public void A_loaded_texture_makes_its_pixels_when_asked_and_again_after_letting_them_go()
    {
        int loads = 0;
        var tex = new Texture2D(2, 1, () => { loads++; return [1, 2, 3, 4, 5, 6, 7, 8]; }, "file");
        Assert.False(tex.PixelsLoaded);
        Assert.Equal(0, loads);

        Assert.Equal(5, tex.Pixels[4]);
        Assert.Same(tex.Pixels, tex.Pixels);
        Assert.Equal(1, loads);

        Assert.True(tex.ReleasePixels());
        Assert.False(tex.PixelsLoaded);
        Assert.Equal(8, tex.Pixels[7]);
        Assert.Equal(2, loads);
    }

    [Fact]
    public void Pixels_that_exist_nowhere_else_are_never_let_go()
    {
        var own = new Texture2D(1, 1, [9, 9, 9, 9]);
        Assert.False(own.ReleasePixels());
        Assert.Equal(9, own.Pixels[0]);

        // pixels set by hand replace what the file held, so they stay too
        var fromFile = new Texture2D(1, 1, () => [1, 1, 1, 1]);
        fromFile.SetPixels([7, 7, 7, 7]);
        Assert.False(fromFile.ReleasePixels());
        Assert.Equal(7, fromFile.Pixels[0]);
    }

    public static TheoryData<string, Func<byte[]?>> BadLoaders() => new()
    {
        { "nothing", () => null },
        { "wrong size", () => new byte[3] },
        { "throws", () => throw new IOException("gone") },
    };

    [Theory]
    [MemberData(nameof(BadLoaders))]
    public void A_loader_that_fails_leaves_a_transparent_picture_and_one_error(string _, Func<byte[]?> load)
    {
        using var host = TestHost.Create();
        var tex = new Texture2D(2, 2, load, "broken");
        Assert.All(tex.Pixels, b => Assert.Equal(0, b));
        Assert.Equal(16, tex.Pixels.Length);
        Assert.Contains("broken", Assert.Single(host.Log.Errors));
        // it is not tried again on every use
        Assert.False(tex.ReleasePixels());
    }
}
