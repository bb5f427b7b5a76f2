/*
 * Derives a world circle from the transform, with WorldCenter and WorldRadius feeding the bounds,
 * the point test and the physics shape alike.
 */
using System.Numerics;

namespace Tovi.Engine;

/// <summary>A circle; its radius grows with the larger of the transform's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public Vector2 WorldCenter
    {
        get { var p = Transform.TransformPoint(new Vector3(Offset, 0)); return new Vector2(p.X, p.Y); }
    }

    /// <summary>
    /// Absolute values keep a mirrored scale from turning the radius negative: radius 0.5 at scale
    /// (2, -3) gives 1.5.
    /// </summary>
    public float WorldRadius
    {
        get { var s = Transform.LossyScale; return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    public override Bounds Bounds
    {
        get
        {
            float r = WorldRadius;
            return new Bounds(new Vector3(WorldCenter, Transform.Position.Z), new Vector3(2 * r, 2 * r, 0));
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        float r = WorldRadius;
        // Comparing squares avoids a square root, and a point exactly on the edge counts as
        // inside.
        return Vector2.DistanceSquared(point, WorldCenter) <= r * r;
    }

    /// <summary>
    /// The unscaled radius is enough here, as Made checks the transform's version separately.
    /// </summary>
    private protected override Vector2 ShapeSize => new(Radius, 0f);

    internal override ShapeData Shape()
    {
        var c = WorldCenter;
        float r = WorldRadius;
        return new ShapeData { IsCircle = true, Center = c, Radius = r, Min = c - new Vector2(r), Max = c + new Vector2(r) };
    }
}
