using System.Numerics;

namespace Tovi.Game;

/// <summary>
/// Geometry on a stroke's point list: the nearest point under a distance limit and a limit on how far
/// along the stroke the answer may jump, the direction at a point and the rotation along it.
/// </summary>
public static class PathIntersection
{
    // The search keeps its working values in locals: it allocates nothing and any number of games
    // (one per test host) may search at once.

    public const int DefaultJumpLimit = 5;

    /// <summary>Nearest-point search with a jump limit of 5 points.</summary>
    public static bool PointInPath(Vector2 point, IReadOnlyList<Vector2> path, float deviation, ref Vector2 pointInPath, ref float rotate, ref int pointInArr)
        => PointInPath(point, path, deviation, ref pointInPath, ref rotate, ref pointInArr, DefaultJumpLimit);

    /// <summary>
    /// Finds the point of <paramref name="path"/> nearest to <paramref name="point"/> (lowest index among
    /// equals). Fails when it is not strictly closer than <paramref name="deviation"/> or lies more than
    /// <paramref name="distanceFalse"/> points (0 means 5) from <paramref name="pointInArr"/>; on failure
    /// none of the three by-reference results is written, so the caller keeps its previous values.
    /// </summary>
    public static bool PointInPath(Vector2 point, IReadOnlyList<Vector2> path, float deviation, ref Vector2 pointInPath, ref float rotate, ref int pointInArr, int distanceFalse)
    {
        int n = path.Count;
        if (n == 0) return false;

        int minValuePos = 0;
        float minDistance = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = Vector2.Distance(point, path[i]);
            if (d < minDistance) { minDistance = d; minValuePos = i; }
        }
        if (!(minDistance < deviation)) return false;

        int limit = distanceFalse == 0 ? DefaultJumpLimit : distanceFalse;
        if (Math.Abs(minValuePos - pointInArr) > limit) return false;

        pointInArr = minValuePos;
        pointInPath = path[minValuePos];
        rotate = RotationFrom(DirectionAt(path, minValuePos));
        return true;
    }

    /// <summary>Rotation (degrees) of a character standing at index <paramref name="pointInPath"/>.</summary>
    public static float RotationInPath(IReadOnlyList<Vector2> path, int pointInPath)
    {
        if (path.Count < 2) return 0f;
        return RotationFrom(DirectionAt(path, Math.Clamp(pointInPath, 0, path.Count - 1)));
    }

    /// <summary>The segment that leaves the point; at the last point the one that arrives at it.</summary>
    public static Vector2 DirectionAt(IReadOnlyList<Vector2> path, int i)
    {
        int n = path.Count;
        if (n < 2) return Vector2.Zero;
        if (i <= 0) return path[1] - path[0];
        if (i >= n - 1) return path[n - 1] - path[n - 2];
        return path[i + 1] - path[i];
    }

    /// <summary>The turn about the screen axis that brings the up axis onto <paramref name="d"/>: right −90, left +90, down −180.</summary>
    public static float RotationFrom(Vector2 d)
    {
        float len = d.Length();
        if (len <= 0f) return 0f;
        float cos = Math.Clamp(d.Y / len, -1f, 1f);
        float a = MathF.Acos(cos) * (180f / MathF.PI);
        return d.X < 0 ? a : -a;
    }
}
