/*
 * Plays tweens frame by frame in a test host and compares the driven values, callbacks and state
 * flags with numbers worked out by hand. A test creates its host first, makes tweens on a Box or
 * on engine objects, advances time with Run, Step or RunSeconds, then asserts; the host is
 * disposed when the method ends. Tweens is reached statically, so ActiveCount and KillAll are not
 * limited to one Box. The expected values rest on a default frame of 1/60 s, so 30 frames make
 * half a second.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Has to match the default frame of Run, or the punch test, which mixes Step and Run, would
    /// miss its segment ends.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// A class and not a struct, because the lambdas capture this: the tween reads and writes the
    /// same Value that the test asserts on and may change in between.
    /// </summary>
    private sealed class Box
    {
        public float Value;
        public Tween To(float to, float duration) => Tweens.To(() => Value, v => Value = v, to, duration);
    }

    /// <summary>
    /// Floats less than 0.0001 apart count as equal. The hash is a constant, since any hash of the
    /// value could differ for two floats that compare equal here.
    /// </summary>
    private static readonly IEqualityComparer<float> Near = EqualityComparer<float>.Create((a, b) => MathF.Abs(a - b) < 1e-4f, _ => 0);


    [Fact]
    public void A_tween_eases_out_by_default_and_lands_exactly_on_its_end()
    {
        using var host = TestHost.Create();
        var box = new Box();
        var tween = box.To(10f, 1f);
        host.Run(30);
        // The default ease is quadratic out: half-way through, 10 x (1 - 0.5 x 0.5) = 7.5.
        Assert.Equal(7.5f, box.Value, 3);
        Assert.True(tween.IsActive);
        host.Run(30);
        // Compared without a precision: the end has to be hit exactly, even though 60 added float
        // steps of 1/60 s need not sum to exactly 1.
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        using var host = TestHost.Create();
        var box = new Box();
        box.To(10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.Run(15);
        Assert.Equal(0f, box.Value);
        box.Value = 6f; // moved by someone else during the delay
        // The first 15 frames use up the delay and the next 15 play half of the 0.5 s, so 6
        // towards 10 gives 8. A start value read at creation would give 5.
        host.Run(15 + 15);
        Assert.Equal(8f, box.Value, 3);
        host.Run(15);
        Assert.Equal(10f, box.Value);
    }

    [Theory]
    // loop type, loops, seconds played, expected value (linear 0 → 1 over 1 s)
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f)]
    [InlineData(LoopType.Restart, 3, 3.5f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2, 3f, 0f)]   // an even count of yoyo loops ends at the start
    [InlineData(LoopType.Yoyo, 3, 3.5f, 1f)]
    [InlineData(LoopType.Yoyo, -1, 10.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, -1, 11.25f, 0.75f)]
    public void Loops(LoopType type, int loops, float seconds, float expected)
    {
        using var host = TestHost.Create();
        var box = new Box();
        box.To(1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        // Steps of 0.25 s are exact as floats, so no rounding builds up; 1.25 s is 5 steps.
        // Counting yoyo passes from 0, the odd ones run backwards: 11.25 s is 0.25 into pass 11
        // and gives 0.75, while 10.25 s gives 0.25.
        host.Run((int)MathF.Round(seconds * 4), 0.25f);
        Assert.Equal(expected, box.Value, 4);
    }

    [Fact]
    public void Callbacks_come_in_order_start_update_step_complete()
    {
        using var host = TestHost.Create();
        var box = new Box();
        var calls = new List<string>();
        box.To(1f, 0.5f).SetLoops(2)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add($"complete {box.Value}"));
        // Two steps of 0.25 s fill one loop of 0.5 s, hence two updates before each "step". The
        // text "complete 1" also shows that the end value is already written when OnComplete runs.
        host.Run(4, 0.25f);
        Assert.Equal(new[] { "start", "update", "update", "step", "update", "update", "step", "complete 1" }, calls);
    }

    [Fact]
    public void A_tween_that_loops_forever_never_completes()
    {
        using var host = TestHost.Create();
        var box = new Box();
        int completes = 0, steps = 0;
        var tween = box.To(1f, 0.2f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++).OnStepComplete(() => steps++);
        host.Run(120);
        // 120 frames are 2 s, which is ten passes of 0.2 s.
        Assert.Equal(10, steps);
        // An endless tween has no end to jump to, so even with complete: true it is only removed
        // and OnComplete stays silent.
        Tweens.KillAll(complete: true);
        Assert.Equal(0, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillAll_without_completing_leaves_values_where_they_are()
    {
        using var host = TestHost.Create();
        var a = new Box(); var b = new Box();
        int completes = 0;
        a.To(1f, 1f).OnComplete(() => completes++);
        b.To(1f, 1f).SetDelay(2f).OnComplete(() => completes++);
        host.Run(30);
        float held = a.Value;
        // The count includes b, which after 0.5 s is still waiting out its 2 s delay.
        Assert.Equal(2, Tweens.KillAll());
        host.Run(60);
        Assert.Equal(held, a.Value);
        Assert.Equal(0f, b.Value);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_calls_back()
    {
        using var host = TestHost.Create();
        var a = new Box(); var b = new Box { Value = 3f };
        int completes = 0;
        a.To(1f, 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completes++);
        var target = new object();
        b.To(5f, 1f).SetDelay(1f).SetTarget(target).OnComplete(() => completes++);
        host.Run(10);
        // Only b carries the target. It is still in its delay after 10 frames, yet completing
        // takes it to 5 and calls back.
        Assert.Equal(1, Tweens.Kill(target, complete: true));
        Assert.Equal(5f, b.Value);
        Tweens.KillAll(complete: true);
        Assert.Equal(0f, a.Value); // two yoyo loops end where they began
        Assert.Equal(2, completes);
        Assert.Equal(0, Tweens.Kill(target));
    }

    [Fact]
    public void A_punch_shakes_out_to_the_punch_and_returns_exactly_home()
    {
        using var host = TestHost.Create();
        var go = new GameObject("panel");
        go.Transform.LocalPosition = new Vector3(10, 20, 0);
        var punch = new Vector3(0, -500, 0);
        bool done = false;
        // three segments: 0.25 s out to the punch, 0.5 s back past home, 0.75 s home
        go.Transform.TweenPunchPosition(punch, 1.5f, vibrato: 2).OnComplete(() => done = true);
        // 15 frames are the 0.25 s of the first segment, so Y stands at 20 - 500 = -480.
        host.Run(15);
        Assert.Equal(new Vector3(10, -480, 0), go.Transform.LocalPosition);
        float maxUp = float.MinValue;
        // The swing back peaks at two thirds of the punch on the other side of home, 20 + 333.3 =
        // 353.3, so the highest Y is collected frame by frame.
        for (int i = 0; i < 30; i++) { host.Step(Dt); maxUp = MathF.Max(maxUp, go.Transform.LocalPosition.Y); }
        Assert.Equal(20 + 500 * (2f / 3f), maxUp, 1);
        host.Run(45);
        Assert.True(done);
        Assert.Equal(new Vector3(10, 20, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void A_fade_changes_alpha_only_and_a_colour_tween_all_channels()
    {
        using var host = TestHost.Create();
        var fading = new GameObject("a").AddComponent<SpriteRenderer>();
        fading.Color = Color.Red;
        fading.TweenFade(0f, 1f).SetEase(Ease.Linear);
        var tinting = new GameObject("b").AddComponent<SpriteRenderer>();
        tinting.Color = Color.Red;
        tinting.TweenColor(new Color(0, 0, 1, 0), 1f).SetEase(Ease.Linear);
        host.Run(30);
        fading.Color = new Color(0, 1, 0, fading.Color.A); // recoloured half-way: the fade keeps the new colour
        // Red (1, 0, 0, 1) half-way to (0, 0, 1, 0) is (0.5, 0, 0.5, 0.5).
        Assert.Equal(new[] { 0.5f, 0f, 0.5f, 0.5f }, new[] { tinting.Color.R, tinting.Color.G, tinting.Color.B, tinting.Color.A }, Near);
        host.Run(15);
        Assert.Equal(0, fading.Color.R);
        Assert.Equal(1, fading.Color.G);
        Assert.Equal(0.25f, fading.Color.A, 4);
    }

    [Fact]
    public void Axis_moves_of_one_object_run_together()
    {
        using var host = TestHost.Create();
        var t = new GameObject("a").Transform;
        t.TweenLocalMoveX(200f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        t.TweenLocalMoveY(500f, 1.4f).SetEase(Ease.Linear);
        // Both tweens write the same LocalPosition, so each must leave the other's axis alone: X
        // is half-way to 200 while Y has done 0.25 of its 1.4 s.
        host.RunSeconds(0.25f);
        Assert.Equal(100f, t.LocalPosition.X, 3);
        Assert.Equal(500 * 0.25f / 1.4f, t.LocalPosition.Y, 3);
        host.RunSeconds(1.25f);
        Assert.Equal(500f, t.LocalPosition.Y);
        // After 1.5 s the Y move of 1.4 s is over; the one left is the endless X move.
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Scaled_tweens_wait_out_a_time_scale_of_0_and_unscaled_ones_do_not()
    {
        using var host = TestHost.Create();
        var scaled = new Box(); var real = new Box();
        scaled.To(1f, 1f).SetEase(Ease.Linear);
        real.To(1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaledTime: true);
        host.Time.TimeScale = 0f;
        host.Run(30);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, real.Value, 3);
    }

    [Fact]
    public void A_paused_tween_holds_until_played()
    {
        using var host = TestHost.Create();
        var box = new Box();
        var tween = box.To(1f, 1f).SetEase(Ease.Linear);
        host.Run(15);
        tween.Pause();
        // These 60 frames would finish the tween if it were not paused; the last 45 then play the
        // remaining 0.75 s.
        host.Run(60);
        Assert.Equal(0.25f, box.Value, 3);
        Assert.False(tween.IsPlaying);
        tween.Play();
        host.Run(45);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void Tweens_of_destroyed_objects_end_quietly_and_faulty_callbacks_are_logged()
    {
        using var host = TestHost.Create();
        var go = new GameObject("gone");
        int completes = 0;
        go.Transform.TweenMove(new Vector3(5, 5, 0), 1f).OnComplete(() => completes++);
        var box = new Box();
        box.To(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        // One frame first, so that the move is already running when its object is destroyed.
        host.Step(Dt);
        EngineObject.DestroyImmediate(go);
        host.Run(70);
        Assert.Equal(0, completes);
        Assert.Equal(0, Tweens.ActiveCount);
        // The callback throws whenever it is called, yet exactly one error is expected over all
        // these frames.
        Assert.Single(host.Log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void A_tween_made_on_completion_starts_in_the_next_frame()
    {
        using var host = TestHost.Create();
        var box = new Box();
        box.To(1f, 0.5f).OnComplete(() => box.To(0f, 0.5f).SetEase(Ease.Linear));
        // The follow-up tween is made in the last of these frames but must not advance in it, so
        // the value is still 1.
        host.RunSeconds(0.5f);
        Assert.Equal(1f, box.Value);
        host.RunSeconds(0.25f);
        Assert.Equal(0.5f, box.Value, 3);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_first_update_and_one_that_loops_forever_does_not_hang()
    {
        using var host = TestHost.Create();
        var once = new Box(); var forever = new Box();
        int completes = 0, steps = 0;
        once.To(4f, 0f).OnComplete(() => completes++);
        var looping = forever.To(4f, 0f).SetLoops(-1).OnStepComplete(() => steps++);
        host.Run(3);
        Assert.Equal((4f, 1), (once.Value, completes));
        Assert.Equal(4f, forever.Value);
        // A loop of no length could repeat without end inside one update; the rule is one loop a
        // frame, so 3 frames give 3 steps.
        Assert.Equal(3, steps);
        Assert.True(looping.IsActive);
    }

    [Fact]
    public void A_tween_killed_from_its_own_update_stops_there()
    {
        using var host = TestHost.Create();
        var box = new Box();
        int completes = 0;
        // Declared before it is assigned because the lambda captures the variable; it is read only
        // once frames run, when the tween is set.
        Tween tween = null!;
        tween = box.To(1f, 1f).SetEase(Ease.Linear).OnUpdate(() => { if (box.Value >= 0.25f) tween.Kill(); }).OnComplete(() => completes++);
        host.Run(60);
        Assert.Equal(0.25f, box.Value, 2);
        Assert.Equal(0, completes);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Killing_from_the_last_update_completes_once_or_not_at_all(bool complete, int expectedCompletes)
    {
        using var host = TestHost.Create();
        var box = new Box();
        int completes = 0;
        Tween tween = null!;
        // The exact comparison holds only in the frame that lands on the end, so the kill comes
        // after the final value is written but before completion. The pending completion must then
        // neither run after a plain kill nor run a second time.
        tween = box.To(1f, 0.1f).OnUpdate(() => { if (box.Value == 1f) tween.Kill(complete); }).OnComplete(() => completes++);
        host.Run(10);
        Assert.Equal(expectedCompletes, completes);
        Assert.Equal(complete, tween.IsComplete);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void A_recyclable_tween_object_stands_for_a_later_tween_as_a_new_one_and_others_are_never_reused()
    {
        using var host = TestHost.Create();
        var t = new GameObject("t").Transform;
        int done = 0;
        var kept = t.TweenLocalMoveX(5f, 0.1f);
        // Delay and three loops take 0.05 + 0.3 = 0.35 s, so the tween is over within 0.5 s. An
        // odd count of yoyo loops leaves the scale at 2.
        var first = t.TweenScale(2f, 0.1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).SetDelay(0.05f).OnComplete(() => done++).SetRecyclable();
        host.RunSeconds(0.5f);
        Assert.Equal(1, done);
        Assert.False(kept.IsActive);

        // the same object again, with every setting back to a new tween's, from where the scale stands now
        var second = t.TweenScale(4f, 0.5f);
        // An old reference now controls the new tween, so code that calls SetRecyclable must not
        // go on using it after the end.
        Assert.Same(first, second);
        Assert.Equal((Ease.OutQuad, 1, 0f, 0.5f, true, false), (second.Ease, second.Loops, second.Delay, second.Duration, second.IsActive, second.IsComplete));
        host.Run(15);
        Assert.Equal(2f + 2f * 0.75f, t.LocalScale.X, 3);
        host.Run(15);
        Assert.Equal(4f, t.LocalScale.X);
        // Still 1: the earlier OnComplete did not carry over to the reused object.
        Assert.Equal(1, done);
        Assert.NotSame(kept, t.TweenLocalMoveX(1f, 0.1f));
    }
}
