using System.Collections.Concurrent;
using Tovi.App;
using Tovi.App.Play;
using Tovi.Game;

namespace Tovi.Tests.Whole;

/// <summary>
/// A random child plays for half an hour of game time: taps, drags and flicks anywhere, during
/// transitions too. Nothing may throw or log an error, and no scene may hold more objects or sound
/// sources on a later visit than it did early on.
/// </summary>
internal static class MonkeySoak
{
    public const long HalfAnHour = 60L * 60 * 30;

    public static void Run(int seed)
    {
        using var run = new Playthrough(seed);
        var monkey = new MonkeyPlayer(run.Host, seed);
        run.Session.Player = monkey;
        for (long f = 0; f < HalfAnHour; f++) run.Session.Step();

        run.AssertClean();
        var report = run.Session.Report;
        Assert.True(report.Scenes.Count > 10, $"the monkey got nowhere: {string.Join(", ", report.Scenes)}");
        AssertNoGrowth(report.Visits);
    }

    /// <summary>
    /// Per scene, the objects and sound sources counted when it has just settled never climb for good:
    /// the fewest seen on the later half of its visits is no more than the most seen on the earlier half.
    /// Taps make short sounds and effects, so single visits vary with what the child did; something that
    /// leaks raises every later visit above all the earlier ones.
    /// </summary>
    public static void AssertNoGrowth(IReadOnlyList<RunReport.SceneVisit> visits)
    {
        foreach (var scene in visits.GroupBy(v => v.Scene))
        {
            var list = scene.Where(v => v.Settled).ToList();
            foreach (var v in list)
                Assert.True(v.MaxSources <= MaxSourcesAtOnce, $"{scene.Key}: {v.MaxSources} sound sources at once");
            if (list.Count < 2) continue;
            var early = list.Take(list.Count / 2).ToList();
            var late = list.Skip(list.Count / 2).ToList();
            int earlyObjects = early.Max(v => v.SettledObjects), lateObjects = late.Min(v => v.SettledObjects);
            int earlySources = early.Max(v => v.SettledSources), lateSources = late.Min(v => v.SettledSources);
            Assert.True(lateObjects <= earlyObjects, $"{scene.Key}: at most {earlyObjects} objects early on, at least {lateObjects} later");
            Assert.True(lateSources <= earlySources, $"{scene.Key}: at most {earlySources} sound sources early on, at least {lateSources} later");
        }
    }

    private const int MaxSourcesAtOnce = 32;
}

public sealed class MonkeySoakTests
{
    public static readonly int[] Seeds = { 1, 2, 3, 4 };

    /// <summary>
    /// Every seed plays at once, each on a host of its own: the rows of a theory would run one after
    /// another, four times as long. Every seed that fails is named, with what failed.
    /// </summary>
    [Fact]
    public void Half_an_hour_of_random_play_with_every_seed()
    {
        var failures = new ConcurrentDictionary<int, string>();
        Parallel.ForEach(Seeds, new ParallelOptions { MaxDegreeOfParallelism = Seeds.Length }, seed =>
        {
            try { MonkeySoak.Run(seed); }
            catch (Exception e) { failures[seed] = e.Message; }
        });
        Assert.Empty(failures.OrderBy(f => f.Key).Select(f => $"seed {f.Key}: {f.Value}"));
    }
}

public sealed class ParentGateMonkeyTests
{
    [Fact]
    public void Random_taps_on_the_parent_gate_never_break_it()
    {
        using var run = new Playthrough(seed: 7);
        Assert.True(run.Session.RunUntil(() => run.Host.Scenes.ActiveSceneName == "Tovi123_Intro", 600));
        run.Session.Player = new MonkeyPlayer(run.Host, 7);
        int opened = 0, passed = 0;
        for (int f = 0; f < 60 * 60 * 3; f++)
        {
            // whenever the gate is down the grown-up link is asked for again
            if (UIControllerNumber.Instance() is { m_gUIVS: { ActiveSelf: false } } ui && run.Host.Scenes.ActiveSceneName == "Tovi123_Intro")
            {
                opened++;
                ui.ShowVSCallback(() => passed++);
            }
            run.Session.Step();
        }
        run.AssertClean();
        Assert.True(opened > 1, "the gate was never closed by the taps");
    }
}
