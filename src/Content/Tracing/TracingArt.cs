using System.Collections.Concurrent;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Content.Tracing;

/// <summary>
/// The tracing scene's own textures, painted in code: a friendly round character and a soft
/// background gradient. A sprite registered by the art under "Sprites/..." takes their place.
/// </summary>
internal static class TracingArt
{
    public static readonly Color Paper = new(1f, 0.98f, 0.92f, 1f);
    public static readonly Color SkyTop = new(0.72f, 0.88f, 0.98f, 1f);
    public static readonly Color SkyBottom = new(0.95f, 0.97f, 0.86f, 1f);
    public static readonly Color ShapeColor = new(1f, 1f, 1f, 0.6f);
    public static readonly Color InkColor = new(0.98f, 0.55f, 0.20f, 1f);
    public static readonly Color GlowColor = new(1f, 0.84f, 0.25f, 1f);

    private static readonly Color[] s_bodies =
    {
        new(1f, 0.62f, 0.30f), new(0.45f, 0.78f, 0.98f), new(0.55f, 0.85f, 0.45f), new(0.98f, 0.52f, 0.62f), new(0.70f, 0.55f, 0.95f),
        new(1f, 0.80f, 0.30f), new(0.35f, 0.80f, 0.75f), new(0.98f, 0.45f, 0.40f), new(0.60f, 0.70f, 1f), new(0.85f, 0.62f, 0.40f),
    };

    private static readonly Sprite?[] s_faces = new Sprite?[10];
    // each texture is painted once and shared by every visit: a window keeps a GPU texture for each one
    // for as long as that texture lives, so one painted afresh per visit would add up over a long day
    private static readonly ConcurrentDictionary<(Color Top, Color Bottom, int Height), Sprite> s_gradients = new();
    private static readonly ConcurrentDictionary<(Color Color, string Name), Sprite> s_dots = new();
    private static readonly ConcurrentDictionary<int, Sprite> s_invisible = new();
    private static readonly float[] s_sides = { -1f, 1f };

    /// <summary>The digit's character from the art ("Sprites/Char&lt;digit&gt;"), or the painted face; with the scale that makes it about 240 units tall.</summary>
    public static Sprite CharacterSprite(int digit, out float scale)
    {
        var art = Resources.Load<Sprite>($"Sprites/Char{digit}");
        if (art is not null)
        {
            scale = 240f / Math.Max(1f, art.Size.Y);
            return art;
        }
        scale = 1f;
        lock (s_faces) return s_faces[digit] ??= Face(s_bodies[digit], 180);
    }

    /// <summary>A round face of <paramref name="px"/> pixels across, one world unit per pixel.</summary>
    public static Sprite Face(Color body, int px)
    {
        var rgba = new byte[px * px * 4];
        float r = px / 2f;
        var c = new Vector2(r, r);
        var outline = new Color(body.R * 0.55f, body.G * 0.55f, body.B * 0.55f, 1f);
        var dark = new Color(0.18f, 0.14f, 0.20f, 1f);
        var cheek = new Color(1f, 0.55f, 0.60f, 0.8f);
        for (int y = 0; y < px; y++)
            for (int x = 0; x < px; x++)
            {
                // texture rows run top down; shapes are laid out with y up
                var p = new Vector2(x + 0.5f, px - y - 0.5f);
                var col = Color.Clear;
                float d = Vector2.Distance(p, c);
                col = Over(col, outline, Cover(r - 1f - d));
                col = Over(col, body, Cover(r - 7f - d));
                // a light on the upper left
                col = Over(col, Color.White.WithAlpha(0.35f), Cover(r * 0.22f - Vector2.Distance(p, c + new Vector2(-r * 0.38f, r * 0.42f))));
                foreach (float side in s_sides)
                {
                    var eye = c + new Vector2(side * r * 0.32f, r * 0.12f);
                    col = Over(col, dark, Cover(r * 0.13f - Vector2.Distance(p, eye)));
                    col = Over(col, Color.White, Cover(r * 0.05f - Vector2.Distance(p, eye + new Vector2(r * 0.04f, r * 0.05f))));
                    col = Over(col, cheek, Cover(r * 0.10f - Vector2.Distance(p, c + new Vector2(side * r * 0.55f, -r * 0.15f))));
                }
                // the smile: a band of the lower half of a circle
                var m = c + new Vector2(0, r * 0.05f);
                float ring = MathF.Abs(Vector2.Distance(p, m) - r * 0.36f);
                if (p.Y < m.Y - r * 0.12f) col = Over(col, dark, Cover(r * 0.045f - ring));
                int i = (y * px + x) * 4;
                rgba[i] = (byte)(col.R * 255); rgba[i + 1] = (byte)(col.G * 255); rgba[i + 2] = (byte)(col.B * 255); rgba[i + 3] = (byte)(col.A * 255);
            }
        return Sprite.Whole("TraceCharacter", new Texture2D(px, px, rgba, "TraceCharacter"), 1f);
    }

    /// <summary>A vertical gradient, 4 pixels wide, for the background (stretch it with the scale).</summary>
    public static Sprite Gradient(Color top, Color bottom, int height = 256)
        => s_gradients.GetOrAdd((top, bottom, height), static k => PaintGradient(k.Top, k.Bottom, k.Height));

    private static Sprite PaintGradient(Color top, Color bottom, int height)
    {
        var rgba = new byte[4 * height * 4];
        for (int y = 0; y < height; y++)
        {
            var col = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                rgba[i] = (byte)(col.R * 255); rgba[i + 1] = (byte)(col.G * 255); rgba[i + 2] = (byte)(col.B * 255); rgba[i + 3] = 255;
            }
        }
        var texture = new Texture2D(4, height, rgba, "SoftBackground");
        return new Sprite("SoftBackground", texture, new RectInt(0, 0, 4, height), new Vector2(0.5f, 0.5f), 1f) { Opaque = true };
    }

    /// <summary>A plain round dot of 64 pixels (one unit each), named <paramref name="name"/>: a checkpoint sprite when the art is missing.</summary>
    public static Sprite Dot(Color color, string name) => s_dots.GetOrAdd((color, name), static k => PaintDot(k.Color, k.Name));

    private static Sprite PaintDot(Color color, string name)
    {
        const int px = 64;
        var rgba = new byte[px * px * 4];
        for (int y = 0; y < px; y++)
            for (int x = 0; x < px; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(px / 2f));
                var col = Over(Color.Clear, color, Cover(px / 2f - 2f - d));
                int i = (y * px + x) * 4;
                rgba[i] = (byte)(col.R * 255); rgba[i + 1] = (byte)(col.G * 255); rgba[i + 2] = (byte)(col.B * 255); rgba[i + 3] = (byte)(col.A * 255);
            }
        return Sprite.Whole(name, new Texture2D(px, px, rgba, name), 1f);
    }

    /// <summary>A transparent square: the touch area of an object that is drawn by something else.</summary>
    public static Sprite Invisible(int px) => s_invisible.GetOrAdd(px, static px => Sprite.Whole("TouchArea", Texture2D.Solid(4, 4, Color.Clear), 4f / px));

    private static float Cover(float signedDistance) => Math.Clamp(signedDistance + 0.5f, 0f, 1f);

    private static Color Over(Color under, Color over, float coverage)
    {
        float a = over.A * coverage;
        if (a <= 0f) return under;
        float outA = a + under.A * (1f - a);
        if (outA <= 0f) return Color.Clear;
        return new Color(
            (over.R * a + under.R * under.A * (1f - a)) / outA,
            (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }
}
