using Tovi.Engine;
using Tovi.Engine.Sdl;

namespace Tovi.Tests;

/// <summary>The mipmaps the window samples minified textures from (no display needed).</summary>
public sealed class MipChainTests
{
    [Theory]
    // two by two pixels become their mean, channel by channel, alpha too
    [InlineData(2, 2, new byte[] { 0, 40, 255, 255, 100, 40, 255, 0, 0, 40, 0, 255, 100, 40, 0, 0 }, new byte[] { 50, 40, 128, 128 })]
    // a side of one pixel stays one pixel
    [InlineData(2, 1, new byte[] { 10, 20, 30, 40, 30, 40, 50, 60 }, new byte[] { 20, 30, 40, 50 })]
    // an odd side shrinks as a whole: read at each new pixel's middle, its last pixel still counts
    [InlineData(3, 1, new byte[] { 0, 0, 0, 0, 90, 90, 90, 90, 180, 180, 180, 180 }, new byte[] { 90, 90, 90, 90 })]
    [InlineData(5, 1, new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 200, 200, 200, 200 }, new byte[] { 0, 0, 0, 0, 50, 50, 50, 50 })]
    public void A_level_is_the_one_above_read_at_each_new_pixels_middle(int width, int height, byte[] rgba, byte[] firstLevel)
    {
        var levels = MipChain.Make(rgba, width, height);
        Assert.Equal(Texture2D.MipmapBytes(width, height), levels.Length);
        Assert.Equal(firstLevel, levels[..firstLevel.Length]);
    }

    [Fact]
    public void Every_level_of_a_flat_picture_is_that_colour_down_to_one_pixel()
    {
        var rgba = new byte[37 * 20 * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (12, 200, 77, 255);
        var levels = MipChain.Make(rgba, 37, 20);
        for (int i = 0; i < levels.Length; i += 4)
            Assert.Equal((12, 200, 77, 255), (levels[i], levels[i + 1], levels[i + 2], levels[i + 3]));
    }
}
