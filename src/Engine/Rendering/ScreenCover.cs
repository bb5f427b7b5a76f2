using System.Numerics;

namespace Tovi.Engine;

/// <summary>What of the screen a frame's quads cover: which of them hide all before them, and how much they fill.</summary>
public sealed class ScreenCover
{
    /// <summary>The most opaque quads weighed in a frame (the last ones drawn); the rest are treated as see-through.</summary>
    private const int MaxQuads = 128;

    private readonly (float Left, float Top, float Right, float Bottom, int Index)[] _rects = new (float, float, float, float, int)[MaxQuads];
    private readonly float[] _xs = new float[2 * MaxQuads + 2];
    private readonly float[] _ys = new float[2 * MaxQuads + 2];
    private readonly int[] _lastOver = new int[(2 * MaxQuads + 1) * (2 * MaxQuads + 1)];

    /// <summary>
    /// The first command whose pixels can show: all before it lie under opaque, upright quads from
    /// it on that together cover the whole screen, so neither they nor the clear need drawing; -1
    /// when the opaque quads leave some of the screen open. An opaque quad counts to its edges where
    /// it is drawn from its texture's first two levels (the atlas repeats each picture's edge pixels
    /// round it) or is its whole texture (clamped there); drawn smaller, its edges blend with what
    /// lies beside it in the atlas, so it counts only from three pixels, or two of its texels, in.
    /// </summary>
    public int FirstShown(ReadOnlySpan<DrawCommand> commands, Matrix3x2 worldToScreen, int width, int height)
    {
        int n = 0;
        for (int i = commands.Length - 1; i >= 0 && n < MaxQuads; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != DrawKind.Quad || !c.Opaque || c.Texture is null || c.Source.Width <= 0 || c.Source.Height <= 0) continue;
            var m = c.Space == DrawSpace.World ? c.Transform * worldToScreen : c.Transform;
            if (m.M12 != 0f || m.M21 != 0f) continue;
            float w = Math.Abs(m.M11), h = Math.Abs(m.M22);
            if (w <= 0f || h <= 0f) continue;
            float texelsPerPixel = Math.Max(c.Source.Width / w, c.Source.Height / h);
            bool hardEdges = texelsPerPixel < 2.8f; // the two levels that the repeated edge pixels reach
            float marginX = hardEdges || c.Source.Width == c.Texture.Width ? 0f : Math.Max(3f, 2f * w / c.Source.Width);
            float marginY = hardEdges || c.Source.Height == c.Texture.Height ? 0f : Math.Max(3f, 2f * h / c.Source.Height);
            float left = Math.Max(0f, Math.Min(m.M31, m.M31 + m.M11) + marginX);
            float top = Math.Max(0f, Math.Min(m.M32, m.M32 + m.M22) + marginY);
            float right = Math.Min(width, Math.Max(m.M31, m.M31 + m.M11) - marginX);
            float bottom = Math.Min(height, Math.Max(m.M32, m.M32 + m.M22) - marginY);
            if (right > left && bottom > top) _rects[n++] = (left, top, right, bottom, i);
        }
        if (n == 0) return -1;

        // the screen cut along every edge of those quads: each cell lies wholly inside or wholly
        // outside each quad, and keeps the latest quad over it
        int nx = Edges(_xs, n, width, static r => r.Left, static r => r.Right);
        int ny = Edges(_ys, n, height, static r => r.Top, static r => r.Bottom);
        int columns = nx - 1, rows = ny - 1;
        var lastOver = _lastOver.AsSpan(0, columns * rows);
        lastOver.Fill(-1);
        for (int k = 0; k < n; k++)
        {
            var r = _rects[k];
            int x0 = Array.BinarySearch(_xs, 0, nx, r.Left), x1 = Array.BinarySearch(_xs, 0, nx, r.Right);
            int y0 = Array.BinarySearch(_ys, 0, ny, r.Top), y1 = Array.BinarySearch(_ys, 0, ny, r.Bottom);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    lastOver[y * columns + x] = Math.Max(lastOver[y * columns + x], r.Index);
        }
        int first = int.MaxValue;
        foreach (int over in lastOver) first = Math.Min(first, over);
        return first;
    }

    /// <summary>0, the screen's side and every quad's two edges along one axis, sorted, each once; returns how many.</summary>
    private int Edges(float[] into, int n, int side, Func<(float Left, float Top, float Right, float Bottom, int Index), float> low,
        Func<(float Left, float Top, float Right, float Bottom, int Index), float> high)
    {
        into[0] = 0f;
        into[1] = side;
        for (int k = 0; k < n; k++)
        {
            into[2 + 2 * k] = low(_rects[k]);
            into[3 + 2 * k] = high(_rects[k]);
        }
        var edges = into.AsSpan(0, 2 * n + 2);
        edges.Sort();
        int count = 1;
        for (int i = 1; i < edges.Length; i++)
            if (edges[i] != edges[count - 1]) edges[count++] = edges[i];
        return count;
    }

    /// <summary>The area of the convex polygon <paramref name="corners"/> inside (0, 0)–(width, height).</summary>
    public static double AreaOnScreen(ReadOnlySpan<Vector2> corners, float width, float height)
    {
        // the polygon cut by each of the screen's four edges in turn (at most 8 corners remain)
        Span<Vector2> a = stackalloc Vector2[12], b = stackalloc Vector2[12];
        corners.CopyTo(a);
        int n = corners.Length;
        n = Cut(a[..n], b, p => p.X, 0f, keepAbove: true);
        n = Cut(b[..n], a, p => p.X, width, keepAbove: false);
        n = Cut(a[..n], b, p => p.Y, 0f, keepAbove: true);
        n = Cut(b[..n], a, p => p.Y, height, keepAbove: false);
        double twice = 0;
        for (int i = 0; i < n; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % n];
            twice += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return Math.Abs(twice) / 2;
    }

    private static int Cut(ReadOnlySpan<Vector2> from, Span<Vector2> to, Func<Vector2, float> along, float edge, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < from.Length; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % from.Length];
            bool pIn = keepAbove ? along(p) >= edge : along(p) <= edge;
            bool qIn = keepAbove ? along(q) >= edge : along(q) <= edge;
            if (pIn) to[n++] = p;
            if (pIn != qIn)
            {
                float t = (edge - along(p)) / (along(q) - along(p));
                to[n++] = Vector2.Lerp(p, q, t);
            }
        }
        return n;
    }
}
