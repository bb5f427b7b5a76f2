/*
 * Checks the memory a downloaded banner takes, using PNGs built by hand that are tiny to send and
 * huge to decode. FlatPng assembles the file from chunks, and Chunk frames each with its length
 * and the checksum from Crc32. The tests serve such files through the promotion fixture and look
 * at three things: refusal of too many pixels, decoding at the size of the box, and freeing the
 * texture when the scene changes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Promotion.PromotionFixture;

namespace Tovi.Tests.Promotion;

/// <summary>What a banner image from a server may cost: no more than the box it is drawn in, and nothing once its scene has gone.</summary>
public sealed class BannerMemoryTests
{
    [Theory]
    [InlineData(8192, 8192)]
    [InlineData(100_000, 200)]
    [InlineData(4097, 4096)]
    public void A_picture_of_more_pixels_than_a_banner_takes_is_refused_from_its_header(int width, int height)
    {
        using var f = new PromotionFixture();
        var server = f.Server!;
        server.Answer(DocumentPath, Document(AppEntry("Farm", server.BaseUrl + "farm/", "https://store.example.com/farm")));
        // a few kilobytes that would decode to gigabytes
        var png = FlatPng(width, height);
        // The file is small, so the refusal can't come from its byte size. What counts is width
        // times height: 4097 x 4096 is refused, while the next test accepts 4096 x 4096, and
        // 100,000 x 200 fails with 20 million pixels.
        Assert.True(png.Length < 1024 * 1024);
        server.Answer("farm/2x/banner.png", 200, png);
        f.Start();

        Assert.True(f.Pump(() => f.Host.Log.Contains("could not be decoded")), "the banner was never refused");
        f.Host.Run(3);

        var error = Assert.Single(f.PromotionErrors);
        // The message gives the size claimed in the header, which ties the refusal to the pixel
        // count and not to a broken file.
        Assert.Contains($"{width} x {height} pixels", error, StringComparison.Ordinal);
        Assert.Null(f.Banner.Sprite);
        Assert.False(f.Promote.CanvasPromote!.ActiveSelf);
        Assert.True(f.More.ActiveSelf);
        Assert.Equal(0, f.Host.ExceptionCount);
    }

    [Theory]
    // screen width, folder, image, decoded (the box, 300 x 100, at two or four pixels a unit), drawn
    [InlineData(1280, "2x/", 3000, 1000, 600, 200, 300, 100)]
    [InlineData(1280, "2x/", 4096, 4096, 200, 200, 100, 100)]
    [InlineData(1300, "4x/", 4000, 2000, 800, 400, 200, 100)]
    [InlineData(1300, "4x/", 1200, 400, 1200, 400, 300, 100)]
    public void A_large_banner_is_decoded_no_larger_than_its_box_and_drawn_as_before(
        int screenWidth, string folder, int width, int height, int decodedWidth, int decodedHeight, int drawnWidth, int drawnHeight)
    {
        using var f = new PromotionFixture(screenWidth);
        var server = f.Server!;
        server.Answer(DocumentPath, Document(AppEntry("Farm", server.BaseUrl + "farm/", "https://store.example.com/farm")));
        server.Answer("farm/" + folder + "banner.png", 200, FlatPng(width, height));
        f.Start();
        Assert.True(f.Pump(() => f.Banner.Sprite is not null), "no banner arrived");

        var texture = f.Banner.Sprite!.Texture;
        // The limit is the box times the folder's factor, with the shape kept. At 2x/ it is 600 x
        // 200, so 4096 x 4096 decodes to 200 x 200 and is drawn at 100 x 100. At 4x/ it is 1200 x
        // 400, so the 1200 x 400 image isn't reduced.
        Assert.Equal((decodedWidth, decodedHeight), (texture.Width, texture.Height));
        Assert.Equal(new RectInt(0, 0, decodedWidth, decodedHeight), f.Banner.Sprite.Rect);
        Assert.Equal(new System.Numerics.Vector2(drawnWidth, drawnHeight), f.Banner.RectTransform.Size);
        // the image's own colour, all over
        Assert.Equal(new byte[] { 40, 160, 230, 255 }, texture.Pixels[..4]);
        Assert.Equal(new byte[] { 40, 160, 230, 255 }, texture.Pixels[^4..]);
        Assert.Empty(f.PromotionErrors);
    }

    [Fact]
    public void Each_visit_to_the_title_lets_go_of_the_banner_of_the_visit_before()
    {
        using var f = new PromotionFixture();
        var server = f.Server!;
        server.Answer(DocumentPath, Document(AppEntry("Farm", server.BaseUrl + "farm/", "https://store.example.com/farm")));
        server.Answer("farm/2x/banner.png", 200, FlatPng(2400, 800));
        // The list holds on to every texture, so the check below sees an explicit release and not
        // the work of the garbage collector.
        var banners = new List<Texture2D>();
        for (int visit = 0; visit < 4; visit++)
        {
            if (visit == 0) f.Start();
            else
            {
                f.Host.LoadSceneNow(UIControllerNumber.TITLE_SCENE);
                f.Host.Run(2);
            }
            Assert.True(f.Pump(() => f.Banner.Sprite is not null), $"no banner arrived on visit {visit + 1}");
            banners.Add(f.Banner.Sprite!.Texture);
            Assert.False(banners[^1].IsFreed);

            f.Host.LoadSceneNow("Tovi123_Number_2");
            f.Host.Run(2);
            // All banners so far are checked on each visit, not just the latest, so an old one
            // can't come back unnoticed.
            Assert.All(banners, b => Assert.True(b.IsFreed && !b.PixelsLoaded, $"banner {b.Id} is still held"));
        }
        // Four different ids show that each visit made a texture of its own and didn't hand out a
        // freed one again.
        Assert.Equal(4, banners.Select(b => b.Id).Distinct().Count());
        Assert.Equal(0, f.Host.ExceptionCount);
    }

    /// <summary>
    /// A PNG of one flat colour (one bit a pixel, from a palette), as small as a PNG can be: the
    /// cheapest way to send an image that is huge once decoded.
    /// </summary>
    private static byte[] FlatPng(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 1; // bit depth
        header[9] = 3; // palette
        // PNG fixes the order: the header first, the palette before the pixels, the end chunk
        // last.
        Chunk(png, "IHDR", header);
        Chunk(png, "PLTE", [40, 160, 230]);
        using (var pixels = new MemoryStream())
        {
            // The compressor has to be disposed before the bytes are taken, because only then does
            // it write out its end.
            using (var z = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
            {
                // each row: no filter, then every pixel the palette's first colour
                var row = new byte[1 + (width + 7) / 8];
                // One zeroed row serves for all. It has a filter byte and one bit a pixel, rounded
                // up to whole bytes: a width of 4097 gives 1 + 513 = 514 bytes.
                for (int y = 0; y < height; y++) z.Write(row);
            }
            Chunk(png, "IDAT", pixels.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, without type or checksum, so the empty IEND chunk says
        // 0.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        // The checksum covers type and data together, which is why the two were joined in one
        // array. A wrong one could get the file refused for the wrong reason.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table: it starts with all bits
    /// set, takes the lowest bit first and is inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
