using System.Numerics;

namespace Tovi.Game;

/// <summary>Samples one quadratic curve of a stroke between two authoring nodes.</summary>
public static class BezierCurve
{
    /// <summary>
    /// Fills <paramref name="bezierPointList"/> with samples from <paramref name="pointA"/> up to, not
    /// including, <paramref name="pointB"/> (B starts the next node's curve). <paramref name="smooth"/> is
    /// clamped to at least scale × 0.1 and <paramref name="pointCurve"/> to half the segment either way;
    /// a spacing of scale or more (or none) gives the straight pair A, B.
    /// </summary>
    public static void BezierQuadratic(Vector2 pointA, Vector2 pointB, float curveRate, ref float pointCurve, ref float smooth, ref List<Vector2> bezierPointList, float scale)
    {
        bezierPointList ??= new List<Vector2>();
        bezierPointList.Clear();
        if (smooth < scale * 0.1f) smooth = scale * 0.1f;

        float length = Vector2.Distance(pointA, pointB);
        if (pointCurve > length / 2f) pointCurve = length / 2f;
        if (pointCurve < -length / 2f) pointCurve = -length / 2f;

        if (smooth >= scale || smooth <= 0f)
        {
            smooth = scale;
            bezierPointList.Add(pointA);
            bezierPointList.Add(pointB);
            return;
        }

        // control point: shifted along the chord by pointCurve, and curveRate to the left of travel
        var d = length > 0f ? (pointB - pointA) / length : Vector2.Zero;
        var mid = (pointA + pointB) / 2f;
        var control = mid + pointCurve * d + curveRate * new Vector2(-d.Y, d.X);

        int k = (int)(length / smooth);
        for (int i = 0; i <= k; i++)
        {
            float t = i / (float)(k + 1);
            float u = 1f - t;
            bezierPointList.Add(u * u * pointA + 2f * t * u * control + t * t * pointB);
        }
    }
}

/// <summary>The same sampling, kept under the second name the newer nodes use.</summary>
public static class BezierCurve2
{
    public static void BezierQuadratic(Vector2 pointA, Vector2 pointB, float curveRate, ref float pointCurve, ref float smooth, ref List<Vector2> bezierPointList, float scale)
        => BezierCurve.BezierQuadratic(pointA, pointB, curveRate, ref pointCurve, ref smooth, ref bezierPointList, scale);
}
