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

    /// <summary>How far ahead of the finger, the way it heads, a lean of the finger search may go (world units).</summary>
    public const float LeadAhead = 5f;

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

    /// <summary>Fills <paramref name="into"/> with the distance along the stroke from its start to every point.</summary>
    public static void ArcLengths(IReadOnlyList<Vector2> path, List<float> into)
    {
        into.Clear();
        float along = 0f;
        for (int i = 0; i < path.Count; i++)
        {
            if (i > 0) along += Vector2.Distance(path[i - 1], path[i]);
            into.Add(along);
        }
    }

    /// <summary>
    /// Follows a finger along the stroke, in order, from <paramref name="pointInArr"/> (where the finger
    /// was last found). It looks at the points within <paramref name="reach"/> units along the stroke on
    /// either side, moves to the nearest of them, and goes on from there for as long as the finger keeps
    /// getting closer; then it leans forward to the furthest point within <paramref name="leadReach"/>
    /// ahead that is at most <paramref name="lead"/> further from the finger (so a finger held a little
    /// inside a sharp corner is followed round it rather than back along the way in). Only points within
    /// <paramref name="deviation"/> of the finger's last move (from <paramref name="from"/> to
    /// <paramref name="point"/>) are walked on: a quick finger on the line is caught up with however far
    /// it moved, while a part of the stroke that only happens to lie near (the other side of a cusp or a
    /// crossing, the start of a closing loop, the line crossed by a finger far off it) is never reached
    /// without tracing the way there. Fails, writing nothing, when the point it settles on is not
    /// strictly closer than <paramref name="deviation"/>. <paramref name="arc"/> holds the stroke's
    /// <see cref="ArcLengths"/>. Allocates nothing.
    /// </summary>
    public static bool FollowInPath(Vector2 from, Vector2 point, IReadOnlyList<Vector2> path, IReadOnlyList<float> arc,
        float deviation, float reach, float leadReach, float lead, ref int pointInArr)
        => FollowInPath(from, point, Vector2.Zero, path, arc, deviation, reach, leadReach, lead, 0f, ref pointInArr);

    /// <summary>
    /// <see cref="FollowInPath(Vector2, Vector2, IReadOnlyList{Vector2}, IReadOnlyList{float}, float, float, float, float, ref int)"/>
    /// that leans forward by up to <paramref name="leadAlong"/> more where the stroke runs the way the
    /// finger is heading (<paramref name="heading"/>, a unit vector, or zero when unknown).
    /// </summary>
    public static bool FollowInPath(Vector2 from, Vector2 point, Vector2 heading, IReadOnlyList<Vector2> path, IReadOnlyList<float> arc,
        float deviation, float reach, float leadReach, float lead, float leadAlong, ref int pointInArr)
    {
        int n = path.Count;
        if (n == 0 || arc.Count != n) return false;
        float dev2 = deviation * deviation;
        int cur = Math.Clamp(pointInArr, 0, n - 1);
        float dCur = Vector2.DistanceSquared(point, path[cur]);
        // every move goes to a strictly closer point, so this ends; the bound only guards bad input
        for (int guard = 0; guard < n; guard++)
        {
            int best = cur;
            float dBest = dCur;
            float here = arc[cur];
            // outward from the current point, ahead before behind, so that ties stay close and forward
            for (int k = 1; k < n; k++)
            {
                bool any = false;
                int a = cur + k;
                if (a < n && arc[a] - here <= reach)
                {
                    any = true;
                    float d = Vector2.DistanceSquared(point, path[a]);
                    if (d < dBest && SegmentDistanceSquared(path[a], from, point) < dev2) { dBest = d; best = a; }
                }
                int b = cur - k;
                if (b >= 0 && here - arc[b] <= reach)
                {
                    any = true;
                    float d = Vector2.DistanceSquared(point, path[b]);
                    if (d < dBest && SegmentDistanceSquared(path[b], from, point) < dev2) { dBest = d; best = b; }
                }
                if (!any) break;
            }
            if (best == cur) break;
            cur = best;
            dCur = dBest;
        }
        float dist = MathF.Sqrt(dCur);
        if (!(dist < deviation)) return false;

        // the lean takes only points that are not ahead of the finger the way it heads (by default the
        // stroke's way here): round a corner, never simply running on in front of the finger
        int found = cur;
        var way = heading;
        if (way == Vector2.Zero)
        {
            var dir = DirectionAt(path, cur);
            if (dir != Vector2.Zero) way = Vector2.Normalize(dir);
        }
        for (int a = cur + 1; a < n && arc[a] - arc[cur] <= leadReach; a++)
        {
            float d = Vector2.DistanceSquared(point, path[a]);
            if (d >= dev2 || Vector2.Dot(path[a] - point, way) > LeadAhead) continue;
            float slack = lead;
            if (leadAlong > 0f && heading != Vector2.Zero)
            {
                var dir = DirectionAt(path, a);
                float len = dir.Length();
                if (len > 0f) slack += leadAlong * MathF.Max(0f, Vector2.Dot(heading, dir / len));
            }
            if (d <= (dist + slack) * (dist + slack)) found = a;
        }
        pointInArr = found;
        return true;
    }

    /// <summary>Squared distance from <paramref name="p"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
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
