/*
 * Reduces an offset and a size to an upright box in world space, which the bounds, the point test
 * and the physics shape all take from WorldBox and so agree on.
 */
using System.Numerics;

namespace Tovi.Engine;

/// <summary>A box; contacts use its world bounds (a turned box counts as the box around it).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override Bounds Bounds
    {
        get
        {
            var (min, max) = WorldBox();
            var b = Bounds.FromMinMax(min, max);
            // The box is computed in 2D only, so the depth comes from the transform.
            return b with { Center = new Vector3(b.Center.X, b.Center.Y, Transform.Position.Z) };
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var (min, max) = WorldBox();
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    private protected override Vector2 ShapeSize => Size;

    internal override ShapeData Shape()
    {
        var (min, max) = WorldBox();
        return new ShapeData { Center = (min + max) / 2f, Min = min, Max = max };
    }

    /// <summary>
    /// Takes the extremes of all four corners, since a turn or a mirroring scale can make any of
    /// them the outermost: a 1 by 1 box turned 45 degrees gives one about 1.41 wide.
    /// </summary>
    private (Vector2 Min, Vector2 Max) WorldBox()
    {
        var m = Transform.WorldMatrix;
        var h = Size / 2f;
        var a = Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), m);
        var b = Vector2.Transform(Offset + new Vector2(h.X, -h.Y), m);
        var c = Vector2.Transform(Offset + new Vector2(-h.X, h.Y), m);
        var d = Vector2.Transform(Offset + new Vector2(h.X, h.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
