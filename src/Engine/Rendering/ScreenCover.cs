using System.Numerics;

namespace Tovi.Engine;

/// <summary>What of the screen a frame's quads cover: which of them hide all before them, and how much they fill.</summary>
public static class ScreenCover
{
    /// <summary>
    /// The last opaque, upright quad that covers the whole screen with a margin (three pixels, or two
    /// of its texels where those are larger, so that the soft edge filtering and the smaller levels
    /// give a picture cut from a larger texture lie off screen), or -1.
    /// </summary>
    public static int LastCoveringTheScreen(ReadOnlySpan<DrawCommand> commands, Matrix3x2 worldToScreen, int width, int height)
    {
        for (int i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != DrawKind.Quad || !c.Opaque || c.Texture is null || c.Source.Width <= 0 || c.Source.Height <= 0) continue;
            var m = c.Space == DrawSpace.World ? c.Transform * worldToScreen : c.Transform;
            if (m.M12 != 0f || m.M21 != 0f) continue;
            float w = Math.Abs(m.M11), h = Math.Abs(m.M22);
            float left = Math.Min(m.M31, m.M31 + m.M11), top = Math.Min(m.M32, m.M32 + m.M22);
            // a picture that is its whole texture has hard edges (the texture is clamped there)
            float marginX = c.Source.Width == c.Texture.Width ? 0f : Math.Max(3f, 2f * w / c.Source.Width);
            float marginY = c.Source.Height == c.Texture.Height ? 0f : Math.Max(3f, 2f * h / c.Source.Height);
            if (left + marginX <= 0f && top + marginY <= 0f && left + w - marginX >= width && top + h - marginY >= height) return i;
        }
        return -1;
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
