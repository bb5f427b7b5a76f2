/*
 * Checks the character that follows the traced path: how its visual trails the controller's index,
 * when it praises and plays its voices, and how the closing effect is timed. The following tests
 * freeze the controller through FollowRig and move its index by hand with Follow. The praise test
 * instead plays a whole round, from the demonstration through the child's turn to the end. Times
 * are game time, so each window allows for the length of a step.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

public class CharacterTests
{
    private static readonly List<Vector2> Stroke100 = TracingRig.Straight(100);

    /// <summary>A rig whose controller stands still, so the test sets its index by hand.</summary>
    private static TracingRig FollowRig()
    {
        var rig = new TracingRig(new[] { Stroke100 }, withVisual: true);
        // The rig runs one frame before its flags are cleared; after that the index changes only
        // when Follow writes it.
        rig.Host.Step(1f / 60);
        rig.Draw.m_isUpdate = false;
        rig.Player.m_isAutoPlay = false;
        return rig;
    }

    /// <summary>
    /// Sets the controller's index once and returns the character's own index after each frame. The
    /// character keeps its place between calls, so a second call goes on from where the first one
    /// ended.
    /// </summary>
    private static List<int> Follow(TracingRig rig, int index, int frames)
    {
        rig.Draw.m_PointPlayerInPath = index;
        var seen = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            rig.Host.Step(1f / 60);
            seen.Add(rig.Player.m_nCharacterInPath);
        }
        return seen;
    }

    [Fact]
    public void The_visual_catches_up_by_a_fifth_of_the_gap_then_one_point_a_frame()
    {
        using var rig = FollowRig();
        var seen = Follow(rig, 30, 16);
        // The step is the gap divided by five, rounded down, but at least one point. From 0 to 30:
        // 30/5 gives 6, then 24/5 gives 4 (10), 20/5 gives 4 (14), 16/5 gives 3 (17), 13/5 gives 2
        // (19), 11/5 gives 2 (21), and from a gap of 9 on it is one point a frame. The last 30
        // shows that it stops there.
        Assert.Equal(new[] { 6, 10, 14, 17, 19, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 30 }, seen);
        Assert.Equal(new Vector3(Stroke100[30], 0), rig.Visual!.Transform.Position);
    }

    [Fact]
    public void Going_back_it_walks_one_point_a_frame_and_at_index_zero_it_waits_then_starts_from_zero()
    {
        using var rig = FollowRig();
        Follow(rig, 12, 30);
        // Backward there is no catching up by fifths: from 12 to 8 takes four frames, and the
        // fifth stays put.
        Assert.Equal(new[] { 11, 10, 9, 8, 8 }, Follow(rig, 8, 5));

        var before = rig.Visual!.Transform.Position;
        // Three frames are too few to walk from 8 to 0, so the index must have been set to zero at
        // once, while the visual stays where it stood.
        Follow(rig, 0, 3);
        Assert.Equal(0, rig.Player.m_nCharacterInPath);
        Assert.Equal(before, rig.Visual.Transform.Position);

        // The offset is changed while the visual waits; it shows in the position once the visual
        // moves again.
        rig.Player.PosOffset = new Vector3(0, 40, 0);
        Assert.Equal(new[] { 1, 2, 3, 4 }, Follow(rig, 4, 4).Take(4));
        Assert.Equal(new Vector3(Stroke100[4] + new Vector2(0, 40), 0), rig.Visual.Transform.Position);
    }

    [Fact]
    public void Only_the_childs_finish_is_praised_not_the_end_of_the_demonstration()
    {
        using var rig = new TracingRig(new[] { TracingRig.Straight(10) }, withVisual: true);
        double demoEnd = 0, gameEnd = 0;
        rig.Player.PosOffset = new Vector3(5, 60, 0);
        rig.PhysicsStep(); // the character subscribes at its start; these handlers run after its own
        rig.Draw.OnAutoPlayEnd += () => demoEnd = rig.Now;
        rig.Draw.OnEndPlay += () => gameEnd = rig.Now;

        rig.Host.StepUntil(() => rig.Events.Contains("AutoPlayEnd"), 2000, "no AutoPlayEnd event", 0.02f);
        // the child has done nothing yet: no praise, no cheer; the visual has hopped back to the
        // start and waits there
        rig.Host.RunSeconds(3f, 0.02f);
        // The offset of (5, 60) is added to the first point of the path, which lies at x = -500.
        Assert.Equal(new Vector3(-495, 60, 0), rig.Visual!.Transform.Position);
        Assert.Equal(0, rig.Player.Praises);
        Assert.Empty(rig.Player.Clips);

        rig.Player.Clips.Clear();
        // Ends the demonstration phase with no delay, so that the pointer events below count as
        // the child's.
        rig.Draw.EndAutoPlay(0f);
        rig.Host.Run(2, 0.02f);
        rig.Down(rig.Draw.GetListPath[0]);
        rig.PhysicsStep();
        rig.MoveTo(rig.Draw.GetListPath[5]);
        rig.PhysicsStep();
        rig.Host.StepUntil(() => rig.Events.Contains("EndPlay"), 50, "no EndPlay event", 0.02f);
        Assert.Equal(1, rig.Player.Praises);
        // Long enough to cover the later clip, due 3.05 s after the end, with its tolerance.
        rig.Host.RunSeconds(3.5f, 0.02f);
        // "that's ...!" a second after the last stroke, "good job!" once it has been said
        AssertClipsAt(rig.Player.Clips, gameEnd + 2.2, gameEnd + 3.05);
    }

    /// <summary>
    /// Expects exactly these two clips in this order, so a repeated or extra clip fails as well.
    /// The praise may be one step of 0.02 s late and the cheer two; the 1e-6 below allows for
    /// rounding.
    /// </summary>
    private static void AssertClipsAt(List<(string Name, double At)> clips, double good, double cheer)
    {
        Assert.Equal(new[] { "Good-Job-B", "Cheering" }, clips.Select(c => c.Name));
        Assert.InRange(clips[0].At, good - 1e-6, good + 0.021);
        Assert.InRange(clips[1].At, cheer - 1e-6, cheer + 0.041);
    }

    [Fact]
    public void The_delayed_voice_invites_before_the_finish_praises_after_it_and_starts_the_pickup_motion()
    {
        using var rig = new TracingRig(new[] { Stroke100 });
        var pickup = rig.Draw.GameObject.AddComponent<PickupObject>();
        pickup.UpPos = new GameObject("Up");
        // With a delay of 0.5 s the voice must still be silent after 0.4 s and have spoken by 0.6
        // s.
        rig.Player.Voice(3, 0.5f);
        rig.Host.RunSeconds(0.4f, 0.02f);
        Assert.Equal(0, rig.Player.TurnVoices);
        rig.Host.RunSeconds(0.2f, 0.02f);
        // The tuple holds invitations, end voices made and end voices replayed. Before the child's
        // finish only the first may grow.
        Assert.Equal((1, 0, 0), (rig.Player.TurnVoices, rig.Player.VoicesMade, rig.Player.Replays));
        Assert.Equal(EStateMove.EStateUp, pickup.curState);

        // once the child has traced the digit: the end voice, made once (it starts by itself) and replayed
        rig.Player.m_ChildFinished = true;
        rig.Player.Voice(3, 0f);
        rig.Host.Run(2);
        rig.Player.Voice(3, 0f);
        rig.Host.Run(2);
        Assert.Equal((1, 1, 1), (rig.Player.TurnVoices, rig.Player.VoicesMade, rig.Player.Replays));
    }

    /// <summary>
    /// The second case puts the stop before the start: the callback still comes at 1 s, the effect
    /// appears at 3 s all the same, and nothing hides it afterwards.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 4f)]
    [InlineData(3f, 1f)]
    public void Final_effect_shows_at_its_start_time_and_calls_back_at_its_stop_time(float start, float stop)
    {
        using var host = TestHost.Create();
        EffectDrawFinalManager fx = null!;
        GameObject effect = null!;
        host.BuildScene(() =>
        {
            fx = new GameObject("EffectFinal").AddComponent<EffectDrawFinalManager>();
            effect = new GameObject("Effect");
            effect.SetActive(false);
            fx.m_Effect = effect;
            fx.m_TimerStartEffect = start;
            fx.m_TimerStopEffect = stop;
        });
        double? shownAt = null, hiddenAt = null, calledAt = null;
        double t0 = host.Time.TimeAsDouble;
        fx.ActiveEffect(() => calledAt = host.Time.TimeAsDouble - t0, null);
        bool was = false;
        // 300 steps of 0.02 s make 6 s, well past the latest time in either case.
        for (int i = 0; i < 300; i++)
        {
            host.Step(0.02f);
            bool now = effect.ActiveSelf;
            // Only the first change each way is kept, so the times are those of the first showing
            // and the first hiding.
            if (now && !was) shownAt ??= host.Time.TimeAsDouble - t0;
            if (!now && was) hiddenAt ??= host.Time.TimeAsDouble - t0;
            was = now;
        }
        Assert.InRange(shownAt!.Value, start - 1e-4, start + 0.021);
        Assert.InRange(calledAt!.Value, stop - 1e-4, stop + 0.021);
        if (stop > start) Assert.InRange(hiddenAt!.Value, stop - 1e-4, stop + 0.021);
        else
        {
            Assert.Null(hiddenAt);
            Assert.True(effect.ActiveSelf);
        }
    }
}
