/*
 * Checks the guide for each digit: its outlines, the checkpoints along its strokes and the turn
 * given to a leaf once passed. The first test sets the stroke points against the scene built for
 * the same digit; the second needs no scene and works on angles in degrees.
 */
using System.Numerics;
using Tovi.Content.Strokes;
using Tovi.Content.Tracing;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

public class GuideShapeTests
{
    public static TheoryData<int> Digits => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(Digits))]
    public void Outlines_close_where_the_digit_is_round_and_every_stroke_has_checkpoints_along_it(int digit)
    {
        var strokes = DigitStrokes.Points(digit);
        bool round = digit is 0 or 8;
        Assert.Equal(round, Vector2.Distance(strokes[0][0], strokes[0][^1]) < 1f);

        using var host = TestHost.Create();
        host.BuildScene(() => TracingContent.BuildDigitTracing(digit));
        // Outlines are found by the start of their object name, so renaming those objects would
        // break the count of one per stroke.
        var outline = EngineObject.FindObjectsOfType<LineRenderer>().Where(l => l.GameObject.Name.StartsWith("Shape_", StringComparison.Ordinal)).ToList();
        Assert.Equal(strokes.Count, outline.Count);
        Assert.Equal(round, outline[0].Loop);

        var places = Checkpoints.Places(strokes);
        for (int s = 0; s < strokes.Count; s++)
            Assert.True(places.Count(p => p.Stroke == s) >= 3, $"stroke {s + 1} has {places.Count(p => p.Stroke == s)} checkpoints");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-90f)]
    [InlineData(-180f)]
    [InlineData(145.6f)] // the four's down-and-across stroke, on the line the waiting leaf leans on
    [InlineData(-45f)]
    [InlineData(135f)]
    public void A_passed_leaf_points_clearly_another_way_than_a_waiting_one_along_or_across_its_stroke(float along)
    {
        float turn = Checkpoints.LeafTurn(along);
        Assert.InRange(MathF.Abs(turn), 90f, 180f);
        Assert.True(Checkpoints.AxisApart(turn) >= 45f - 0.02f, $"turn {turn} leaves the leaf on the line it waits on");
        // its axis (leaning 45 degrees) on the stroke's line or across it
        float off = ((turn - 45f - along) % 90f + 90f) % 90f;
        // The second remainder brings negative values into 0 to 90, since % keeps the sign in C#.
        // An offset of -0.005 becomes 89.995, which is why values close to either end pass.
        Assert.True(off < 0.01f || off > 89.99f, $"turn {turn} for a stroke heading {along}");
    }
}
