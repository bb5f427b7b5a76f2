/*
 * Checks how frame time turns into game time, unscaled time and fixed steps of 0.02 s. A counting
 * behaviour notes each fixed step, the delta time it saw and how many steps had run by each
 * update. The expected numbers follow from summing scaled frame time, carrying the remainder over
 * and taking out whole steps.
 */
using Tovi.Engine;

namespace Tovi.Tests.Core;

public class FrameTimeTests
{
    private sealed class FixedCounter : Behaviour, IFixedUpdatable, IUpdatable
    {
        public int Steps;
        public List<float> Deltas = new();
        /// <summary>
        /// The running total of fixed steps at the moment of each Update, which shows whether they
        /// ran before it.
        /// </summary>
        public List<int> StepsSeenByUpdate = new();

        public void FixedUpdate() { Steps++; Deltas.Add(Time.DeltaTime); }
        public void Update() => StepsSeenByUpdate.Add(Steps);
    }

    /// <summary>
    /// Three frames of 0.01 s make 0.03 s: one step, with 0.01 s left over. One frame of 1 s is cut
    /// to 1/3 s and gives 16 steps. Two frames of 0.5 s are cut to 2/3 s together and give 33, not
    /// 32, because the remainder of the first is carried into the second.
    /// </summary>
    [Theory]
    // frame time, frames, time scale, expected fixed steps
    [InlineData(1f / 60, 60, 1f, 50)]
    [InlineData(0.01f, 3, 1f, 1)]
    [InlineData(0.02f, 10, 1f, 10)]
    [InlineData(1f, 1, 1f, 16)]     // a long frame counts as 1/3 s at most
    [InlineData(0.5f, 2, 1f, 33)]
    [InlineData(1f / 60, 60, 0f, 0)]
    [InlineData(1f / 60, 60, 0.5f, 25)]
    public void Fixed_steps_catch_up_with_scaled_time(float dt, int frames, float scale, int expected)
    {
        using var host = TestHost.Create();
        host.Time.TimeScale = scale;
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.Run(frames, dt);
        Assert.Equal(expected, counter.Steps);
        Assert.All(counter.Deltas, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void Fixed_steps_come_before_update_and_delta_time_is_the_frame_again_outside()
    {
        using var host = TestHost.Create();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.Step(0.05f);
        // 0.05 s holds two whole steps of 0.02 s, both done before the single Update.
        Assert.Equal(new[] { 2 }, counter.StepsSeenByUpdate);
        Assert.Equal(0.05f, Time.DeltaTime);
        Assert.Equal(0.05f, host.Time.Time, 5);
    }

    [Fact]
    public void Scaled_and_unscaled_clocks()
    {
        using var host = TestHost.Create();
        host.Time.TimeScale = 0.5f;
        host.Run(10, 0.1f);
        Assert.Equal(0.5f, host.Time.Time, 4);
        Assert.Equal(1f, host.Time.UnscaledTime, 4);
        // Ten frames of 0.1 s lie under the 1/3 s limit, so the scale alone separates the clocks:
        // 0.5 s scaled against 1 s unscaled.
        Assert.Equal(0.05f, host.Time.DeltaTime, 5);
        Assert.Equal(0.1f, host.Time.UnscaledDeltaTime, 5);
        Assert.Equal(10, host.Time.FrameCount);
        host.Time.TimeScale = -1f;
        // A negative scale is stored as zero, so game time can stop but not run backwards.
        Assert.Equal(0f, host.Time.TimeScale);
    }
}
