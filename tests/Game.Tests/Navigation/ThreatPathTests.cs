/*
 * Checks how a loading-screen threat follows its path points: the order it reaches them in, its
 * speed, the way it faces, and the rise of a fin before it swims. A helper builds a small UI tree
 * with a threat in it and normally leaves the component disabled, so that a test moves it by
 * calling StepAlongPath with a chosen time. The fin test leaves it enabled and lets the host's
 * frames run the rise.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Game.CLoadingThreatController;

namespace Tovi.Tests.Navigation;

public sealed class ThreatPathTests
{
    private static readonly List<Vector2> s_path = [new(0, 0), new(100, 0), new(200, 0), new(300, 0), new(400, 0)];

    /// <summary>A threat on the five-point path; unless <paramref name="live"/>, the test steps it itself.</summary>
    private static CLoadingThreatController Threat(MovementType movement, ThreatType type = ThreatType.Hungry_Shark, bool live = false)
    {
        // The threat sits under a parent of its own, and the water and its cover are made before
        // the component is added, so they are there when it looks for its parts.
        var parent = GameObject.CreateUI("Threat");
        var go = GameObject.CreateUI("Controller", parent.Transform);
        var water = GameObject.CreateUI("WaterChunk", go.Transform);
        water.AddComponent<Image>();
        GameObject.CreateUI("WaterCover", water.Transform).AddComponent<Image>();
        var threat = go.AddComponent<CLoadingThreatController>();
        threat.m_ThreatType = type;
        threat.m_MovementType = movement;
        threat.m_MovementOffsetY = 50;
        // Hands over a copy, so a threat that changed its list could not disturb the path shared
        // by the tests.
        threat.SetPathPoints(new List<Vector2>(s_path));
        threat.Enabled = live;
        return threat;
    }

    /// <summary>The points the threat reaches, in order, stepping with a frame long enough to cover any gap.</summary>
    private static List<int> Reached(CLoadingThreatController threat, int count)
    {
        var reached = new List<int>();
        // The threats cover 400 units a second, so a one-second step spans even the jump from 400
        // back to 0. The frame limit ends the loop for a threat that has stopped, and the short
        // list then fails the comparison.
        for (int frame = 0; reached.Count < count && frame < 1000; frame++)
            if (threat.StepAlongPath(1f, out int target)) reached.Add(target);
        return reached;
    }

    /// <summary>
    /// Yoyo reports an end point twice, as in 4, 4 and 0, 0, because the turn aims at the same
    /// point again. Continuous goes from 4 straight to 0.
    /// </summary>
    [Theory]
    [InlineData(MovementType.Yoyo, new[] { 0, 1, 2, 3, 4, 4, 3, 2, 1, 0, 0, 1 })]
    [InlineData(MovementType.Continuous, new[] { 0, 1, 2, 3, 4, 0, 1, 2, 3, 4, 0, 1 })]
    public void Threats_run_their_path_round_or_back_and_forth(MovementType movement, int[] expected)
    {
        using var host = TestHost.Create();
        var threat = Threat(movement);

        Assert.Equal(expected, Reached(threat, expected.Length));
    }

    [Fact]
    public void A_once_threat_stops_at_its_last_point_and_starts_over_when_shown_again()
    {
        using var host = TestHost.Create();
        var threat = Threat(MovementType.Once);

        Assert.Equal([0, 1, 2, 3, 4], Reached(threat, 5));
        // With the path finished, a step reports false and -1 and leaves the threat standing on
        // the last point.
        Assert.False(threat.StepAlongPath(1f, out int target));
        Assert.Equal(-1, target);
        Assert.Equal(new Vector2(400, 0), threat.m_ThreatRectTrans!.AnchoredPosition);

        // shown again (live for the showing, then stepped by the test)
        threat.EnableGO(false);
        threat.Enabled = true;
        threat.EnableGO(true);
        threat.Enabled = false;
        Assert.Equal(0, threat.m_PathPointIndex);
        Assert.Equal(Vector2.Zero, threat.m_ThreatRectTrans.AnchoredPosition);
        Assert.Equal([0, 1], Reached(threat, 2));
    }

    [Fact]
    public void Threats_move_at_their_speed_and_face_their_way()
    {
        using var host = TestHost.Create();
        var threat = Threat(MovementType.Yoyo);
        // The points lie too far away to be reached in these steps, so the distance moved depends
        // on speed and time alone: 0.5 s gives 200 units.
        threat.SetPathPoints([new(1000, 0), new(-1000, 0)]);

        threat.StepAlongPath(0.5f, out _);
        Assert.Equal(new Vector2(200, 0), threat.m_ThreatRectTrans!.AnchoredPosition);
        Assert.True(threat.Transform.LocalScale.X > 0);

        // Aims at the left point by hand. The next 0.25 s takes 100 units off the 200, and the
        // negative X scale shows the threat has turned.
        threat.m_PathPointIndex = 1;
        threat.StepAlongPath(0.25f, out _);
        Assert.Equal(new Vector2(100, 0), threat.m_ThreatRectTrans.AnchoredPosition);
        Assert.True(threat.Transform.LocalScale.X < 0);
    }

    [Fact]
    public void A_dorsal_fin_rises_before_it_swims_and_its_water_follows_without_turning()
    {
        using var host = TestHost.Create();
        var fin = Threat(MovementType.Yoyo, ThreatType.Dorsal_Fin, live: true);
        var water = fin.m_WaterChunkRectTrans!;
        // The water must not hang under the fin, or the fin's mirrored scale would flip it too.
        Assert.NotSame(fin.Transform, water.Parent);

        fin.EnableGO(false);
        fin.EnableGO(true);
        Assert.False(fin.m_StartMovement);
        host.RunSeconds(0.2f);
        Assert.False(fin.m_StartMovement);
        host.StepUntil(() => fin.m_StartMovement, 20, "the movement never started");
        // The movement starts once the fin has risen to m_MovementOffsetY, which the helper set to
        // 50.
        Assert.Equal(50f, fin.m_ThreatRectTrans!.AnchoredPosition.Y, 3);

        var finBefore = fin.m_ThreatRectTrans.AnchoredPosition;
        var waterBefore = water.AnchoredPosition;
        fin.StepAlongPath(0.05f, out _);
        // Compares how far the two moved, not where they are, since they may rest at different
        // positions.
        Assert.Equal(fin.m_ThreatRectTrans.AnchoredPosition - finBefore, water.AnchoredPosition - waterBefore);
    }
}
