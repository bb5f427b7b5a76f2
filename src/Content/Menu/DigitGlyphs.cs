using System.Numerics;
using SkiaSharp;
using Tovi.Content.Strokes;
using Tovi.Engine;

namespace Tovi.Content.Menu;

/// <summary>
/// Big chunky digits for the number buttons, painted from the very strokes the child traces: a soft
/// shadow, a white rim and a coloured core, all with round ends. Registered as "Sprites/Glyph_&lt;d&gt;".
/// </summary>
public static class DigitGlyphs
{
    /// <summary>The pictures' side in pixels.</summary>
    public const int Size = 512;

    /// <summary>
    /// The pictures' side in world units: the canvas leaves room round the digit for its soft shadow,
    /// so the digit itself is as big as a 256-unit picture without that room would show it.
    /// </summary>
    public const float WorldSize = 256f * 1.52f / 1.32f;
    private static readonly object s_gate = new();
    private static Task<Sprite[]>? s_painting;

    // one cheerful colour per digit, matching the buttons' rims
    private static readonly SKColor[] s_colours =
    {
        new(0xE9, 0x4F, 0x7A), new(0xF2, 0x8C, 0x1C), new(0xE8, 0xA9, 0x00), new(0x3B, 0xA5, 0x4A), new(0x13, 0xA3, 0x8E),
        new(0x2F, 0x7E, 0xE0), new(0x7B, 0x55, 0xD9), new(0xEE, 0x6A, 0x2E), new(0xD8, 0x38, 0x4B), new(0x1F, 0x9E, 0xB8),
    };

    /// <summary>Registers the ten glyphs; they are painted in the background from now on, and the first use waits for them.</summary>
    public static void Register(GameHost host)
    {
        Painting();
        for (int d = 0; d <= 9; d++)
        {
            int digit = d;
            host.Resources.Register<Sprite>($"Sprites/Glyph_{d}", () => Get(digit));
        }
    }

    /// <summary>The glyph of <paramref name="digit"/>; a scene that asks for it draws it soon, so a window reads it meanwhile.</summary>
    public static Sprite Get(int digit)
    {
        var glyph = Painting().GetAwaiter().GetResult()[digit];
        glyph.Texture.Wanted();
        return glyph;
    }

    /// <summary>The ten glyphs, painted once per process, side by side on worker threads.</summary>
    private static Task<Sprite[]> Painting()
    {
        lock (s_gate)
        {
            return s_painting ??= Task.Run(() =>
            {
                var sprites = new Sprite[10];
                Parallel.For(0, sprites.Length, d => sprites[d] = Paint(d));
                return sprites;
            });
        }
    }

    // painted once and cached with the atlas, under a tag of everything they are painted from
    private static Sprite Paint(int digit)
    {
        var texture = Kept(digit);
        // once the window has the picture it need not stay in memory too: it is read (or painted) again when wanted
        texture.SetLoader(() => Kept(digit).Pixels);
        return Sprite.Whole($"Glyph_{digit}", texture, pixelsPerUnit: Size / WorldSize);
    }

    private static Texture2D Kept(int digit) => Art.ArtContent.Kept(KeptName(digit), $"Glyph_{digit}", Size, Size, () => PaintTexture(digit));

    private static string KeptName(int digit) => $"glyph-{s_tag.Value}-{digit}";

    /// <summary>Paints the ten glyphs and keeps them beside <paramref name="atlas"/> (for the prepared atlas that comes with the game).</summary>
    internal static void KeepBeside(Art.SpriteAtlas atlas)
    {
        for (int d = 0; d <= 9; d++)
        {
            int digit = d;
            atlas.Derived(KeptName(d), Size, Size, () => PaintTexture(digit), _ => { });
        }
    }

    /// <summary>
    /// A hash of the strokes and colours of every glyph, so that a change to them paints the glyphs anew
    /// (a change to how they are painted must change the version in it).
    /// </summary>
    private static readonly Lazy<string> s_tag = new(() =>
    {
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        sha.AppendData("glyphs-v2"u8);
        sha.AppendData(BitConverter.GetBytes(Size));
        for (int d = 0; d <= 9; d++)
        {
            foreach (var stroke in DigitStrokes.Points(d))
            {
                foreach (var p in stroke) { sha.AppendData(BitConverter.GetBytes(p.X)); sha.AppendData(BitConverter.GetBytes(p.Y)); }
                sha.AppendData([0xFF]);
            }
            sha.AppendData(BitConverter.GetBytes((uint)s_colours[d]));
        }
        return Convert.ToHexString(sha.GetHashAndReset())[..12].ToLowerInvariant();
    });

    internal static Texture2D PaintTexture(int digit)
    {
        var strokes = DigitStrokes.Points(digit);
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var s in strokes) foreach (var p in s) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        float width = DigitStrokes.Height * 0.2f;
        // the rim reaches 0.68 of a stroke's width past the strokes, the shadow a little further down:
        // a stroke and a third of room on every side keeps its soft edge whole
        float span = MathF.Max(max.X - min.X, max.Y - min.Y) + width * 2.6f;
        float px = Size / 256f;
        float k = Size / span;
        var centre = (min + max) / 2f;
        SKPoint Map(Vector2 p) => new(Size / 2f + (p.X - centre.X) * k, Size / 2f - (p.Y - centre.Y) * k);

        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);

        using var builder = new SKPathBuilder();
        foreach (var s in strokes)
        {
            builder.MoveTo(Map(s[0]));
            for (int i = 1; i < s.Count; i++) builder.LineTo(Map(s[i]));
        }
        using var path = builder.Detach();
        void Stroke(float w, SKColor colour, float dy = 0, float blur = 0)
        {
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeCap = SKStrokeCap.Round,
                StrokeJoin = SKStrokeJoin.Round,
                StrokeWidth = w * k,
                Color = colour,
            };
            if (blur > 0) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
            canvas.Save();
            canvas.Translate(0, dy);
            canvas.DrawPath(path, paint);
            canvas.Restore();
        }
        Stroke(width * 1.35f, new SKColor(0, 0, 0, 60), dy: 6 * px, blur: 5 * px);   // soft shadow
        Stroke(width * 1.35f, SKColors.White);                              // rim
        Stroke(width, s_colours[digit]);                                    // core
        Stroke(width * 0.28f, new SKColor(255, 255, 255, 90), dy: -width * k * 0.18f); // shine along the top

        var pixels = new byte[Size * Size * 4];
        using (var image = surface.Snapshot())
        using (var bitmap = new SKBitmap(info))
        {
            image.ReadPixels(info, bitmap.GetPixels(), info.RowBytes, 0, 0);
            System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), pixels, 0, pixels.Length);
        }
        return new Texture2D(Size, Size, pixels, $"Glyph_{digit}");
    }
}
