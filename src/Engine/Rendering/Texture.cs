using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// A picture in memory: RGBA bytes, top row first, with straight (not premultiplied) alpha. The
/// window backend uploads it on first draw and keeps the GPU copy in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Texture2D
{
    private static int s_nextId;

    public Texture2D(int width, int height, byte[] rgba, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Width = width; Height = height; Pixels = rgba; Name = name;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; private set; }
    public int Version { get; private set; }
    public object? BackendHandle { get; set; }

    /// <summary>Replaces the pixels (same size); the backend uploads them again.</summary>
    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Pixels = rgba; Version++;
    }

    /// <summary>Decodes PNG or JPEG bytes with the host's image decoder; null (and one error line) for bytes that are no image.</summary>
    public static Texture2D? Decode(byte[]? bytes, string name = "image")
    {
        var decoder = ImageDecoder;
        if (bytes is null || bytes.Length == 0 || decoder is null)
        {
            if (GameHost.HasCurrent) GameHost.Current.Log.Error($"Image \"{name}\" could not be decoded");
            return null;
        }
        var tex = decoder(bytes, name);
        if (tex is null && GameHost.HasCurrent) GameHost.Current.Log.Error($"Image \"{name}\" could not be decoded");
        return tex;
    }

    /// <summary>Set by the app (the content layer decodes with SkiaSharp).</summary>
    public static Func<byte[], string, Texture2D?>? ImageDecoder { get; set; }

    public static Texture2D Solid(int width, int height, Color c, string name = "solid")
    {
        var px = new byte[width * height * 4];
        byte r = (byte)(c.R * 255), g = (byte)(c.G * 255), b = (byte)(c.B * 255), a = (byte)(c.A * 255);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture2D(width, height, px, name);
    }
}

/// <summary>A pixel rectangle, origin at the texture's top left.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);

/// <summary>
/// A region of a texture with a pivot (0..1, origin bottom left) and a pixels-per-unit scale.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, RectInt rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Name = name; Texture = texture; Rect = rect; Pivot = pivot; PixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite Whole(string name, Texture2D texture, float pixelsPerUnit = 100f)
        => new(name, texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string Name { get; }
    public Texture2D Texture { get; }
    public RectInt Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
