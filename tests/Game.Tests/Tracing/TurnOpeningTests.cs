using System.Numerics;
using System.Text.Json.Nodes;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

/// <summary>From the end of the demonstration to the finished digit, for every digit, as the scene dump shows it.</summary>
public class TurnOpeningTests
{
    public static TheoryData<int> Digits => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>Every checkpoint's passed flag, in the scene dump's order.</summary>
    private static List<bool> PassedInDump(GameHost host)
    {
        var flags = new List<bool>();
        foreach (var o in SceneDump.Capture(host)["objects"]!.AsArray())
            foreach (var c in o!["components"]!.AsArray())
                if (c!["type"]!.GetValue<string>().StartsWith("Collider", StringComparison.Ordinal) && c["fields"]!["m_isPassed"] is JsonNode passed)
                    flags.Add(passed.GetValue<bool>());
        return flags;
    }

    [Theory]
    [MemberData(nameof(Digits))]
    public void The_character_hops_once_to_the_start_the_turn_opens_clean_and_the_childs_trace_stays_lit(int digit)
    {
        using var scene = new ForgivingTraceTests.Scene(digit);
        var draw = scene.Draw;
        var player = draw.Player!;
        var visual = player.Charater!;
        bool demoEnded = false;
        draw.OnAutoPlayEnd += () => demoEnded = true;
        scene.Host.StepUntil(() => demoEnded, 6000, "the demonstration never ended");
        // the demonstration drew the digit
        Assert.Contains(true, PassedInDump(scene.Host));

        var start = new Vector3(draw.m_list_path[0].LinePointList[0], visual.Transform.Position.Z) + player.PosOffset;
        var path = new List<Vector3>();
        Assert.True(scene.Host.RunUntil(() =>
        {
            path.Add(visual.Transform.Position);
            return draw.m_isPlay && !draw.IsScaling;
        }, 600));
        // one hop: it gets ever closer on the ground plan, arrives within the hop's time and waits there
        for (int i = 1; i < path.Count; i++)
            Assert.True(MathF.Abs(path[i].X - start.X) <= MathF.Abs(path[i - 1].X - start.X) + 0.01f, $"it turned back at frame {i}");
        int arrived = path.FindIndex(p => Vector3.Distance(p, start) < 0.5f);
        Assert.InRange(arrived, 0, (int)(PlayerBaseNumber.GlideTime * 60) + 3);
        Assert.All(path.Skip(arrived), p => Assert.True(Vector3.Distance(p, start) < 0.5f, "it moved after arriving"));
        Assert.True(Vector3.Distance(visual.Transform.Position, start) < 0.5f);

        // the turn opens on a clean digit
        var flags = PassedInDump(scene.Host);
        Assert.True(flags.Count > 3, "a digit has checkpoints along every stroke");
        Assert.DoesNotContain(true, flags);

        // the child starts at once and traces every stroke; everything traced stays lit
        var centre = ForgivingTraceTests.Centre(digit);
        var random = new Random(digit);
        var x = new ForgivingTraceTests.Distortion("as drawn");
        for (int s = 1; s <= draw.m_list_path.Count; s++)
        {
            scene.Host.StepUntil(() => draw.m_isPlay && draw.GetPlayerInPath == s, 300, $"stroke {s} never opened");
            var hitches = new HashSet<long>();
            scene.Play(ForgivingTraceTests.TraceScript(scene, draw.GetListPath.ToList(), centre, x, random, hitches), hitches);
        }
        Assert.True(scene.EndGame);
        scene.Host.RunSeconds(4f);
        flags = PassedInDump(scene.Host);
        Assert.True(flags.All(f => f), $"lit: {string.Concat(flags.Select(f => f ? '1' : '0'))}");
    }
}
