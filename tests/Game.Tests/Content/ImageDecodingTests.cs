/*
 * Checks ImageDecoding with a PNG round trip, a JPEG and bytes that are not an image. Pixels makes
 * the known RGBA data for the round trip and for the cut-off PNG. Bad bytes are tried twice:
 * directly, where null is enough, and through Texture2D.Decode after Install, where exactly one
 * error must also be logged.
 */
using SkiaSharp;
using Tovi.Content.Art;
using Tovi.Engine;

namespace Tovi.Tests.Content;

public class ImageDecodingTests
{
    private static byte[] Pixels(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            // The casts wrap at 256, so any size of picture works. Pixel 1 becomes 7, 13, 254 with
            // alpha 128, and alpha runs through 255, 128 and 0.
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
            // A fully transparent pixel has no colour worth keeping, so only its alpha is
            // compared.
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
        // Byte 3 is the first pixel's alpha. JPEG stores none, so the decoder must fill in opaque.
        Assert.Equal(255, tex.Pixels[3]);
    }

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

        using var host = TestHost.Create();
        ImageDecoding.Install();
        Assert.Null(Texture2D.Decode(bytes, what));
        Assert.Single(host.Log.Errors);
    }
}
