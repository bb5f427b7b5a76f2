namespace Tovi.Engine.Sdl;

/// <summary>
/// The levels below a picture, each half the one above (rounded down, at least one pixel), every
/// pixel the mean of the two by two pixels above it: what a graphics driver makes for a mipmapped
/// texture, made here because the window's renderer keeps no levels of its own.
/// </summary>
public static class MipChain
{
    /// <summary>The name the levels made here are kept under, beside a picture's other kept levels.</summary>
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

    /// <summary>The levels of <paramref name="rgba"/> as a new array.</summary>
    public static unsafe byte[] Make(byte[] rgba, int width, int height)
    {
        var levels = new byte[Texture2D.MipmapBytes(width, height)];
        fixed (byte* px = rgba)
        fixed (byte* lv = levels)
            Make(px, width, height, lv);
        return levels;
    }

    private static unsafe void Halve(byte* src, int w, int h, byte* dst, int dw, int dh)
    {
        // a side of one pixel stays one pixel: only the other side is halved
        int stepX = w > 1 ? 1 : 0, stepY = h > 1 ? 1 : 0;
        for (int y = 0; y < dh; y++)
        {
            byte* row0 = src + (long)(y * 2 * (stepY > 0 ? 1 : 0)) * w * 4;
            byte* row1 = row0 + (long)stepY * w * 4;
            byte* o = dst + (long)y * dw * 4;
            for (int x = 0; x < dw; x++)
            {
                int x0 = x * 2 * stepX * 4, x1 = x0 + stepX * 4;
                for (int c = 0; c < 4; c++)
                    o[x * 4 + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
            }
        }
    }
}
