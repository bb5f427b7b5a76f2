using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

/// <summary>
/// A small child lifts the finger part way along a stroke and puts it back: on the character, where
/// it lifted, or a little off the line there. Within 3 s the character has waited with all it lit and
/// carries on from there; at 3 s it has begun to glide back, and the finger put back catches it.
/// </summary>
public class LiftAndCarryOnTests
{
    /// <summary>World units per screen pixel at 1280 x 960 (orthographic size 768).</summary>
    private const float Px = 1536f / 960f;

    /// <summary>The finger's pace along the line, world units a second (half the usual demonstration).</summary>
    private const float Speed = 300f;

    public enum Return { OnTheCharacter, WhereItLifted, OffTheLine15px }

    public static TheoryData<int, float, Return> DigitsByPauseByReturn()
    {
        var data = new TheoryData<int, float, Return>();
        for (int d = 0; d <= 9; d++)
            foreach (float pause in new[] { 0.3f, 1f, 3f })
                foreach (var r in Enum.GetValues<Return>()) data.Add(d, pause, r);
        return data;
    }

    private static List<float> Arc(List<Vector2> pts)
    {
        var arc = new List<float>();
        PathIntersection.ArcLengths(pts, arc);
        return arc;
    }

    /// <summary>The point <paramref name="along"/> units along the stroke, moved <paramref name="aside"/> units to its left.</summary>
    private static Vector2 At(List<Vector2> pts, List<float> arc, float along, float aside = 0f)
    {
        int i = 1;
        while (i < pts.Count - 1 && arc[i] < along) i++;
        float seg = arc[i] - arc[i - 1];
        var p = seg <= 0 ? pts[i] : Vector2.Lerp(pts[i - 1], pts[i], Math.Clamp((along - arc[i - 1]) / seg, 0f, 1f));
        var d = pts[i] - pts[i - 1];
        if (d != Vector2.Zero) d = Vector2.Normalize(d);
        return p + new Vector2(-d.Y, d.X) * aside;
    }

    private static void Pointer(ForgivingTraceTests.Scene scene, PointerEventKind kind, Vector2 world)
    {
        scene.Host.Input.Queue(new PointerEvent(kind, scene.Screen(world)));
        scene.Host.Step(1f / 60f);
    }

    /// <summary>Moves the held finger along the stroke from <paramref name="from"/> to <paramref name="to"/> units, one move a frame.</summary>
    private static void Along(ForgivingTraceTests.Scene scene, List<Vector2> pts, List<float> arc, float from, float to, float aside = 0f)
    {
        for (float a = from; a < to;)
        {
            a = MathF.Min(to, a + Speed / 60f);
            Pointer(scene, PointerEventKind.Move, At(pts, arc, a, aside));
        }
    }

    [Theory]
    [MemberData(nameof(DigitsByPauseByReturn))]
    public void A_finger_put_back_after_a_lift_carries_on_and_finishes_the_digit(int digit, float pause, Return back)
    {
        using var scene = new ForgivingTraceTests.Scene(digit);
        var draw = scene.Draw;
        scene.WaitForTurn();
        var pts = draw.GetListPath.ToList();
        var arc = Arc(pts);
        float lift = arc[^1] * 0.45f;

        Pointer(scene, PointerEventKind.Down, pts[0]);
        Along(scene, pts, arc, 0f, lift);
        var liftedAt = At(pts, arc, lift);
        scene.Host.Run(3);
        Pointer(scene, PointerEventKind.Up, liftedAt);
        int reached = draw.GetPointPlayerInPath;
        Assert.True(arc[reached] > lift - 100f, $"the drag got only {arc[reached]:0} of {lift:0} units along");
        var lit = LitCheckpoints();

        // the pause: under 3 s the character waits where it was left, with all it lit
        int frames = (int)MathF.Round(pause * 60f);
        for (int f = 0; f < frames; f++) scene.Host.Step(1f / 60f);
        Assert.False(draw.IsColliderPlayer);
        if (pause < DrawGameBaseNumber.LiftWait)
        {
            Assert.Equal(reached, draw.GetPointPlayerInPath);
            Assert.Equal(lit, LitCheckpoints());
        }

        var character = draw.Player!.Transform.Position;
        Vector2 down = back switch
        {
            Return.OnTheCharacter => new Vector2(character.X, character.Y),
            Return.WhereItLifted => liftedAt,
            _ => At(pts, arc, lift, 15 * Px),
        };
        Pointer(scene, PointerEventKind.Down, down);
        Assert.True(draw.IsColliderPlayer, "the finger put back did not take the character up");
        float aside = back == Return.OffTheLine15px ? 15 * Px : 0f;
        Along(scene, pts, arc, lift, arc[^1], aside);
        scene.Host.Run(6);
        Pointer(scene, PointerEventKind.Up, At(pts, arc, arc[^1], aside));
        Assert.True(draw.m_list_path.Count == 1 ? scene.EndGame : draw.GetPlayerInPath > 1 || !draw.m_isPlay,
            $"the first stroke was not finished: point {draw.GetPointPlayerInPath} of {pts.Count}");

        for (int s = 2; s <= draw.m_list_path.Count; s++)
        {
            scene.Host.StepUntil(() => draw.m_isPlay && !draw.IsScaling && draw.GetPlayerInPath == s, 300, $"stroke {s} never opened");
            var next = draw.GetListPath.ToList();
            var nextArc = Arc(next);
            Pointer(scene, PointerEventKind.Down, next[0]);
            Along(scene, next, nextArc, 0f, nextArc[^1]);
            scene.Host.Run(6);
            Pointer(scene, PointerEventKind.Up, next[^1]);
        }
        Assert.True(scene.EndGame);
        Assert.Equal(0, scene.Host.ExceptionCount);
    }

    /// <summary>How every checkpoint looks now (shown or not, its sprite, its turn): what the child has lit.</summary>
    private static List<string> LitCheckpoints()
        => EngineObject.FindObjectsOfType<ColliderBaseNumber>()
            .Select(c => $"{c.GameObject.Name}:{c.GetSpriteRenderer?.Enabled}:{c.GetSpriteRenderer?.Sprite?.Name}:{c.Transform.EulerZ:0.#}")
            .Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void A_finger_put_down_far_along_the_line_after_a_lift_takes_nothing_up()
    {
        using var scene = new ForgivingTraceTests.Scene(1);
        var draw = scene.Draw;
        scene.WaitForTurn();
        var pts = draw.GetListPath.ToList();
        var arc = Arc(pts);
        Pointer(scene, PointerEventKind.Down, pts[0]);
        Along(scene, pts, arc, 0f, 300f);
        Pointer(scene, PointerEventKind.Up, At(pts, arc, 300f));
        int reached = draw.GetPointPlayerInPath;
        scene.Host.Run(30);

        // 400 units further on the line: not near the character, nor where the finger lifted
        Pointer(scene, PointerEventKind.Down, At(pts, arc, 700f));
        scene.Host.Run(10);
        Assert.False(draw.IsColliderPlayer);
        Assert.Equal(reached, draw.GetPointPlayerInPath);
    }
}
