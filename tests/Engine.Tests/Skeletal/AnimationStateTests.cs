/*
 * Checks the timing, callbacks and queueing of AnimationState, and the pose it applies to a
 * skeleton. The tests play "wave", one second long, and "short" on track 0, advance the state with
 * Update and compare the entry's times or the log that Record collects. Record is attached before
 * the first animation is set, because start is reported at once. Update moves time and delivers
 * callbacks, while Apply writes the pose, so the pose test needs both.
 */
using Tovi.Engine;
using static Tovi.Tests.Skeletal.SkeletonFixtures;

namespace Tovi.Tests.Skeletal;

public class AnimationStateTests
{
    private static void Run(AnimationState state, float seconds, float step = 1f / 64f)
    {
        // The small slack keeps float rounding from adding a step at the end. With 1/64, which a
        // float holds exactly, 2.25 s is 144 steps without error.
        for (float t = 0; t < seconds - 1e-6f; t += step) state.Update(step);
    }

    [Theory]
    [InlineData(true, 3.5f, 3)]
    [InlineData(false, 3.5f, 1)]
    [InlineData(true, 0.99f, 0)]
    public void Complete_fires_at_every_loop_end_and_once_for_a_one_shot(bool loop, float seconds, int expected)
    {
        var state = new AnimationState(Arm());
        int completes = 0;
        var entry = state.SetAnimation(0, "wave", loop)!;
        entry.Complete += _ => completes++;
        Run(state, seconds, 1f / 60f);
        Assert.Equal(expected, completes);
    }

    [Theory]
    [InlineData(true, 2.25f, 0.25f, true)]
    [InlineData(false, 2.25f, 1f, true)]
    [InlineData(true, 0.5f, 0.5f, false)]
    public void Animation_time_wraps_for_a_loop_and_holds_the_end_otherwise(bool loop, float seconds, float expected, bool complete)
    {
        var state = new AnimationState(Arm());
        var entry = state.SetAnimation(0, "wave", loop)!;
        Run(state, seconds);
        // Track time runs on past the end in both cases. At 2.25 the loop shows 0.25 and the
        // one-shot holds 1; a loop counts as complete once it has passed its first end.
        Assert.Equal(seconds, entry.TrackTime, 4);
        Assert.Equal(expected, entry.AnimationTime, 4);
        Assert.Equal(complete, entry.IsComplete);
    }

    [Fact]
    public void Track_time_grows_by_delta_times_state_and_entry_time_scale()
    {
        var state = new AnimationState(Arm()) { TimeScale = 0.5f };
        var entry = state.SetAnimation(0, "wave", true)!;
        entry.TimeScale = 0.5f;
        // The two scales multiply: 1 × 0.5 × 0.5 = 0.25.
        state.Update(1f);
        Assert.Equal(0.25f, entry.TrackTime);
    }

    [Fact]
    public void Events_before_a_wrap_then_complete_then_events_after_it_delivered_after_the_update()
    {
        var state = new AnimationState(Arm());
        var log = Record(state);
        var entry = state.SetAnimation(0, "wave", true)!;
        float seenTrackTime = -1;
        entry.Complete += e => seenTrackTime = e.TrackTime;

        state.Update(0.75f);
        state.Update(0.5f); // 0.75 → 1.25 wraps
        state.Update(0.25f); // 1.25 → 1.5 reaches the 0.5 key of the second loop

        // In the wrapping update the key at 0.875 belongs to the old loop and the key at 0 to the
        // new one, with complete between them. A key exactly at the new time, such as 0.5 at track
        // time 1.5, is included.
        Assert.Equal(new[]
        {
            "start:wave", "event:beat@0", "event:beat@0.5",
            "event:beat@0.875", "complete:wave", "event:beat@0",
            "event:beat@0.5",
        }, log);
        Assert.Equal(1.25f, seenTrackTime); // the handler ran after the update had finished
    }

    [Fact]
    public void A_frame_that_lands_on_the_loop_end_keeps_the_keys_at_zero_for_the_next_frame()
    {
        var state = new AnimationState(Arm());
        var log = Record(state);
        state.SetAnimation(0, "wave", true);
        // Time 1 is both the end of the first loop and the start of the second. The key at 0 waits
        // for the next update, so it is delivered once per loop.
        state.Update(1f);
        state.Update(0.25f);
        Assert.Equal(new[] { "start:wave", "event:beat@0", "event:beat@0.5", "event:beat@0.875", "complete:wave", "event:beat@0" }, log);
    }

    [Fact]
    public void Event_values_are_the_keys_overrides_over_the_definitions_defaults()
    {
        var state = new AnimationState(Arm());
        var seen = new List<(int, float)>();
        state.Event += (_, e) => seen.Add((e.Int, e.Volume));
        state.SetAnimation(0, "wave", false);
        // Passes the keys at 0 and 0.5 but not the one at 0.875, so two events are expected.
        state.Update(0.6f);
        Assert.Equal(new[] { (7, 1f), (2, 1f) }, seen);
    }

    [Fact]
    public void SetAnimation_starts_at_once_and_replacing_interrupts_ends_and_drops_the_queue()
    {
        var state = new AnimationState(Arm());
        var log = Record(state);
        var first = state.SetAnimation(0, "wave", true)!;
        Assert.Equal(new[] { "start:wave" }, log);

        state.AddAnimation(0, "short", false, 0);
        // Replaces "wave" and drops the queued "short" with it, so the log may show one start of
        // "short" and no more.
        state.SetAnimation(0, "short", true);
        Run(state, 3f);

        Assert.Equal(new[] { "start:wave", "interrupt:wave", "end:wave", "start:short" }, log.Where(l => !l.StartsWith("event") && !l.StartsWith("complete")));
        Assert.Null(state.GetCurrent(0)!.Next);
        Assert.NotSame(first, state.GetCurrent(0));
    }

    [Fact]
    public void An_unknown_animation_is_logged_and_leaves_the_track_alone()
    {
        using var host = TestHost.Create();
        var state = new AnimationState(Arm());
        var entry = state.SetAnimation(0, "wave", true);
        Assert.Null(state.SetAnimation(0, "nope", true));
        Assert.Null(state.AddAnimation(0, "nope", true, 0));
        Assert.Same(entry, state.GetCurrent(0));
        Assert.Contains(host.Log.Errors, e => e.Contains("\"nope\""));
    }

    // the first entry is "wave" (1 s); the second is queued after `elapsed` seconds with `delay`
    [Theory]
    [InlineData(false, 0.25f, 0f, 1f)]      // one-shot: when it completes
    [InlineData(false, 1.5f, 0f, 1.5f)]     // one-shot already past its end: at once
    [InlineData(true, 1.25f, 0f, 2f)]       // loop: at its next loop end
    [InlineData(true, 0f, 0f, 1f)]
    [InlineData(false, 0.25f, -0.25f, 0.75f)] // ≤ 0: relative to the completion
    [InlineData(true, 0.25f, 0.5f, 0.5f)]   // > 0: at that track time of the previous entry
    [InlineData(true, 1.25f, 0.5f, 0f)]     // … which has already passed: at once
    public void AddAnimation_starts_the_queued_entry_by_the_delay_rule(bool loop, float elapsed, float delay, float expectedStart)
    {
        var state = new AnimationState(Arm());
        state.SetAnimation(0, "wave", loop);
        float clock = 0;
        const float step = 1f / 64f;
        for (; clock < elapsed - 1e-6f; clock += step) state.Update(step);
        float startedAt = -1;
        var queued = state.AddAnimation(0, "short", false, delay)!;
        queued.Start += _ => startedAt = clock;
        // The clock moves before the update, so Start records the time at the end of the step. The
        // limit of 10 ends the wait if the entry never starts, and startedAt then stays -1.
        while (startedAt < 0 && clock < 10) { clock += step; state.Update(step); }
        // An entry can start no earlier than the step after it was queued. With delay 0.5 and
        // elapsed 1.25 the due time has passed, so it starts at 1.25 + 1/64 = 1.265625.
        Assert.Equal(Math.Max(expectedStart, elapsed + step), startedAt, 4);
        Assert.Same(queued, state.GetCurrent(0));
    }

    [Fact]
    public void The_queued_entry_gets_the_time_left_over_in_the_frame_it_starts()
    {
        var state = new AnimationState(Arm());
        state.SetAnimation(0, "wave", false);
        var next = state.AddAnimation(0, "short", true, 0)!;
        state.Update(0.75f);
        state.Update(0.5f);
        Assert.Same(next, state.GetCurrent(0));
        // The two updates make 1.25 s; wave uses 1 and the rest goes to next.
        Assert.Equal(0.25f, next.TrackTime, 5);
    }

    [Fact]
    public void AddAnimation_on_an_empty_track_starts_now_and_waits_its_delay()
    {
        var state = new AnimationState(Arm());
        var log = Record(state);
        var entry = state.AddAnimation(0, "wave", false, 0.5f)!;
        Assert.Equal(new[] { "start:wave" }, log);
        state.Update(0.25f);
        Assert.Equal(0f, entry.TrackTime);
        // Of this 0.5 s the remaining delay takes 0.25 and the entry gets the rest.
        state.Update(0.5f);
        Assert.Equal(0.25f, entry.TrackTime, 5);
    }

    [Fact]
    public void Replacing_returns_what_the_old_animation_keyed_to_setup_and_clearing_keeps_the_pose()
    {
        var data = Arm();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        var arm = skeleton.FindBone("arm")!;
        state.SetAnimation(0, "wave", false);
        state.Update(0.5f);
        state.Apply(skeleton);
        Assert.Equal(30 + 45, arm.Rotation, 3);

        state.SetAnimation(0, "short", false); // keys translation only
        state.Apply(skeleton);
        // Nothing keys rotation any more, so the arm falls back to its setup angle of 30.
        Assert.Equal(30, arm.Rotation, 3);

        state.Update(0.5f);
        state.Apply(skeleton);
        state.ClearTrack(0);
        // With the track cleared, applying leaves X at 20; the empty animation below is what
        // returns it to the setup value 10.
        state.Apply(skeleton);
        Assert.Equal(20, arm.X, 3);

        state.SetEmptyAnimation(0);
        state.Apply(skeleton);
        Assert.Equal(10, arm.X, 3);
    }

    [Fact]
    public void A_handler_that_sets_an_animation_has_its_callbacks_delivered_in_the_same_pass()
    {
        var state = new AnimationState(Arm());
        var log = Record(state);
        var entry = state.SetAnimation(0, "short", false)!;
        entry.Complete += _ => state.SetAnimation(0, "wave", true);
        state.Update(0.75f);
        Assert.Equal(new[] { "start:short", "complete:short", "interrupt:short", "end:short", "start:wave" }, log);
        // Unlike a queued entry, one set from a handler does not get the time left over in the
        // update.
        Assert.Equal(0f, state.GetCurrent(0)!.TrackTime);
    }
}
