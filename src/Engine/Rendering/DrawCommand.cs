using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// One thing to draw. A quad maps the unit square (0,0)–(1,1), origin bottom left, through
/// <see cref="Transform"/> into its space; world space goes through the camera, screen space is
/// in pixels with the origin at the top left.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051:Do not declare visible instance fields",
    Justification = "plain data of the draw list, filled in place through refs by the renderers and read by the backends")]
public struct DrawCommand
{
    public DrawKind Kind;
    public DrawSpace Space;
    public Texture2D? Texture;
    public RectInt Source;
    public Matrix3x2 Transform;
    public Color Color;
    public int PointStart;
    public int PointCount;
    public float Width;
    public bool Closed;
    public string? Text;

    /// <summary>A quad whose every drawn pixel is fully opaque: whatever lies wholly under it cannot show.</summary>
    public bool Opaque;
}
