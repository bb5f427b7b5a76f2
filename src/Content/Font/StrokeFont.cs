/*
 * Draws and measures text from polylines kept on a grid where capitals are ten units high. The
 * single instance is built once: it parses the entries of StrokeGlyphs.Table, then fits the traced
 * digits to the same grid, and from then on the glyph dictionary is only read. Measure and Draw
 * both convert grid units with Unit and sum advances with AdvanceOf, so measured width and drawn
 * layout agree. Drawing changes only the scratch buffer, of which each thread has its own.
 */
using System.Globalization;
using System.Numerics;
using Tovi.Content.Strokes;
using Tovi.Engine;

namespace Tovi.Content.Font;

/// <summary>
/// The game's font: every glyph is a few thick round strokes drawn as polylines, so text is crisp at
/// any size. The digits are the very strokes the child traces, scaled down. Text is centred
/// vertically on the origin (capitals from −½ to +½ cap height); in screen space y runs down.
/// </summary>
public sealed class StrokeFont : IFont
{
    /// <summary>
    /// Static initializers run in textual order, so the constructor runs before any static field
    /// initialized below this line gets its value; constants are not affected.
    /// </summary>
    public static readonly StrokeFont Instance = new();

    /// <summary>Capital height as a share of the line height (the size).</summary>
    private const float CapShare = 0.7f;
    /// <summary>
    /// Glyph coordinates, widths and the spacing constants below are in these units; Unit converts
    /// them to the requested size.
    /// </summary>
    private const float Grid = 10f;
    private const float StrokeWeight = 1.3f;
    private const float Bearing = 0.9f;
    private const float Gap = 1.8f;
    private const float SpaceAdvance = 4.5f;

    private sealed class Glyph(List<Vector2[]> strokes, List<Vector2> dots, float width)
    {
        public readonly List<Vector2[]> Strokes = strokes;
        public readonly List<Vector2> Dots = dots;
        /// <summary>
        /// A glyph 5 units wide advances 5 + 1.8 + 1.8 = 8.6 units: a bearing on both sides, then
        /// the gap to the next letter.
        /// </summary>
        public readonly float Advance = width + 2f * Bearing + Gap;
    }

    private readonly Dictionary<char, Glyph> _glyphs = new();
    // per thread, so games on several threads (test hosts) can draw text at once
    [ThreadStatic] private static Vector2[]? t_scratch;

    private StrokeFont()
    {
        foreach (var (c, strokes) in StrokeGlyphs.Table) _glyphs[c] = Parse(strokes);
        // Runs after the table, so a traced digit replaces any table entry for the same character.
        for (int d = 0; d <= 9; d++) _glyphs[(char)('0' + d)] = FromDigit(d);
    }

    public bool HasGlyph(char c) => c == ' ' || _glyphs.ContainsKey(c);

    public Vector2 Measure(string text, float size) => new(AdvanceOf(text) * Unit(size), size);

    public void Draw(DrawList list, string text, Matrix3x2 transform, float size, Color color, TextAlign align, DrawSpace space)
    {
        if (string.IsNullOrEmpty(text)) return;
        float unit = Unit(size);
        float total = AdvanceOf(text) * unit;
        float x = align switch { TextAlign.Left => 0f, TextAlign.Right => -total, _ => -total / 2f };
        float flip = space == DrawSpace.Screen ? -1f : 1f;
        // The length of the transformed x axis, so stroke thickness follows the horizontal scale
        // and ignores rotation.
        float scale = MathF.Sqrt(transform.M11 * transform.M11 + transform.M12 * transform.M12);
        float width = StrokeWeight * unit * scale;
        float baseline = -Grid / 2f;

        foreach (char c in text)
        {
            // A space or an unknown character draws nothing but still moves on by the same amount
            // AdvanceOf counts.
            if (!_glyphs.TryGetValue(c, out var g)) { x += SpaceAdvance * unit; continue; }
            float ox = x + Bearing * unit;
            foreach (var stroke in g.Strokes)
            {
                // Grows only when a stroke is longer than the buffer; the buffer may exceed the
                // stroke, hence the slice passed to Polyline.
                var scratch = t_scratch is { } buf && buf.Length >= stroke.Length ? buf : t_scratch = new Vector2[Math.Max(256, stroke.Length * 2)];
                // Subtracting half the grid puts heights 0 to 10 at −5 to +5, centred on the
                // origin; flip turns them over for screen space.
                for (int i = 0; i < stroke.Length; i++)
                    scratch[i] = Vector2.Transform(new Vector2(ox + stroke[i].X * unit, flip * (stroke[i].Y + baseline) * unit), transform);
                list.Polyline(scratch.AsSpan(0, stroke.Length), width, color, false, space);
            }
            foreach (var dot in g.Dots)
                list.Circle(Vector2.Transform(new Vector2(ox + dot.X * unit, flip * (dot.Y + baseline) * unit), transform), width * 0.6f, color, space);
            x += g.Advance * unit;
        }
    }

    private static float Unit(float size) => size * CapShare / Grid;

    private float AdvanceOf(string text)
    {
        float a = 0f;
        foreach (char c in text) a += _glyphs.TryGetValue(c, out var g) ? g.Advance : SpaceAdvance;
        return a;
    }

    /// <summary>A traced digit, scaled to the capital height, every second point kept.</summary>
    private static Glyph FromDigit(int digit)
    {
        var strokes = DigitStrokes.Points(digit);
        float s = Grid / DigitStrokes.Height;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var pts in strokes) foreach (var p in pts) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); }
        var list = new List<Vector2[]>();
        foreach (var pts in strokes)
        {
            var kept = new List<Vector2>();
            for (int i = 0; i < pts.Count; i += 2) kept.Add(Scale(pts[i]));
            // The loop keeps even indexes, so with 6 points it takes 0, 2 and 4, and the end point
            // 5 must be added to keep the stroke's full length.
            if ((pts.Count - 1) % 2 != 0) kept.Add(Scale(pts[^1]));
            list.Add(kept.ToArray());
        }
        return new Glyph(list, new List<Vector2>(), (maxX - minX) * s);

        // Moves the leftmost point to x = 0 and lifts heights centred on zero to 0 to 10, the
        // range Draw expects.
        Vector2 Scale(Vector2 p) => new((p.X - minX) * s, p.Y * s + Grid / 2f);
    }

    /// <summary>
    /// Parts are split by '|': "o x,y" is a dot, anything else one stroke of space-separated "x,y"
    /// points and "(cx,cy,rx,ry,from,to)" arcs, joined in order. Width is the largest x, measured
    /// from 0.
    /// </summary>
    private static Glyph Parse(string glyph)
    {
        var strokes = new List<Vector2[]>();
        var dots = new List<Vector2>();
        float maxX = 0f;
        foreach (var part in glyph.Split('|'))
        {
            var text = part.Trim();
            if (text.StartsWith("o ", StringComparison.Ordinal))
            {
                var dot = Point(text[2..]);
                dots.Add(dot);
                maxX = MathF.Max(maxX, dot.X);
                continue;
            }
            var pts = new List<Vector2>();
            int i = 0;
            while (i < text.Length)
            {
                if (text[i] == ' ') { i++; continue; }
                if (text[i] == '(')
                {
                    int end = text.IndexOf(')', i);
                    var v = text[(i + 1)..end].Split(',').Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToArray();
                    AddArc(pts, v[0], v[1], v[2], v[3], v[4], v[5]);
                    i = end + 1;
                    continue;
                }
                int next = text.IndexOf(' ', i);
                if (next < 0) next = text.Length;
                Add(pts, Point(text[i..next]));
                i = next;
            }
            foreach (var p in pts) maxX = MathF.Max(maxX, p.X);
            strokes.Add(pts.ToArray());
        }
        return new Glyph(strokes, dots, maxX);
    }

    private static Vector2 Point(string xy)
    {
        var parts = xy.Split(',');
        return new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static void AddArc(List<Vector2> pts, float cx, float cy, float rx, float ry, float from, float to)
    {
        // Steps of at most 10 degrees: a 90 degree sweep gives 9 segments and 10 points. A sweep
        // with to below from runs backwards.
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(to - from) / 10f));
        for (int k = 0; k <= n; k++)
        {
            float a = (from + (to - from) * k / n) * MathF.PI / 180f;
            Add(pts, new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a)));
        }
    }

    private static void Add(List<Vector2> pts, Vector2 p)
    {
        // Skips a point within 0.001 units of the previous one, as when an arc starts where the
        // last piece ended. Only neighbours are compared, so a closed outline keeps its final
        // point.
        if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-6f) pts.Add(p);
    }
}
