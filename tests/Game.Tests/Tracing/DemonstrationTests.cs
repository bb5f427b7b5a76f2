/*
 * Runs the automatic demonstration that walks the character along the strokes before the child's
 * turn, and checks its waypoints, step length, stroke changes and hand-over. The tests listen to
 * the controller's events while the host steps, and stop when the rig has logged AutoPlayEnd. The
 * turn does not open by itself there: EndAutoPlay has to be called afterwards with a wait.
 */
using System.Numerics;

namespace Tovi.Tests.Tracing;

public class DemonstrationTests
{
    /// <summary>The points the demonstration walked to, in order (it starts on point 0).</summary>
    private static List<int> Waypoints(TracingRig rig, int maxFrames = 5000)
    {
        var visited = new List<int> { 0 };
        rig.Draw.OnPlayForWard += () =>
        {
            // Repeated events for the same index are recorded once, so the list holds waypoints
            // and not steps.
            if (visited[^1] != rig.Draw.GetPointPlayerInPath) visited.Add(rig.Draw.GetPointPlayerInPath);
        };
        rig.Host.StepUntil(() => rig.Events.Contains("AutoPlayEnd"), maxFrames, "no AutoPlayEnd event");
        return visited;
    }

    /// <summary>
    /// The walk ends on the last multiple of the stride that is still an index: stride 2 over 100
    /// points ends on 98, stride 3 on 99. With 2 points, index 2 does not exist, so the character
    /// stays on 0 and the second value is not compared.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, 2, 98)]
    [InlineData(100, 1, 0, 3, 99)]
    [InlineData(3, 0, 0, 2, 2)]
    [InlineData(2, 0, 0, 0, 0)]
    public void Waypoints_advance_by_tutorial_speed_plus_two(int count, int tutorialSpeed, int first, int second, int last)
    {
        using var rig = new TracingRig(new[] { TracingRig.Straight(count) }, d => d.p_TutorialSpeed = tutorialSpeed);
        var visited = Waypoints(rig);
        Assert.Equal(first, visited[0]);
        if (visited.Count > 1) Assert.Equal(second, visited[1]);
        Assert.Equal(last, visited[^1]);
        for (int i = 1; i < visited.Count - 1; i++) Assert.Equal(tutorialSpeed + 2, visited[i] - visited[i - 1]);
        Assert.False(rig.Draw.m_isAutoPlay);
    }

    [Fact]
    public void Speed_zero_becomes_100_and_the_character_moves_at_most_10_units_a_step()
    {
        using var rig = new TracingRig(new[] { TracingRig.Straight(100, x0: 0f) });
        // Starts 300 units before point 0, far enough that the step limit decides each move rather
        // than the distance left.
        rig.Player.Transform.Position = new Vector3(-300, 0, 0);
        rig.PhysicsStep(); // the character's first frame switches the controller on
        Assert.Equal(100f, rig.Draw.m_fspeed);
        rig.PhysicsStep();
        Assert.Equal(-290f, rig.Player.Transform.Position.X, 3);
        rig.PhysicsStep();
        Assert.Equal(-280f, rig.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void Three_strokes_change_once_each_one_second_after_arrival_then_the_demonstration_ends()
    {
        var strokes = new[] { TracingRig.Straight(20, 0), TracingRig.Straight(20, 200), TracingRig.Straight(20, 400) };
        using var rig = new TracingRig(strokes);
        var changes = new List<double>();
        var arrivals = new List<double>();
        rig.Draw.OnChangePath += () => changes.Add(rig.Now);
        rig.Draw.OnPlayForWard += () =>
        {
            var list = rig.Draw.GetListPath;
            var p = rig.Player.Transform.Position;
            int i = rig.Draw.GetPointPlayerInPath;
            // The index alone does not prove arrival, so the position must match the point
            // exactly. Count - 2 is enough because a stride of 2 over 20 points stops on 18.
            bool onEnd = i >= list.Count - 2 && p.X == list[i].X && p.Y == list[i].Y;
            // Takes only the first arrival on a stroke: the list then stays one ahead until the
            // path changes.
            if (onEnd && arrivals.Count == changes.Count) arrivals.Add(rig.Now);
        };
        rig.Host.StepUntil(() => rig.Events.Contains("AutoPlayEnd"), 5000, "no AutoPlayEnd event");

        Assert.Equal(new[] { "ChangePath", "ChangePath", "AutoPlayEnd" }, rig.Events);
        Assert.Equal(2, changes.Count);
        // The upper margin allows for the wait being noticed only at a step; the lower one covers
        // rounding in the clock.
        for (int i = 0; i < 2; i++) Assert.InRange(changes[i] - arrivals[i], 1.0 - 1e-6, 1.0 + 0.05);
        Assert.Equal(3, rig.Draw.GetPlayerInPath);
        // 20 points walked two at a time: the demonstration ends on point 18
        Assert.Equal(18, rig.Draw.GetPointPlayerInPath);
        Assert.Equal(new Vector3(strokes[2][18], 0), rig.Player.Transform.Position);
    }

    [Fact]
    public void End_auto_play_opens_the_turn_on_the_first_stroke_after_the_wait()
    {
        var strokes = new[] { TracingRig.Straight(10, 0), TracingRig.Straight(10, 200) };
        using var rig = new TracingRig(strokes);
        rig.Host.StepUntil(() => rig.Events.Contains("AutoPlayEnd"), 5000, "no AutoPlayEnd event");
        rig.Draw.EndAutoPlay(2f);
        double asked = rig.Now;
        rig.Host.StepUntil(() => rig.Draw.m_isPlay, 500, "tracing never opened");
        Assert.InRange(rig.Now - asked, 2.0 - 1e-6, 2.05);
        // Stroke numbers count from 1 and points from 0, so the turn is back at the very start
        // although the demonstration ended on the second stroke.
        Assert.Equal(1, rig.Draw.GetPlayerInPath);
        Assert.Equal(0, rig.Draw.GetPointPlayerInPath);
        Assert.Equal(strokes[0], rig.Draw.GetListPath);
        Assert.Equal(strokes[0][0], new Vector2(rig.Player.Transform.Position.X, rig.Player.Transform.Position.Y));
    }
}
