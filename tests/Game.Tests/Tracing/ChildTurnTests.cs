using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

public class ChildTurnTests
{
    private static readonly List<Vector2> Stroke100 = TracingRig.Straight(100);

    /// <summary>Grabs the character where it stands and drags it point by point (stride points per physics step).</summary>
    private static void Drag(TracingRig rig, List<Vector2> stroke, int to, int stride = 4)
    {
        int from = rig.Draw.GetPointPlayerInPath;
        rig.Down(stroke[from]);
        rig.PhysicsStep();
        for (int i = from; i != to;)
        {
            i = to > i ? Math.Min(to, i + stride) : Math.Max(to, i - stride);
            rig.MoveTo(stroke[i]);
            rig.PhysicsStep();
        }
    }

    [Fact]
    public void A_finger_put_down_off_the_character_grabs_it_when_it_moves_onto_it()
    {
        using var rig = new TracingRig(new[] { Stroke100 });
        rig.StartChildTurn();
        rig.Down(Stroke100[0] + new Vector2(0, 300));
        rig.PhysicsStep();
        rig.PhysicsStep();
        // held off the character: it neither follows nor slides back
        Assert.False(rig.Draw.IsColliderPlayer);
        Assert.Equal(0, rig.Draw.GetPointPlayerInPath);

        rig.MoveTo(Stroke100[3] + new Vector2(0, 10));
        rig.PhysicsStep();
        Assert.True(rig.Draw.IsColliderPlayer);
        Assert.Equal(3, rig.Draw.GetPointPlayerInPath);
        Assert.Equal(new Vector3(Stroke100[3], 0), rig.Player.Transform.Position);
        Assert.Equal(PLAYER_MOVE.FORWARD, rig.Player.m_player_move);
    }

    [Fact]
    public void A_finger_ahead_on_the_line_is_caught_up_with_a_stretch_at_a_time_and_a_finger_behind_pulls_back()
    {
        using var rig = new TracingRig(new[] { Stroke100 });
        rig.StartChildTurn();
        Drag(rig, Stroke100, 10);
        Assert.Equal(10, rig.Draw.GetPointPlayerInPath);

        // 200 units ahead in one move: the character follows in stretches short enough for every checkpoint to see it
        rig.MoveTo(Stroke100[30]);
        rig.PhysicsStep();
        Assert.InRange(rig.Draw.GetPointPlayerInPath, 11, 19);
        for (int i = 0; i < 3; i++) rig.PhysicsStep();
        Assert.Equal(30, rig.Draw.GetPointPlayerInPath);
        Assert.Equal(PLAYER_MOVE.FORWARD, rig.Player.m_player_move);

        // and back again: a lower index is a step backward
        rig.MoveTo(Stroke100[27]);
        rig.PhysicsStep();
        Assert.Equal(27, rig.Draw.GetPointPlayerInPath);
        Assert.Equal(PLAYER_MOVE.BACKWARD, rig.Player.m_player_move);
    }

    [Fact]
    public void A_press_in_a_frame_without_a_physics_step_is_not_lost()
    {
        using var rig = new TracingRig(new[] { Stroke100 }, d => d.m_fDistanceFalse = 20);
        rig.StartChildTurn();
        rig.Down(Stroke100[0]);
        rig.Host.Step(0.005f); // too short for a physics step: only Update sees the press
        rig.MoveTo(Stroke100[15]); // 150 units away: off the touch area
        rig.Host.Step(0.02f);
        Assert.True(rig.Draw.IsColliderPlayer);
        Assert.True(rig.Draw.GetPointPlayerInPath > 0);
        rig.Host.Step(0.02f);
        Assert.Equal(15, rig.Draw.GetPointPlayerInPath);
    }

    [Fact]
    public void A_press_is_taken_once_even_when_the_frame_has_a_physics_step()
    {
        using var rig = new TracingRig(new[] { Stroke100 }, d => d.m_fDistanceFalse = 20);
        rig.StartChildTurn();
        rig.Down(Stroke100[0]);
        rig.PhysicsStep();
        rig.Up(Stroke100[0]);
        rig.PhysicsStep();
        // a press far from the character must not revive the old one
        rig.Down(Stroke100[15]);
        rig.PhysicsStep();
        Assert.False(rig.Draw.IsColliderPlayer);
        Assert.Equal(0, rig.Draw.GetPointPlayerInPath);
    }

    [Fact]
    public void Let_go_it_waits_three_seconds_glides_back_calmly_stands_a_second_and_a_half_runs_the_hint_and_glides_back_again()
    {
        using var rig = new TracingRig(new[] { Stroke100 }, d => d.m_nPointRunPlayBack = 20);
        rig.StartChildTurn();
        Drag(rig, Stroke100, 40);
        rig.Up(Stroke100[40]);

        var steps = new List<(int Index, bool Back, bool Forward, bool Stand)>();
        bool back = false, forward = false, stand = false;
        rig.Draw.OnPlayBackWard += () => back = true;
        rig.Draw.OnPlayForWard += () => forward = true;
        rig.Draw.OnStand += () => stand = true;
        for (int i = 0; i < 500; i++)
        {
            back = forward = stand = false;
            rig.PhysicsStep();
            steps.Add((rig.Draw.GetPointPlayerInPath, back, forward, stand));
        }

        // it waits where it was left, standing, for 3 s
        int glideStart = steps.FindIndex(s => s.Index < 40);
        Assert.InRange(glideStart * 0.02, DrawGameBaseNumber.LiftWait, DrawGameBaseNumber.LiftWait + 0.06);
        Assert.All(steps.Take(glideStart), s => Assert.True(s.Stand && !s.Back && s.Index == 40));

        // then glides back: eased, slow at first and at the end, quicker in the middle, never forward
        int firstZero = steps.FindIndex(s => s.Index == 0);
        var glide = steps.Skip(glideStart - 1).Take(firstZero - glideStart + 2).Select(s => s.Index).ToList();
        var moves = glide.Zip(glide.Skip(1), (a, b) => a - b).ToList();
        Assert.All(moves, m => Assert.True(m >= 0));
        Assert.InRange((firstZero - glideStart) * 0.02, DrawGameBaseNumber.GlideBackMin - 0.04, DrawGameBaseNumber.GlideBackMax);
        Assert.True(moves.Max() > moves[0] && moves.Max() > moves[^1], "the glide is not eased");
        Assert.All(steps.Skip(glideStart).Take(firstZero - glideStart + 1).Where(s => s.Index < 40 && s.Index > 0), s => Assert.False(s.Forward));

        // stand at 0 for 1.5 s, the stand event in every step there
        int runStart = steps.FindIndex(firstZero, s => s.Index > 0);
        var standing = steps.Skip(firstZero).Take(runStart - firstZero).ToList();
        Assert.All(standing.Take(standing.Count - 1), s => Assert.True(s.Stand));
        Assert.InRange(standing.Count * 0.02, 1.5, 1.6);

        // the hint run to 20 with a forward event per point, then back again
        int peak = steps.FindIndex(runStart, s => s.Index == 20);
        Assert.Equal(20, steps.Skip(runStart).Take(peak - runStart + 1).Count(s => s.Forward));
        Assert.Contains(steps.Skip(peak), s => s.Index < 20 && s.Back);
        Assert.DoesNotContain(steps, s => s.Index > 40);
    }

    [Fact]
    public void In_gentle_tracing_a_released_character_waits_where_it_was_left_and_is_taken_up_there_again()
    {
        using var rig = new TracingRig(new[] { Stroke100 }, d => d.m_nPointRunPlayBack = 20);
        UserCache.SetGentleTraceSettings(true);
        rig.StartChildTurn();
        Drag(rig, Stroke100, 40);
        rig.Up(Stroke100[40]);
        bool back = false, stand = false;
        rig.Draw.OnPlayBackWard += () => back = true;
        rig.Draw.OnStand += () => stand = true;
        for (int i = 0; i < 300; i++) rig.PhysicsStep();
        Assert.Equal(40, rig.Draw.GetPointPlayerInPath);
        Assert.Equal(new Vector3(Stroke100[40], 0), rig.Player.Transform.Position);
        Assert.False(back);
        Assert.True(stand);
        Assert.Equal(PLAYER_MOVE.STAND, rig.Player.m_player_move);

        // the next drag goes on from there to the end
        Drag(rig, Stroke100, 99);
        Assert.Contains("EndGame", rig.Events);
    }

    [Fact]
    public void A_second_finger_on_the_screen_neither_breaks_the_drag_nor_starts_another()
    {
        using var rig = new TracingRig(new[] { Stroke100 });
        rig.StartChildTurn();
        var touch = new TouchPointer();
        void Fingers(params (int Id, int Point, float Up)[] fingers)
        {
            touch.BeginFrame();
            foreach (var (id, point, up) in fingers) touch.Finger(id, rig.ScreenOf(Stroke100[point] + new Vector2(0, up)), rig.Host.Input);
            touch.EndFrame(rig.Host.Input);
            rig.PhysicsStep();
        }
        Fingers((1, 0, 0));
        for (int i = 2; i <= 20; i += 2) Fingers((1, i, 0));
        // a second hand comes down on the stroke further on, and off it
        for (int i = 22; i <= 40; i += 2) Fingers((1, i, 0), (2, 80, 0), (3, 60, 400));
        Assert.True(rig.Draw.IsColliderPlayer);
        Assert.Equal(40, rig.Draw.GetPointPlayerInPath);

        // the first finger lifts: the character is let go, and the finger still down does not take it up
        Fingers((2, 80, 0));
        Assert.False(rig.Draw.IsColliderPlayer);
        for (int i = 0; i < 10; i++) Fingers((2, Math.Max(0, 40 - i * 4), 0));
        Assert.False(rig.Draw.IsColliderPlayer);
        Assert.Equal(40, rig.Draw.GetPointPlayerInPath);
        for (int i = 0; i < 200; i++) Fingers((2, 20, 0));
        Assert.False(rig.Draw.IsColliderPlayer);
        Assert.True(rig.Draw.GetPointPlayerInPath < 40);
    }

    [Fact]
    public void A_hint_target_past_the_end_of_the_stroke_stops_at_its_last_point()
    {
        var shortStroke = TracingRig.Straight(30);
        using var rig = new TracingRig(new[] { shortStroke }, d => d.m_nPointRunPlayBack = 500);
        rig.StartChildTurn();
        int highest = 0;
        for (int i = 0; i < 400; i++) { rig.PhysicsStep(); highest = Math.Max(highest, rig.Draw.GetPointPlayerInPath); }
        Assert.Equal(29, highest);
        Assert.Equal(0, rig.Host.ExceptionCount);
    }

    [Fact]
    public void A_stroke_that_is_not_the_last_is_finished_within_80_units_of_its_end_and_changes_once_a_second_later()
    {
        var first = TracingRig.Straight(50, 0);
        var second = TracingRig.Straight(50, 300);
        using var rig = new TracingRig(new[] { first, second });
        rig.StartChildTurn();
        Drag(rig, first, 40);
        Assert.True(rig.Draw.m_isPlay);
        Assert.Equal(0, rig.Draw.StrokeEndSounds);

        // 80 units short of the end: the character goes on to the very last point
        rig.MoveTo(first[41]);
        rig.PhysicsStep();
        Assert.Equal(49, rig.Draw.GetPointPlayerInPath);
        Assert.False(rig.Draw.m_isPlay);
        Assert.Equal(1, rig.Draw.StrokeEndSounds);
        double reached = rig.Now;

        // input is ignored during the change
        rig.MoveTo(first[45]);
        rig.Host.StepUntil(() => rig.Events.Contains("ChangePath"), 200, "no ChangePath event", 0.02f);
        Assert.InRange(rig.Now - reached, 1.0 - 1e-6, 1.03);
        Assert.True(rig.Draw.m_isPlay);
        Assert.Equal(2, rig.Draw.GetPlayerInPath);
        Assert.Equal(0, rig.Draw.GetPointPlayerInPath);
        Assert.Equal(second, rig.Draw.GetListPath);
        Assert.Equal(new Vector3(second[0], 0), rig.Player.Transform.Position);

        rig.Host.Run(120);
        Assert.Single(rig.Events, "ChangePath");
        Assert.Equal(1, rig.Draw.StrokeEndSounds);
    }

    [Fact]
    public void The_last_stroke_is_completed_by_the_controller_once_the_finger_is_near_its_end()
    {
        using var rig = new TracingRig(new[] { Stroke100 });
        rig.StartChildTurn();
        Assert.Equal(5, rig.Draw.m_nDistanceEndGame);
        Drag(rig, Stroke100, 90);
        Assert.DoesNotContain("EndGame", rig.Events);

        // within 80 units of the end: the character goes on to count - 5, where the completion takes over
        rig.MoveTo(Stroke100[91]);
        rig.PhysicsStep();
        Assert.Equal(new[] { "EndGame" }, rig.Events);
        Assert.False(rig.Draw.m_isPlay);
        // the completion step of the same physics step already took it on to 96
        var walked = new List<int> { rig.Draw.GetPointPlayerInPath };
        for (int i = 0; i < 3; i++) { rig.PhysicsStep(); walked.Add(rig.Draw.GetPointPlayerInPath); }
        Assert.Equal(new[] { 96, 97, 98, 99 }, walked);
        Assert.DoesNotContain("EndPlay", rig.Events);
        rig.PhysicsStep();
        Assert.Equal(new[] { "EndGame", "EndPlay" }, rig.Events);

        // the last-game step starts the final effect, whose end finishes the game
        rig.Host.StepUntil(() => rig.Events.Contains("Finish"), 100, "no Finish event");
        Assert.Single(rig.Events, "EndGame");
    }
}
