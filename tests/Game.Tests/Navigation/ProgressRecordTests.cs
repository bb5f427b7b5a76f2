/*
 * Checks how a child's finger trace is scored against a digit's strokes and how finished digits
 * are remembered. The scoring tests feed point lists to FingerTraceRecorder.Score. The others
 * store finishes through ProgressRecord.Finished and read them back with Get. Those need a
 * TestHost created first, since the static record works on that host's settings, clock and log.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Navigation;

public sealed class ProgressRecordTests
{
    // an L-shaped digit of two strokes, 100 units tall
    private static readonly List<List<Vector2>> Strokes = new()
    {
        Enumerable.Range(0, 11).Select(i => new Vector2(0, 100 - 10 * i)).ToList(),
        Enumerable.Range(0, 6).Select(i => new Vector2(10 * i, 0)).ToList(),
    };

    /// <summary>
    /// Measured to the nearest stroke point, an offset of 5 puts each finger point 5 away. At 20,
    /// twelve points are 20 away, one is 10 away and four land on stroke points: 250 / 17 is about
    /// 14.7, inside 14 ± 6.
    /// </summary>
    public static TheoryData<float, float, float> Offsets => new()
    {
        // sideways offset of the finger, expected mean distance, tolerance
        { 0f, 0f, 0.01f },
        { 5f, 5f, 0.5f },
        { 20f, 14f, 6f },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_trace_scores_its_mean_distance_from_the_strokes_and_fits_the_digits_box(float offset, float expected, float tolerance)
    {
        var finger = Strokes.SelectMany(s => s).Select(p => p + new Vector2(-offset, 0)).ToList();

        var (trace, score) = FingerTraceRecorder.Score(finger, Strokes);

        Assert.InRange(score, expected - tolerance, expected + tolerance);
        Assert.Equal(finger.Count, trace.Count);
        // Finger points up to 20 units left of the digit must still come out between 0 and 1.
        Assert.All(trace, p => Assert.True(p.X is >= 0 and <= 1 && p.Y is >= 0 and <= 1, $"{p} leaves the box"));
    }

    [Fact]
    public void Too_short_a_trace_has_no_score()
    {
        // A single point cannot be scored, and neither can two points without strokes; infinity
        // can never beat a stored score.
        Assert.True(float.IsPositiveInfinity(FingerTraceRecorder.Score(new[] { Vector2.One }, Strokes).Score));
        Assert.True(float.IsPositiveInfinity(FingerTraceRecorder.Score(new[] { Vector2.One, Vector2.Zero }, new List<List<Vector2>>()).Score));
    }

    [Fact]
    public void Finishes_are_counted_for_every_digit_the_one_too_and_only_a_better_trace_replaces_the_best()
    {
        using var host = TestHost.Create();
        var day = new DateTime(2026, 3, 14);
        host.Platform.Today = () => day;
        var good = new[] { new Vector2(0.1f, 0.1f), new Vector2(0.5f, 0.9f) };
        var poor = new[] { new Vector2(0.9f, 0.1f), new Vector2(0.2f, 0.2f), new Vector2(0.3f, 0.3f) };
        ProgressRecord.Finished(1, good, 2f);
        // Lower scores are better, so this 9 raises the count but leaves the trace that scored 2.
        ProgressRecord.Finished(1, poor, 9f);

        var one = ProgressRecord.Get(1);
        Assert.Equal(2, one.TimesFinished);
        Assert.Equal(day, one.LastPlayed);
        Assert.Equal(2f, one.BestScore);
        Assert.Equal(good, one.BestTrace);

        ProgressRecord.Finished(1, poor, 1f);
        // The two traces differ in length, so three points show that the poor one has now replaced
        // the good one.
        Assert.Equal(3, ProgressRecord.Get(1).BestTrace.Count);
        Assert.False(ProgressRecord.Get(2).IsFinished);
        Assert.Null(ProgressRecord.Get(2).LastPlayed);
    }

    [Fact]
    public void A_long_trace_is_kept_thinned_to_its_limit_with_both_ends()
    {
        using var host = TestHost.Create();
        // X runs from exactly 0 to exactly 1, so the first and last kept points reveal whether
        // both ends survived.
        var trace = Enumerable.Range(0, 1000).Select(i => new Vector2(i / 999f, 0.5f)).ToList();
        ProgressRecord.Finished(4, trace, 1f);
        var kept = ProgressRecord.Get(4).BestTrace;
        Assert.Equal(ProgressRecord.MaxTracePoints, kept.Count);
        Assert.Equal(0f, kept[0].X);
        Assert.Equal(1f, kept[^1].X);
    }

    [Fact]
    public void Where_the_finger_was_lifted_the_trace_keeps_a_break_that_counts_for_nothing_in_the_score()
    {
        using var host = TestHost.Create();
        var first = Strokes[0];
        var second = Strokes[1];
        var finger = first.Concat(new[] { ProgressRecord.StrokeBreak }).Concat(second).ToList();

        var (trace, score) = FingerTraceRecorder.Score(finger, Strokes);
        // The real points lie on stroke points, so a mean of 0 shows that the break adds nothing.
        Assert.Equal(0f, score, 3);
        Assert.True(ProgressRecord.IsBreak(trace[first.Count]));

        ProgressRecord.Finished(4, trace, score);
        var kept = ProgressRecord.Get(4).BestTrace;
        Assert.Equal(trace.Count, kept.Count);
        Assert.Single(kept, ProgressRecord.IsBreak);
        Assert.True(ProgressRecord.IsBreak(kept[first.Count]));
    }

    [Theory]
    [InlineData("PROGRESS_5_BEST_TRACE", "0.1 0.2;garbage")]
    [InlineData("PROGRESS_5_BEST_TRACE", "NaN 0.2;0.3 0.4")]
    [InlineData("PROGRESS_5_LAST_PLAYED", "yesterday")]
    public void Entries_that_cannot_be_read_count_as_absent_with_one_log_line(string key, string value)
    {
        using var host = TestHost.Create();
        StoredSettings.SetString(key, value);
        StoredSettings.SetInt("PROGRESS_5_FINISHED", 2);

        // One bad point drops the whole trace, even beside a readable one, while the count under
        // its own key survives.
        var five = ProgressRecord.Get(5);

        Assert.Equal(2, five.TimesFinished);
        if (key.EndsWith("TRACE", StringComparison.Ordinal)) Assert.Empty(five.BestTrace);
        else Assert.Null(five.LastPlayed);
        Assert.Single(host.Log.Errors, e => e.Contains("Progress of digit 5", StringComparison.Ordinal));
    }
}
