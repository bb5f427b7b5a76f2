using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Font;

/// <summary>
/// Words on screen in a rounded typeface for early readers (Andika, bundled beside this file with its
/// licence). Each letter is rendered once by SkiaSharp into an atlas page: a white letter inside an
/// outline of a darker tone, so that the colour the text is drawn in gives, like the art, a fill and
/// an outline in a darker tone of it. A letter is one textured quad. Letters are added to the atlas on
/// first use (the ASCII set and every letter of the game's languages are measured and placed from the
/// start, in the background, and the first use waits for them), so a frame that shows known letters
/// makes no garbage. A page is drawn when its pixels are first wanted (its letters side by side), and
/// they need not stay in memory once the window has them: the page draws its letters again whenever
/// its pixels are wanted after that. Text is centred vertically on the origin (capitals from −½ to +½ cap height); in screen
/// space y runs down.
/// </summary>
public sealed class AtlasFont : IFont
{
    /// <summary>Capital height as a share of the line height (the size), as in the stroke font.</summary>
    private const float CapShare = 0.7f;
    /// <summary>Pixel size the letters are rendered at (large enough for the flying words).</summary>
    private const float RenderSize = 84f;
    /// <summary>Width of the outline around each letter, in rendered pixels.</summary>
    private const float Outline = 9f;
    private const int PageSize = 1024;
    private const int Gap = 2;
    /// <summary>The outline's tone: this share of the colour the text is drawn in.</summary>
    private const byte OutlineTone = 110;

    public const string ResourceName = "Font/Andika-Bold.ttf";

    /// <summary>Every letter beyond ASCII that a language of the game writes, each once, in the table's order.</summary>
    public static string LanguageLetters => string.Concat(GameLanguages.All.SelectMany(l => l.Letters).Distinct());

    private static readonly Lazy<AtlasFont?> s_instance = new(() => Load(out _));

    /// <summary>The bundled font, or null when it cannot be read (the game then keeps the stroke font).</summary>
    public static AtlasFont? Instance => s_instance.Value;

    private sealed class Glyph
    {
        public float Advance;          // pixels
        public float Left, Bottom;     // pixels from the pen on the baseline to the glyph bitmap's bottom left (y up)
        public int Page = -1;
        public RectInt Rect;
        public bool Present;
    }

    private sealed class Page
    {
        public readonly Texture2D Texture;
        public int X, Y, Shelf;
        /// <summary>The letters placed on the page, replaced whole when one is added (read without the lock).</summary>
        public volatile (char Letter, Glyph Glyph)[] Letters = [];

        public Page(SKTypeface typeface, string name) => Texture = new Texture2D(PageSize, PageSize, () => DrawLetters(typeface, Letters), name);
    }

    private readonly SKTypeface _typeface;
    private readonly SKFont _font;
    private readonly float _capPixels;
    private readonly float _spaceAdvance;
    private readonly ConcurrentDictionary<char, Glyph> _glyphs = new();
    private readonly List<Page> _pages = new();
    private readonly object _gate = new();
    private readonly Task _startSet;

    private AtlasFont(SKTypeface typeface)
    {
        _typeface = typeface;
        _font = new SKFont(typeface, RenderSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var metrics = _font.Metrics;
        _capPixels = metrics.CapHeight > 0 ? metrics.CapHeight : RenderSize * 0.66f;
        _spaceAdvance = _font.MeasureText(" ");
        // the letters known from the start are drawn off the caller's thread; the first use waits for them
        _startSet = Task.Run(MakeStartSet);
    }

    /// <summary>Waits until the letters of the start are in the atlas (at once after the first time).</summary>
    private void Ready()
    {
        if (!_startSet.IsCompleted) _startSet.Wait();
    }

    /// <summary>
    /// The ASCII set and every letter of the languages: measured and placed one after the other (the order
    /// decides where each goes on its page); each page draws them when its pixels are first wanted.
    /// </summary>
    private void MakeStartSet()
    {
        lock (_gate)
        {
            var pending = new List<(Glyph Glyph, SKPath Path, SKRect Bounds)>();
            try
            {
                for (char c = '!'; c <= '~'; c++) MeasureAndPlace(c, pending);
                foreach (char c in LanguageLetters) MeasureAndPlace(c, pending);
                foreach (var page in _pages) page.Letters = LettersOn(page);
            }
            finally
            {
                foreach (var (_, path, _) in pending) path.Dispose();
            }
        }
    }

    /// <summary>Reads the bundled font; null and the reason when it is missing or unreadable.</summary>
    public static AtlasFont? Load(out string? error)
    {
        error = null;
        using var stream = typeof(AtlasFont).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null) { error = $"font \"{ResourceName}\" is missing"; return null; }
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        using var data = SKData.CreateCopy(ms.ToArray());
        var typeface = SKTypeface.FromData(data);
        if (typeface is null) { error = $"font \"{ResourceName}\" cannot be read"; return null; }
        return new AtlasFont(typeface);
    }

    /// <summary>The atlas pages made so far (for the contact sheet and tests).</summary>
    public IReadOnlyList<Texture2D> Pages { get { Ready(); lock (_gate) return _pages.Select(p => p.Texture).ToArray(); } }

    public bool HasGlyph(char c) { Ready(); return c == ' ' || GlyphOf(c).Present; }

    public Vector2 Measure(string text, float size) { Ready(); return new(AdvanceOf(text) * Scale(size), size); }

    public void Draw(DrawList list, string text, Matrix3x2 transform, float size, Color color, TextAlign align, DrawSpace space)
    {
        if (string.IsNullOrEmpty(text)) return;
        Ready();
        float s = Scale(size);
        float total = AdvanceOf(text) * s;
        float x = align switch { TextAlign.Left => 0f, TextAlign.Right => -total, _ => -total / 2f };
        var flip = Matrix3x2.CreateScale(1f, space == DrawSpace.Screen ? -1f : 1f) * transform;
        float baseline = -size * CapShare / 2f;
        foreach (char c in text)
        {
            if (c == ' ') { x += _spaceAdvance * s; continue; }
            var g = GlyphOf(c);
            if (g.Page >= 0)
            {
                var page = _pages[g.Page];
                var local = Matrix3x2.CreateScale(g.Rect.Width * s, g.Rect.Height * s)
                    * Matrix3x2.CreateTranslation(x + g.Left * s, baseline + g.Bottom * s);
                list.Quad(page.Texture, g.Rect, local * flip, color, space);
            }
            x += (g.Present ? g.Advance : _spaceAdvance) * s;
        }
    }

    private float Scale(float size) => size * CapShare / _capPixels;

    private float AdvanceOf(string text)
    {
        float a = 0f;
        foreach (char c in text) a += c == ' ' ? _spaceAdvance : GlyphOf(c) is { Present: true } g ? g.Advance : _spaceAdvance;
        return a;
    }

    private Glyph GlyphOf(char c)
    {
        if (_glyphs.TryGetValue(c, out var g)) return g;
        lock (_gate) return Make(c);
    }

    /// <summary>Renders one letter into the atlas (under the lock); a letter the font lacks is kept as absent.</summary>
    private Glyph Make(char c)
    {
        if (_glyphs.TryGetValue(c, out var known)) return known;
        var pending = new List<(Glyph Glyph, SKPath Path, SKRect Bounds)>(1);
        var g = MeasureAndPlace(c, pending);
        foreach (var (glyph, path, bounds) in pending)
        {
            var page = _pages[glyph.Page];
            // the page's letters so far, and this one: the window uploads the page again
            var pixels = page.Texture.Pixels;
            using (path) Rasterise(glyph, path, bounds, pixels);
            page.Letters = LettersOn(page);
            page.Texture.SetPixels(pixels);
            page.Texture.SetLoader(() => DrawLetters(_typeface, page.Letters));
        }
        return g;
    }

    private (char, Glyph)[] LettersOn(Page page)
        => _glyphs.Where(kv => kv.Value.Page >= 0 && ReferenceEquals(_pages[kv.Value.Page], page)).Select(kv => (kv.Key, kv.Value)).ToArray();

    /// <summary>
    /// A page's pixels with its letters drawn side by side, each into its own spot, the same every
    /// time. It runs on whichever thread wants the pixels, so it takes no lock: a font of its own,
    /// the page's letters as they stand.
    /// </summary>
    private static byte[] DrawLetters(SKTypeface typeface, (char Letter, Glyph Glyph)[] letters)
    {
        var pixels = new byte[PageSize * PageSize * 4];
        var paths = new SKPath[letters.Length];
        try
        {
            using (var font = new SKFont(typeface, RenderSize) { Subpixel = true, Edging = SKFontEdging.Antialias })
            {
                for (int i = 0; i < letters.Length; i++) paths[i] = font.GetTextPath(letters[i].Letter.ToString(), new SKPoint(0, 0));
            }
            Parallel.For(0, letters.Length, i => Rasterise(letters[i].Glyph, paths[i], paths[i].Bounds, pixels));
        }
        finally
        {
            foreach (var path in paths) path?.Dispose();
        }
        return pixels;
    }

    /// <summary>
    /// Measures one letter and gives it its spot in the atlas (under the lock); its outline is added
    /// to <paramref name="pending"/> to be drawn there. A letter the font lacks is kept as absent.
    /// </summary>
    private Glyph MeasureAndPlace(char c, List<(Glyph, SKPath, SKRect)> pending)
    {
        if (_glyphs.TryGetValue(c, out var known)) return known;
        var g = new Glyph();
        var text = c.ToString();
        ushort id = _font.GetGlyph(c);
        if (id != 0 && !char.IsControl(c) && !char.IsSurrogate(c))
        {
            g.Present = true;
            g.Advance = _font.MeasureText(text);
            var path = _font.GetTextPath(text, new SKPoint(0, 0));
            var b = path.Bounds;
            if (b.IsEmpty) path.Dispose();
            else
            {
                float pad = Outline / 2f + 1.5f;
                int w = (int)MathF.Ceiling(b.Width + 2 * pad), h = (int)MathF.Ceiling(b.Height + 2 * pad);
                var (page, px, py) = Place(w, h);
                g.Page = _pages.IndexOf(page);
                g.Rect = new RectInt(px, py, w, h);
                g.Left = b.Left - pad;
                g.Bottom = -(b.Bottom + pad);
                pending.Add((g, path, b));
            }
        }
        _glyphs[c] = g;
        return g;
    }

    /// <summary>
    /// Draws a placed letter on a surface of its own and reads it straight into its spot of the
    /// page's <paramref name="pixels"/>. Letters in different spots can be drawn at the same time.
    /// </summary>
    private static void Rasterise(Glyph g, SKPath path, SKRect b, byte[] pixels)
    {
        float pad = Outline / 2f + 1.5f;
        int w = g.Rect.Width, h = g.Rect.Height, px = g.Rect.X, py = g.Rect.Y;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var surface = SKSurface.Create(info))
        {
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            // Skia's glyph paths run y down from the baseline: shift the letter into its bitmap
            canvas.Translate(pad - b.Left, pad - b.Top);
            using var outline = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.StrokeAndFill,
                StrokeWidth = Outline,
                StrokeJoin = SKStrokeJoin.Round,
                StrokeCap = SKStrokeCap.Round,
                Color = new SKColor(OutlineTone, OutlineTone, OutlineTone),
            };
            canvas.DrawPath(path, outline);
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = SKColors.White };
            canvas.DrawPath(path, fill);
            canvas.Flush();
            // the page's rows are PageSize pixels long: the letter's rows land in its spot
            var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try { surface.ReadPixels(straight, handle.AddrOfPinnedObject() + (py * PageSize + px) * 4, PageSize * 4, 0, 0); }
            finally { handle.Free(); }
        }
    }

    /// <summary>A free spot of <paramref name="w"/>×<paramref name="h"/> pixels: the current shelf, a new shelf, or a new page.</summary>
    private (Page Page, int X, int Y) Place(int w, int h)
    {
        var page = _pages.Count > 0 ? _pages[^1] : null;
        if (page is not null && page.X + w + Gap > PageSize) { page.Y += page.Shelf + Gap; page.X = 0; page.Shelf = 0; }
        if (page is null || page.Y + h + Gap > PageSize)
        {
            page = new Page(_typeface, $"font-{_pages.Count}");
            _pages.Add(page);
        }
        var spot = (page, page.X, page.Y);
        page.X += w + Gap;
        page.Shelf = Math.Max(page.Shelf, h);
        return spot;
    }
}
