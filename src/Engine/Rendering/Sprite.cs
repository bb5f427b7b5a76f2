using System.Numerics;

namespace Tovi.Engine;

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

    /// <summary>Every pixel of <see cref="Rect"/> is fully opaque, so the sprite hides whatever it covers whole.</summary>
    public bool Opaque { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
