/*
 * Checks how a quadratic curve between two nodes is turned into points, first on the bare
 * BezierQuadratic call and then on nodes living in a scene. The scene tests link each node to the
 * previous one, run a single frame and read the points the nodes built. The expected counts follow
 * one rule: segment length divided by spacing, rounded down, plus one. Samples lie at t = i /
 * count, so a sampled curve stops short of its end node, and the next curve in a chain starts
 * there.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

public class CurveTests
{
    private static List<Vector2> Sample(Vector2 a, Vector2 b, float rate, ref float pointCurve, ref float smooth, float scale = 100f)
    {
        // The stray point shows that the call replaces the list's contents: if it only appended,
        // the exact comparisons below would fail on (999, 999).
        var list = new List<Vector2> { new(999, 999) };
        BezierCurve.BezierQuadratic(a, b, rate, ref pointCurve, ref smooth, ref list, scale);
        return list;
    }

    /// <summary>
    /// At scale 100 the spacing is held between 10 and 100 and written back through the ref.
    /// Reaching 100 is what gives the straight pair, not the segment length: 99 on 400 units still
    /// gives 400 / 99 = 4, plus one, so 5 samples.
    /// </summary>
    [Theory]
    [InlineData(3f, 10f, false)]
    [InlineData(10f, 10f, false)]
    [InlineData(99f, 99f, false)]
    [InlineData(100f, 100f, true)]
    [InlineData(250f, 100f, true)]
    public void Spacing_is_clamped_and_a_wide_one_gives_a_straight_pair(float smooth, float kept, bool straight)
    {
        float pc = 0f;
        var pts = Sample(new(0, 0), new(400, 0), 0f, ref pc, ref smooth);
        Assert.Equal(kept, smooth);
        if (straight) Assert.Equal(new List<Vector2> { new(0, 0), new(400, 0) }, pts);
        else Assert.True(pts.Count > 2);
    }

    [Fact]
    public void Segment_of_50_with_spacing_10_gives_six_samples_on_the_line()
    {
        // 50 / 10 = 5, plus one is 6 samples. Dividing by 6 puts them at 0, 8.33, 16.67 and so on
        // up to 41.67, so the real gap is smaller than the spacing asked for.
        float pc = 0f, smooth = 10f;
        var pts = Sample(new(0, 0), new(50, 0), 0f, ref pc, ref smooth);
        Assert.Equal(6, pts.Count);
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(50f * i / 6f, pts[i].X, 3);
            Assert.Equal(0f, pts[i].Y, 5);
        }
        Assert.DoesNotContain(new Vector2(50, 0), pts);
    }

    /// <summary>
    /// With zero length there is no direction to bulge towards, and half the segment is 0, so the
    /// point curve of 5 is clamped to 0 in spite of the rate of 20.
    /// </summary>
    [Fact]
    public void Two_nodes_on_the_same_spot_give_that_spot_not_broken_points()
    {
        float pc = 5f, smooth = 10f;
        var pts = Sample(new(7, 7), new(7, 7), 20f, ref pc, ref smooth);
        Assert.Equal(new List<Vector2> { new(7, 7) }, pts);
        Assert.Equal(0f, pc);
    }

    [Fact]
    public void Point_curve_is_clamped_to_half_the_segment_and_kept()
    {
        // The limit is half of 100 in either direction, and the sign survives: 80 becomes 50 and
        // -80 becomes -50.
        float pc = 80f, smooth = 10f;
        Sample(new(0, 0), new(100, 0), 0f, ref pc, ref smooth);
        Assert.Equal(50f, pc);
        pc = -80f;
        Sample(new(0, 0), new(100, 0), 0f, ref pc, ref smooth);
        Assert.Equal(-50f, pc);
    }

    [Fact]
    public void Positive_rate_bulges_to_the_left_of_travel()
    {
        float pc = 0f, smooth = 10f;
        var pts = Sample(new(0, 0), new(100, 0), 20f, ref pc, ref smooth);
        // control (50, 20): the middle sample of the curve is half as far, and above the line
        int k = pts.Count; // t = i / k
        // The count comes from the result, so this test fixes the shape and not the number of
        // samples. Sample 0 is the start node itself with Y = 0, hence the check above the line
        // begins at 1.
        for (int i = 0; i < k; i++)
        {
            float t = i / (float)k;
            var expected = (1 - t) * (1 - t) * new Vector2(0, 0) + 2 * t * (1 - t) * new Vector2(50, 20) + t * t * new Vector2(100, 0);
            Assert.Equal(expected.X, pts[i].X, 3);
            Assert.Equal(expected.Y, pts[i].Y, 3);
            if (i > 0) Assert.True(pts[i].Y > 0);
        }
    }

    [Fact]
    public void A_node_chain_yields_one_curve_per_node_after_the_first_and_rebuilds_when_a_node_moves()
    {
        using var host = TestHost.Create();
        var nodes = new List<CurveLineNumber>();
        host.BuildScene(() =>
        {
            CurveLineNumber? prev = null;
            foreach (var x in new[] { 0f, 100f, 200f })
            {
                var go = new GameObject("Node");
                go.Transform.Position = new Vector3(x, 0, 0);
                var c = go.AddComponent<CurveLineNumber>();
                // The first node gets null here, so it has no segment of its own: its point list
                // stays empty and it gets no line renderer.
                c.PreviousPoint = prev;
                c.smooth = 10f;
                c.isEditing = true;
                nodes.Add(c);
                prev = c;
            }
        });
        host.Run(1);
        Assert.Empty(nodes[0].listLinePos);
        Assert.Null(nodes[0].lineRenderer);
        Assert.Equal(11, nodes[1].listLinePos.Count);
        Assert.Equal(11, nodes[2].listLinePos.Count);
        // The curve belongs to the node at its end, so the last node's points begin at the middle
        // node.
        Assert.Equal(new Vector2(100, 0), nodes[2].listLinePos[0]);
        Assert.Equal(11, nodes[2].lineRenderer!.Points.Count);
        Assert.Equal(-10f, nodes[2].lineRenderer!.Points[0].Z);

        // moving the middle node rebuilds its own curve and the next one
        nodes[1].Transform.Position = new Vector3(100, 50, 0);
        host.Run(1);
        // The last node did not move itself; its curve has to follow the change in the node before
        // it.
        Assert.Equal(new Vector2(100, 50), nodes[2].listLinePos[0]);
        Assert.Equal(new Vector2(100, 50), nodes[1].thisPos);
    }

    [Fact]
    public void Path_creator_concatenates_its_nodes_and_keeps_the_authored_spacing()
    {
        using var host = TestHost.Create();
        CPathCreator creator = null!;
        var nodes = new List<CCurveLine>();
        host.BuildScene(() =>
        {
            creator = new GameObject("Path").AddComponent<CPathCreator>();
            CCurveLine? prev = null;
            // 5.05 lies half a spacing past 50 steps of 0.1, so float rounding in the division
            // cannot tip the sample count.
            foreach (var x in new[] { 0f, 5.05f, 10.1f })
            {
                var go = new GameObject("Node");
                go.Transform.SetParent(creator.Transform, false);
                go.Transform.Position = new Vector3(x, 0, 0);
                var c = go.AddComponent<CCurveLine>();
                c.p_PreviousPoint = prev;
                c.p_Smooth = 0.05f;
                c.isEditing = true;
                c.SetPathCreator(creator);
                creator.p_NodeList.Add(go);
                nodes.Add(c);
                prev = c;
            }
        });
        host.Run(1);
        // scale 1: spacing 0.05 clamps to 0.1 on a copy; 5.05 / 0.1 → 50 → 51 samples per curve
        Assert.Equal(0.05f, nodes[1].p_Smooth);
        Assert.Equal(51, nodes[1].p_PointPosList.Count);
        // The first node adds nothing and the other two add 51 each, which makes index 51 the
        // start of the second curve.
        Assert.Equal(102, creator.p_PointPosList.Count);
        Assert.Equal(5.05f, creator.p_PointPosList[51].X, 4);
    }
}
