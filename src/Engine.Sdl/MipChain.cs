namespace Tovi.Engine.Sdl;

/// <summary>
/// The mip levels below a texture's base level, each half the one above (rounded down, at least one pixel), each
/// pixel the mean of the 2 × 2 pixels above it (a box filter) (where a side is odd, the one above read between
/// its pixels at this pixel's middle): what a graphics driver generates for a mipmapped texture, made
/// here because the window's renderer has no mipmaps of its own.
/// </summary>
public static class MipChain
{
    /// <summary>The name the mipmaps generated here are cached under, beside a texture's other cached mipmaps.</summary>
    public const string Maker = "box filter 1";

    /// <summary>Fills <paramref name="levels"/> (<see cref="Texture2D.MipmapBytes"/> long) from the RGBA <paramref name="pixels"/>.</summary>
    public static unsafe void Make(byte* pixels, int width, int height, byte* levels)
    {
        byte* above = pixels;
        int w = width, h = height;
        byte* at = levels;
        for (int level = 1, n = Texture2D.MipmapLevels(width, height); level < n; level++)
        {
            int lw = Math.Max(1, width >> level), lh = Math.Max(1, height >> level);
            Halve(above, w, h, at, lw, lh);
            above = at;
            at += lw * lh * 4;
            w = lw;
            h = lh;
        }
    }

    /// <summary>The mip levels of <paramref name="rgba"/> as a new array.</summary>
    public static unsafe byte[] Make(byte[] rgba, int width, int height)
    {
        var levels = new byte[Texture2D.MipmapBytes(width, height)];
        fixed (byte* px = rgba)
        fixed (byte* lv = levels)
            Make(px, width, height, lv);
        return levels;
    }

    /// <summary>
    /// One level from the one above, read between its pixels at the middle of each new pixel: where
    /// a side is even that is the mean of two by two pixels; where it is odd the side shrinks as a
    /// whole rather than losing its last column.
    /// </summary>
    private static unsafe void Halve(byte* src, int w, int h, byte* dst, int dw, int dh)
    {
        Span<int> x0 = dw <= 4096 ? stackalloc int[dw] : new int[dw];
        Span<float> fx = dw <= 4096 ? stackalloc float[dw] : new float[dw];
        for (int x = 0; x < dw; x++) Sample(x, w, dw, out x0[x], out fx[x]);
        for (int y = 0; y < dh; y++)
        {
            Sample(y, h, dh, out int y0, out float fy);
            byte* row0 = src + (long)y0 * w * 4;
            byte* row1 = src + (long)Math.Min(y0 + 1, h - 1) * w * 4;
            byte* o = dst + (long)y * dw * 4;
            for (int x = 0; x < dw; x++)
            {
                int a = x0[x] * 4, b = Math.Min(x0[x] + 1, w - 1) * 4;
                float tx = fx[x];
                for (int c = 0; c < 4; c++)
                {
                    float top = row0[a + c] + (row0[b + c] - row0[a + c]) * tx;
                    float bottom = row1[a + c] + (row1[b + c] - row1[a + c]) * tx;
                    o[x * 4 + c] = (byte)(top + (bottom - top) * fy + 0.5f);
                }
            }
        }
    }

    /// <summary>Where the middle of pixel <paramref name="d"/> of a side <paramref name="dn"/> long falls on the side above: a pixel and the share of the next.</summary>
    private static void Sample(int d, int n, int dn, out int at, out float next)
    {
        float s = Math.Max(0f, (d + 0.5f) * n / dn - 0.5f);
        at = Math.Min((int)s, n - 1);
        next = at + 1 < n ? s - at : 0f;
    }
}
