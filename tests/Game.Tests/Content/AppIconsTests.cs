/*
 * Checks the icon files AppIcons produces by reading their bytes back. WriteAll is tested through
 * the files it leaves in a temporary folder, Png through single pixels, and Ico and Icns by
 * walking their binary structure by hand. The container tests cut out each embedded picture and
 * pass it to PngSize, so a listed size has to agree with the decoded pixels.
 */
using System.Buffers.Binary;
using SkiaSharp;
using Tovi.Content.Art;

namespace Tovi.Tests.Content;

public class AppIconsTests
{
    /// <summary>
    /// Decode returns null for bytes it can't read as an image, so the assert fails before Width is
    /// touched.
    /// </summary>
    private static (int W, int H) PngSize(byte[] png)
    {
        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        return (bitmap.Width, bitmap.Height);
    }

    [Fact]
    public void Every_freedesktop_size_is_written_as_a_png_of_that_size()
    {
        var dir = Directory.CreateTempSubdirectory("tovi-icons").FullName;
        try
        {
            AppIcons.WriteAll(dir, "tovi123");
            foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
            {
                var png = File.ReadAllBytes(Path.Combine(dir, "hicolor", $"{size}x{size}", "apps", "tovi123.png"));
                Assert.Equal((size, size), PngSize(png));
            }
            Assert.True(File.Exists(Path.Combine(dir, "tovi123.ico")));
            Assert.True(File.Exists(Path.Combine(dir, "tovi123.icns")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_icon_shows_the_star_on_an_opaque_tile_with_transparent_corners()
    {
        using var bitmap = SKBitmap.Decode(AppIcons.Png(128));
        Assert.Equal(0, bitmap.GetPixel(1, 1).Alpha);
        var centre = bitmap.GetPixel(64, 64);
        Assert.Equal(255, centre.Alpha);
        // the star's yellow, not the sky tile behind it
        Assert.True(centre.Red > 200 && centre.Green > 150 && centre.Blue < 150, centre.ToString());
    }

    [Fact]
    public void The_ico_directory_points_at_a_png_of_each_listed_size()
    {
        var ico = AppIcons.Ico();
        // Bytes 2 and 3 of an ICO hold the resource type, where 1 means icon; the entry count
        // follows at byte 4.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(AppIcons.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            // The header takes 6 bytes and an entry 16, so entry 2 starts at 6 + 32 = 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The side is stored in one byte, so 256 does not fit and is written as 0.
            int side = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(AppIcons.IcoSizes[i], side);
            Assert.Equal((side, side), PngSize(ico.AsSpan(offset, length).ToArray()));
        }
    }

    [Fact]
    public void The_icns_elements_chain_to_its_total_length_and_hold_pngs_of_their_sizes()
    {
        var icns = AppIcons.Icns();
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // The first element follows the 8 bytes of magic and total length.
        int at = 8;
        var seen = new List<(string, int)>();
        while (at < icns.Length)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An element's length includes its own 8-byte header, so the PNG takes length - 8
            // bytes. A length below 8 makes the span call throw, so the loop can't stand still on
            // a zero.
            var (w, h) = PngSize(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal(w, h);
            seen.Add((type, w));
            at += length;
        }
        Assert.Equal(icns.Length, at);
        Assert.Equal(AppIcons.IcnsEntries, seen.ToArray());
    }
}
