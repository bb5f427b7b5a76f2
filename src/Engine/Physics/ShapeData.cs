/*
 * Decides whether two colliders' shapes meet, choosing the test by IsCircle; shapes that only
 * touch count as overlapping. Circles are read through Center and Radius, boxes through Min and
 * Max.
 */
using System.Numerics;

namespace Tovi.Engine;

/// <summary>A collider's world shape for one step: a circle, or an axis-aligned box.</summary>
internal struct ShapeData
{
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public Vector2 Min;
    public Vector2 Max;

    public static bool Overlap(in ShapeData a, in ShapeData b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle) return CircleBox(a, b);
        if (b.IsCircle) return CircleBox(b, a);
        return a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;
    }

    private static bool CircleBox(in ShapeData circle, in ShapeData box)
    {
        // A centre inside the box clamps to itself, giving distance 0, so a circle wholly within
        // the box still overlaps.
        var nearest = Vector2.Clamp(circle.Center, box.Min, box.Max);
        return Vector2.DistanceSquared(nearest, circle.Center) <= circle.Radius * circle.Radius;
    }
}
