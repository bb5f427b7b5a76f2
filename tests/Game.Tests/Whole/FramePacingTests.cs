/*
 * Checks the frame statistics on intervals entered by hand, so the results do not depend on the
 * speed of the machine.
 */
using Tovi.App;

namespace Tovi.Tests.Whole;

public sealed class FramePacingTests
{
    [Fact]
    public void Steady_frames_with_two_hitches_give_the_rate_the_median_and_the_late_count()
    {
        var pacing = new FramePacing(60);
        for (int i = 0; i < 18; i++) pacing.Add(1000.0 / 60);
        pacing.Add(25.0);   // exactly one and a half frames: still on time
        pacing.Add(50.0);   // three frames: late

        Assert.Equal(20, pacing.Intervals);
        Assert.Equal(1000.0 / 60, pacing.MedianMs, 6);
        // Of the 20 intervals in order of length, 25 is the 19th, which is 95 percent of the way.
        Assert.Equal(25.0, pacing.P95Ms, 6);
        Assert.Equal(50.0, pacing.MaxMs, 6);
        Assert.Equal(1, pacing.LateFrames);
        // 20 frames in 300 + 75 = 375 ms, about 53.3 a second.
        Assert.Equal(20 * 1000.0 / (18 * 1000.0 / 60 + 75), pacing.MeanFps, 6);
        Assert.Contains("1 late", pacing.Summary());
    }

    [Fact]
    public void A_run_too_short_to_measure_says_so_instead_of_dividing_by_nothing()
    {
        var pacing = new FramePacing(60);
        // One frame end has no earlier one to measure from, so it makes no interval.
        pacing.FrameEnded();

        Assert.Equal(0, pacing.Intervals);
        Assert.Equal(0, pacing.MeanFps);
        Assert.Equal("Frame pacing: too few frames to measure", pacing.Summary());
    }
}
