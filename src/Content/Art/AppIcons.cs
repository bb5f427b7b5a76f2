using System.Buffers.Binary;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace Tovi.Content.Art;

/// <summary>
/// The desktop icon of the installed game: the smiling logo star on a rounded sky tile, drawn from the
/// game's own star art at any size, and packed the way each desktop wants it (PNG files for the
/// freedesktop icon theme, a Windows .ico, a macOS .icns).
/// </summary>
public static class AppIcons
{
    /// <summary>The hicolor theme sizes a Linux desktop looks for.</summary>
    public static readonly int[] FreedesktopSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The images inside the Windows icon (Explorer, taskbar, title bar).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The icns element types with PNG payloads and the size each one holds.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    private const string StarResource = "Art/title/Logo_Star.svg";

    /// <summary>A square PNG of the icon, <paramref name="size"/> pixels on a side.</summary>
    public static byte[] Png(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);

        // the tile: a rounded square of sky with a white rim, so the star reads on light and dark docks
        float s = size, pad = s * 0.04f, radius = s * 0.22f;
        var tile = new SKRect(pad, pad, s - pad, s - pad);
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, tile.Top), new SKPoint(0, tile.Bottom),
                [new SKColor(0x9F, 0xDD, 0xFF), new SKColor(0x3F, 0x9B, 0xEA)], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(tile, radius, radius, sky);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = SKColors.White, StrokeWidth = Math.Max(1f, s * 0.035f) })
        {
            var inner = tile;
            inner.Inflate(-rim.StrokeWidth / 2, -rim.StrokeWidth / 2);
            canvas.DrawRoundRect(inner, radius, radius, rim);
        }

        using var svg = new SKSvg();
        var picture = svg.FromSvg(StarSvg()) ?? throw new InvalidDataException("the star art made no picture");
        var bounds = picture.CullRect;
        float starSide = s * 0.86f, scale = starSide / Math.Max(bounds.Width, bounds.Height);
        canvas.Save();
        canvas.Translate((s - bounds.Width * scale) / 2, (s - bounds.Height * scale) / 2 + s * 0.01f);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Restore();
        canvas.Flush();

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A Windows icon holding one PNG image per size of <see cref="IcoSizes"/>.</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(Png).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Length); // ICONDIR: icon type, count
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int size = IcoSizes[i];
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);      // no palette, reserved
            w.Write((ushort)1); w.Write((ushort)32); // planes, bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var png in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>A macOS icon family: big-endian "icns" header, then one PNG element per entry.</summary>
    public static byte[] Icns()
    {
        var elements = IcnsEntries.Select(e => (e.Type, Png: Png(e.Size))).ToArray();
        int total = 8 + elements.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[total];
        WriteTag(bytes, 0, "icns", total);
        int at = 8;
        foreach (var (type, png) in elements)
        {
            WriteTag(bytes, at, type, 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }

    /// <summary>
    /// Writes every icon into <paramref name="dir"/>: hicolor/NxN/apps/&lt;name&gt;.png for each
    /// freedesktop size, &lt;name&gt;.ico and &lt;name&gt;.icns.
    /// </summary>
    public static void WriteAll(string dir, string name)
    {
        foreach (var size in FreedesktopSizes)
        {
            var folder = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), Png(size));
        }
        File.WriteAllBytes(Path.Combine(dir, name + ".ico"), Ico());
        File.WriteAllBytes(Path.Combine(dir, name + ".icns"), Icns());
    }

    private static void WriteTag(byte[] bytes, int at, string type, int length)
    {
        for (int i = 0; i < 4; i++) bytes[at + i] = (byte)type[i];
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), length);
    }

    /// <summary>The star with its eyes open: parts drawn only in animation are left out, as in the game.</summary>
    private static string StarSvg()
    {
        var asm = typeof(AppIcons).Assembly;
        using var stream = asm.GetManifestResourceStream(StarResource)
            ?? throw new InvalidDataException($"missing art {StarResource}");
        var doc = XDocument.Load(stream);
        doc.Descendants().Where(e => (string?)e.Attribute("data-hidden") == "true").ToList().ForEach(e => e.Remove());
        return doc.ToString(SaveOptions.DisableFormatting);
    }
}
