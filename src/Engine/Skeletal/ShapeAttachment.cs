namespace Tovi.Engine;

/// <summary>A plain coloured box or circle (a circle's diameter is its width).</summary>
public sealed class ShapeAttachment : Attachment
{
    public ShapeAttachment(string name, ShapeKind shape, Color color, float width, float height) : base(name)
    {
        Shape = shape; Color = color; Width = width; Height = height;
    }

    public ShapeKind Shape { get; }
}
