/*
 * Checks PathIntersection on plain lists of points, without a host or scene. The search is given a
 * position and the current index, and must either move index, point and rotation together or leave
 * all three alone. The other tests fix the angle convention that the search's rotation follows.
 */
using System.Numerics;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

public class PathGeometryTests
{
    /// <summary>
    /// Point i lies at x = 10 * i, so x 150 is index 15 and the expected indices can be read off
    /// the table.
    /// </summary>
    private static readonly List<Vector2> Line = TracingRig.Straight(40, x0: 0f);

    public static TheoryData<string, float, float, float, int, int, bool, int> Searches => new()
    {
        // case, point x, point y, deviation, current index, jump limit (-1: six-argument form), found?, index after
        { "nearest point", 152f, 3f, 200f, 14, -1, true, 15 },
        { "jump of exactly 5 accepted", 150f, 0f, 200f, 10, -1, true, 15 },
        { "jump of 6 rejected, index kept", 160f, 0f, 200f, 10, -1, false, 10 },
        { "exactly the deviation away is rejected", 100f, 30f, 30f, 10, -1, false, 10 },
        { "just inside the deviation", 100f, 29.9f, 30f, 10, -1, true, 10 },
        { "limit 0 stands for 5 (accept)", 150f, 0f, 200f, 10, 0, true, 15 },
        { "limit 0 stands for 5 (reject)", 160f, 0f, 200f, 10, 0, false, 10 },
        { "limit 20 accepts a jump of 20", 300f, 0f, 200f, 10, 20, true, 30 },
        { "limit 20 rejects 21", 310f, 0f, 200f, 10, 20, false, 10 },
        { "equal distances: lower index wins", 105f, 0f, 200f, 10, -1, true, 10 },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void Nearest_point_search(string @case, float x, float y, float deviation, int current, int limit, bool found, int after)
    {
        // Starting values that no successful search on this line gives, so an unwanted write on
        // failure shows up.
        var point = new Vector2(-1, -1);
        float rotate = 123f;
        int index = current;
        bool ok = limit < 0
            ? PathIntersection.PointInPath(new Vector2(x, y), Line, deviation, ref point, ref rotate, ref index)
            : PathIntersection.PointInPath(new Vector2(x, y), Line, deviation, ref point, ref rotate, ref index, limit);
        Assert.True(ok == found, @case);
        Assert.Equal(after, index);
        if (found)
        {
            Assert.Equal(Line[after], point);
            Assert.Equal(-90f, rotate, 3);
        }
        else
        {
            Assert.Equal(new Vector2(-1, -1), point);
            Assert.Equal(123f, rotate);
        }
    }

    /// <summary>
    /// Zero is up and left turns are positive. The rows match -atan2(dx, dy) in degrees, so
    /// straight down is -180 rather than 180, and a direction of no length gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, -180f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, -45f)]
    [InlineData(-1f, -1f, 135f)]
    public void Rotation_from_direction(float dx, float dy, float expected)
        => Assert.Equal(expected, PathIntersection.RotationFrom(new Vector2(dx, dy)), 3);

    /// <summary>
    /// Point 1 is reached going right but left going up, so it gives 0. Point 3 has no segment
    /// after it and takes the one from point 2.
    /// </summary>
    [Fact]
    public void Rotation_takes_the_leaving_segment_and_the_arriving_one_at_the_end()
    {
        // right, then up, then left
        var path = new List<Vector2> { new(0, 0), new(10, 0), new(10, 10), new(0, 10) };
        Assert.Equal(-90f, PathIntersection.RotationInPath(path, 0), 3);
        Assert.Equal(0f, PathIntersection.RotationInPath(path, 1), 3);
        Assert.Equal(90f, PathIntersection.RotationInPath(path, 2), 3);
        Assert.Equal(90f, PathIntersection.RotationInPath(path, 3), 3);
    }
}
