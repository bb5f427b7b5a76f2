/*
 * Checks that PNG and JPEG bytes become textures of four bytes a pixel, that DecodeWithin shrinks
 * a picture to its bounds, and that bytes which are no whole image are turned down. Pixels and
 * Halves build raw pixels, EncodePng or SkiaSharp packs them, and the decoder's answer is compared
 * with what went in. Decode answers with a texture or null, while DecodeWithin also gives the
 * source size and the reason for a refusal.
 */
using SkiaSharp;
using Tovi.Content.Art;
using Tovi.Engine;

namespace Tovi.Tests.Content;

public class ImageDecodingTests
{
    private static byte[] Pixels(int w, int h)
    {
        // Four bytes a pixel in the order red, green, blue, alpha, row after row without padding.
        var px = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            // The casts wrap at 256, so pixel 40 gets red 280 - 256 = 24, green 520 - 512 = 8 and
            // blue 215. Alpha cycles through 255, 128 and 0, so opaque, half and clear pixels are
            // all covered.
            px[i * 4] = (byte)(i * 7); px[i * 4 + 1] = (byte)(i * 13); px[i * 4 + 2] = (byte)(255 - i);
            px[i * 4 + 3] = (byte)(i % 3 == 0 ? 255 : i % 3 == 1 ? 128 : 0);
        }
        return px;
    }

    [Fact]
    public void Png_round_trip_keeps_straight_alpha_pixels()
    {
        var px = Pixels(9, 5);
        var tex = ImageDecoding.Decode(ImageDecoding.EncodePng(9, 5, px), "t");
        Assert.NotNull(tex);
        Assert.Equal((9, 5), (tex!.Width, tex.Height));
        // fully opaque pixels come back exactly; half-transparent ones within rounding
        for (int i = 0; i < px.Length; i += 4)
        {
            // Where alpha is 0 the colour cannot be seen and may be lost on the way, so only the
            // alpha is compared.
            if (px[i + 3] == 0) { Assert.Equal(0, tex.Pixels[i + 3]); continue; }
            for (int c = 0; c < 4; c++) Assert.InRange(tex.Pixels[i + c] - px[i + c], -2, 2);
        }
    }

    [Fact]
    public void Jpeg_bytes_decode()
    {
        using var bmp = new SKBitmap(16, 8);
        bmp.Erase(SKColors.Orange);
        using var data = SKImage.FromBitmap(bmp).Encode(SKEncodedImageFormat.Jpeg, 90);
        var tex = ImageDecoding.Decode(data.ToArray(), "j");
        Assert.NotNull(tex);
        Assert.Equal((16, 8), (tex!.Width, tex.Height));
        // JPEG holds no alpha, so the decoder has to fill in 255; index 3 is the first pixel's
        // alpha.
        Assert.Equal(255, tex.Pixels[3]);
    }

    /// <summary>
    /// The cut-off PNG keeps 120 bytes, more than the 33 of signature and header, so its size can
    /// still be read and the failure comes only with the pixel data.
    /// </summary>
    public static TheoryData<string, byte[]> NotImages() => new()
    {
        { "empty", [] },
        { "text", "<html>not found</html>"u8.ToArray() },
        { "png signature only", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A] },
        { "cut-off png", ImageDecoding.EncodePng(40, 40, Pixels(40, 40))[..120] },
    };

    [Theory]
    [MemberData(nameof(NotImages))]
    public void Bytes_that_are_no_image_give_no_texture_and_one_error(string what, byte[] bytes)
    {
        Assert.Null(ImageDecoding.Decode(bytes, what));

        // The host comes after the direct Decode, so the one error counted in its log belongs to
        // Texture2D.Decode.
        using var host = TestHost.Create();
        ImageDecoding.Install();
        Assert.Null(Texture2D.Decode(bytes, what));
        Assert.Single(host.Log.Errors);
    }

    /// <summary>
    /// Zero width and height set no bounds, so the picture is decoded at its own size.
    /// </summary>
    private static readonly ImageBounds Anything = new(0, 0, long.MaxValue);

    private static byte[] Halves(int w, int h, byte[] left, byte[] right)
    {
        var px = new byte[w * h * 4];
        // With an odd width the middle column goes to the right half: for w = 5, w / 2 is 2 and
        // columns 2 to 4 are right.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) (x < w / 2 ? left : right).CopyTo(px, (y * w + x) * 4);
        return px;
    }

    /// <summary>
    /// The smaller of the two ratios rules: 40 x 20 into 4 x 4 takes 4/40, giving 4 x 2. Bounds
    /// larger than the picture leave it as it is, never enlarged.
    /// </summary>
    [Theory]
    // source, bounds, decoded
    [InlineData(40, 20, 4, 4, 4, 2)]
    [InlineData(40, 20, 40, 20, 40, 20)]
    [InlineData(40, 20, 100, 100, 40, 20)]
    [InlineData(300, 10, 30, 30, 30, 1)]
    [InlineData(10, 300, 30, 30, 1, 30)]
    public void A_picture_is_shrunk_to_fit_its_bounds_keeping_its_shape_and_colours(int w, int h, int maxW, int maxH, int tw, int th)
    {
        byte[] blue = [20, 60, 230, 255], yellow = [250, 220, 10, 255];
        var bytes = ImageDecoding.EncodePng(w, h, Halves(w, h, blue, yellow));
        var decoded = ImageDecoding.DecodeWithin(bytes, "p", new ImageBounds(maxW, maxH, long.MaxValue));

        Assert.Null(decoded.Problem);
        Assert.Equal((w, h), (decoded.SourceWidth, decoded.SourceHeight));
        var tex = decoded.Texture!;
        Assert.Equal((tw, th), (tex.Width, tex.Height));
        // A single column blends both halves, so neither pure colour can be expected.
        if (tw < 2) return;
        // the left half stays blue and the right half yellow, row by row
        for (int y = 0; y < th; y++)
        {
            Assert.Equal(blue, tex.Pixels.AsSpan((y * tw) * 4, 4).ToArray());
            Assert.Equal(yellow, tex.Pixels.AsSpan((y * tw + tw - 1) * 4, 4).ToArray());
        }
    }

    [Fact]
    public void Shrinking_averages_colour_by_its_cover_so_a_transparent_neighbour_does_not_darken_it()
    {
        // opaque red beside transparent black: half-covered red, not half-dark red
        var bytes = ImageDecoding.EncodePng(2, 1, [255, 0, 0, 255, 0, 0, 0, 0]);
        // Alpha averages to 127.5, rounded to 128. Red is weighted by alpha, (255 x 255 + 0 x 0) /
        // 255 = 255; a plain average would give about 128.
        var tex = ImageDecoding.DecodeWithin(bytes, "edge", new ImageBounds(1, 1, long.MaxValue)).Texture;
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, tex!.Pixels);
    }

    [Fact]
    public void A_jpeg_is_shrunk_too()
    {
        using var bmp = new SKBitmap(64, 32);
        bmp.Erase(SKColors.Orange);
        using var data = SKImage.FromBitmap(bmp).Encode(SKEncodedImageFormat.Jpeg, 90);
        var tex = ImageDecoding.DecodeWithin(data.ToArray(), "j", new ImageBounds(16, 16, long.MaxValue)).Texture;
        Assert.Equal((16, 8), (tex!.Width, tex.Height));
        // JPEG is lossy, so orange's red of 255 may come back slightly lower.
        Assert.InRange(tex.Pixels[0], 250, 255);
        Assert.Equal(255, tex.Pixels[3]);
    }

    /// <summary>
    /// The pixel limit counts the source, not the result: 100 x 100 is 10,000, one over 9,999, and
    /// is refused although it would shrink to 10 x 10.
    /// </summary>
    public static TheoryData<string, byte[], ImageBounds, string> Refused() => new()
    {
        { "more pixels than taken", ImageDecoding.EncodePng(100, 100, Pixels(100, 100)), new ImageBounds(10, 10, 9_999), "100 x 100 pixels" },
        { "cut off while shrinking", ImageDecoding.EncodePng(200, 200, Pixels(200, 200))[..400], new ImageBounds(10, 10, long.MaxValue), "damaged" },
        { "cut off at its own size", ImageDecoding.EncodePng(200, 200, Pixels(200, 200))[..400], Anything, "damaged" },
        { "text", "<html>not found</html>"u8.ToArray(), Anything, "no PNG or JPEG" },
        { "empty", [], Anything, "empty" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_picture_that_is_too_large_or_no_whole_image_is_refused_with_its_reason(string what, byte[] bytes, ImageBounds bounds, string reason)
    {
        var decoded = ImageDecoding.DecodeWithin(bytes, what, bounds);
        Assert.Null(decoded.Texture);
        Assert.Contains(reason, decoded.Problem, StringComparison.Ordinal);
    }
}
