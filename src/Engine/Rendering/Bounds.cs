using System.Numerics;

namespace Tovi.Engine;

/// <summary>An axis-aligned box in world units (z is kept for callers that carry depth).</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size / 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector2 min, Vector2 max)
        => new(new Vector3((min + max) / 2f, 0), new Vector3(max - min, 0));

    /// <summary>True when the point lies inside or on the edge (x and y only).</summary>
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    public bool Contains(Vector2 p) => Contains(new Vector3(p, 0));

    /// <summary>True when the boxes overlap or touch (x and y only).</summary>
    public bool Intersects(Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;

    public Bounds Encapsulate(Bounds o)
    {
        var min = Vector3.Min(Min, o.Min); var max = Vector3.Max(Max, o.Max);
        return new Bounds((min + max) / 2f, max - min);
    }
}
