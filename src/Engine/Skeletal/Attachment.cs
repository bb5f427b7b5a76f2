namespace Tovi.Engine;

/// <summary>Something a slot shows, placed relative to the slot's bone.</summary>
public abstract class Attachment
{
    protected Attachment(string name) { Name = name; }

    public string Name { get; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public float Width { get; set; }
    public float Height { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Size actually drawn: the set size, or the natural size when none is set.</summary>
    public virtual System.Numerics.Vector2 Size => new(Width, Height);

    /// <summary>Maps the unit square onto the attachment in bone space: sized, centred on (X, Y), rotated and scaled.</summary>
    public System.Numerics.Matrix3x2 LocalMatrix
    {
        get
        {
            var size = Size;
            return System.Numerics.Matrix3x2.CreateTranslation(-0.5f, -0.5f)
                   * System.Numerics.Matrix3x2.CreateScale(size.X * ScaleX, size.Y * ScaleY)
                   * System.Numerics.Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f))
                   * System.Numerics.Matrix3x2.CreateTranslation(X, Y);
        }
    }
}
