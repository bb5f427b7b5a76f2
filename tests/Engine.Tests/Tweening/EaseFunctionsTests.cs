/*
 * Checks EaseFunctions.Evaluate, which maps elapsed time and duration to an eased fraction. One
 * table pins known mid-curve values, a generated list checks the ends and clamping of the
 * non-flash curves, and a sampling loop looks for the elastic overshoot. Flash curves have their
 * own table because flash count and period change their shape and their end value.
 */
using Tovi.Engine;

namespace Tovi.Tests.Tweening;

public class EaseFunctionsTests
{
    private const float D = 2f; // a duration other than 1 catches curves that forget to divide by it

    /// <summary>
    /// A few values worked out: InExpo at 0.5 is 2^-5 = 0.03125, and InBack is 0.25 · (2.70158 ·
    /// 0.5 - 1.70158) = -0.0877. InBounce mirrors OutBounce, 1 - 0.765625 = 0.234375, and
    /// InOutBounce at 0.25 is half of that.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Curves_have_their_known_values(Ease ease, float x, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, x * D, D), 4);

    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without touching a list. The flash
    /// eases are left out because their end depends on the count: two flashes end at 0.
    /// </summary>
    public static TheoryData<Ease> NonFlashEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            if (e is not (Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash)) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(NonFlashEases))]
    public void Every_curve_runs_from_0_to_1_and_clamps_time(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f, D), 4);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, D, D), 4);
        // Time beyond the duration holds the end value.
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, D * 3, D), 4);
        // A duration of 0 counts as finished and gives 1, rather than a division by zero.
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 0.5f, 0f), 4);
    }

    [Fact]
    public void Elastic_curves_swing_past_their_ends()
    {
        // The starting extremes are the opposite ends of the float range, so the first sample
        // replaces both.
        float max = float.MinValue, min = float.MaxValue;
        // Samples 0.01 to 0.99, leaving out the fixed ends. The limits ask only for a clear swing
        // beyond 0 and 1, not for an exact peak.
        for (int i = 1; i < 100; i++)
        {
            max = MathF.Max(max, EaseFunctions.Evaluate(Ease.OutElastic, i / 100f, 1f));
            min = MathF.Min(min, EaseFunctions.Evaluate(Ease.InElastic, i / 100f, 1f));
        }
        Assert.True(max > 1.05f, $"out-elastic peaks at {max}");
        Assert.True(min < -0.05f, $"in-elastic dips to {min}");
    }

    /// <summary>
    /// The duration is cut into as many equal steps as there are flashes, running forward and back
    /// in turn. With 4 flashes a step is 0.25 long, so x = 0.375 is halfway through the second,
    /// returning step: 0.5. The In, Out and InOut forms ease quadratically within a step: with 2
    /// flashes x = 0.125 is a quarter of the first step, and 2 · 0.25² = 0.125.
    /// </summary>
    [Theory]
    // ease, flashes, period, x, expected
    [InlineData(Ease.Flash, 2f, 0f, 0.25f, 0.5f)]
    [InlineData(Ease.Flash, 2f, 0f, 0.5f, 1f)]
    [InlineData(Ease.Flash, 2f, 0f, 0.75f, 0.5f)]
    [InlineData(Ease.Flash, 2f, 0f, 1f, 0f)]       // an even count ends at the start
    [InlineData(Ease.Flash, 3f, 0f, 1f, 1f)]       // an odd count at the end
    [InlineData(Ease.Flash, 4f, 0f, 0.375f, 0.5f)] // second step, running back
    [InlineData(Ease.Flash, 2.9f, 0f, 1f, 0f)]     // the count is the whole part of the overshoot
    [InlineData(Ease.InFlash, 1f, 0f, 0.5f, 0.25f)]
    [InlineData(Ease.OutFlash, 1f, 0f, 0.5f, 0.75f)]
    [InlineData(Ease.InOutFlash, 2f, 0f, 0.125f, 0.125f)]
    [InlineData(Ease.InOutFlash, 2f, 0f, 0.25f, 0.5f)]
    [InlineData(Ease.InOutFlash, 1.70158f, 0f, 1f, 1f)] // the default overshoot is one flash
    [InlineData(Ease.Flash, 2f, -1f, 0.25f, 0.25f)]  // a negative period damps the early flashes
    [InlineData(Ease.Flash, 2f, -1f, 0.75f, 0.5f)]
    [InlineData(Ease.Flash, 2f, 0.5f, 0.25f, 0.375f)] // a positive period damps the late ones
    [InlineData(Ease.Flash, 3f, 0.5f, 1f / 6f, 0.75f)]
    [InlineData(Ease.Flash, 3f, 0.5f, 1f, 1f)]        // clamped to 1
    public void Flash_curves(Ease ease, float flashes, float period, float x, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, x * D, D, flashes, period), 4);
}
