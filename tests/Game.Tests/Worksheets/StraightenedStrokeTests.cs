/*
 * Checks that WorksheetPages.Straightened thins a stroke without moving the drawn line by more
 * than WorksheetPages.StraightnessTolerance. Straight runs, corners and very short strokes are
 * compared with exact results, while arcs are measured against the thinned line through
 * DistanceToSegment.
 */
using System.Numerics;
using Tovi.Content.Worksheets;

namespace Tovi.Tests.Worksheets;

public class StraightenedStrokeTests
{
    private static readonly float Tolerance = WorksheetPages.StraightnessTolerance;

    [Fact]
    public void A_straight_run_sampled_densely_is_written_as_one_line()
    {
        // The points run from (0, 10) to (98, 34.5) in equal steps, so nothing between the ends is
        // needed.
        var line = Enumerable.Range(0, 50).Select(i => new Vector2(i * 2f, 10f + i * 0.5f)).ToList();
        Assert.Equal([line[0], line[^1]], WorksheetPages.Straightened(line));
    }

    [Fact]
    public void A_corner_is_kept_and_so_are_the_ends()
    {
        var line = new List<Vector2> { new(0, 0), new(10, 0), new(20, 0), new(20, 10), new(20, 20) };
        Assert.Equal([new(0, 0), new(20, 0), new(20, 20)], WorksheetPages.Straightened(line));
    }

    /// <summary>A curve's points that are dropped lie within the tolerance of what replaces them.</summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(40f)]
    [InlineData(300f)]
    public void A_curve_keeps_every_point_it_needs(float radius)
    {
        // 199 steps of 0.015 rad sweep 2.985 rad, just under a half turn, so the ends stay apart.
        var arc = Enumerable.Range(0, 200).Select(i => radius * new Vector2(MathF.Cos(i * 0.015f), MathF.Sin(i * 0.015f))).ToList();
        var kept = WorksheetPages.Straightened(arc);
        Assert.Equal(arc[0], kept[0]);
        Assert.Equal(arc[^1], kept[^1]);
        Assert.True(kept.Count < arc.Count);
        foreach (var p in arc)
        {
            // Kept points i - 1 and i bound one drawn segment; the smallest distance over them is
            // how far p was moved.
            float nearest = Enumerable.Range(1, kept.Count - 1).Min(i => DistanceToSegment(p, kept[i - 1], kept[i]));
            Assert.True(nearest <= Tolerance + 1e-4f, $"{p} is {nearest} from the line drawn");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Short_strokes_are_kept_whole(int count)
    {
        var line = Enumerable.Range(0, count).Select(i => new Vector2(i, i * i)).ToList();
        Assert.Equal(line, WorksheetPages.Straightened(line));
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t measures to the nearer end when p lies past the segment; a zero-length one
        // takes t = 0 instead of dividing by zero.
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
