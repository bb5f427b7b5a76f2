using System.Numerics;
using Tovi.Content.Promotion;
using Tovi.Engine;
using Tovi.Game;
using Xunit.Abstractions;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Navigation;

/// <summary>
/// A child tapping anywhere on the title screen, three taps a second, at random: how long until some
/// grown-ups' action gets past the gate? Simulated time, six frames a second (a tap is one frame down,
/// one frame up).
/// </summary>
public sealed class GateRandomTapTests(ITestOutputHelper output)
{
    private const float Dt = 1f / 6f;

    /// <summary>Seconds until the first pass, or null when none came within <paramref name="maxSeconds"/>.</summary>
    public static double? SecondsToPass(int seed, double maxSeconds) => SecondsToPass(seed, maxSeconds, out _);

    public static double? SecondsToPass(int seed, double maxSeconds, out string story, bool wholeGame = false)
    {
        int showings = 0, wrong = 0;
        bool wasOpen = false;
        using var host = wholeGame ? TestHost.Create(seed: seed) : Host();
        if (wholeGame) Tovi.Content.GameContent.Register(host);
        else
        {
            host.Resources.Register("Sounds/Stop-engine-Wav", () => AudioClip.Create("Stop-engine-Wav", new float[2205]));
            PromotionContent.Register(host);
        }
        Title_Ready(host);
        var rng = new Random(seed);
        int taps = (int)(maxSeconds * 3);
        for (int i = 0; i < taps; i++)
        {
            var at = new Vector2((float)rng.NextDouble() * host.ScreenWidth, (float)rng.NextDouble() * host.ScreenHeight);
            host.Input.Queue(new PointerEvent(PointerEventKind.Down, at));
            host.Run(1, Dt);
            host.Input.Queue(new PointerEvent(PointerEventKind.Up, at));
            host.Run(1, Dt);
            bool open = UIControllerNumber.Instance()?.m_gUIVS?.ActiveSelf == true;
            if (open && !wasOpen) showings++;
            wasOpen = open;
            wrong = Math.Max(wrong, UIDialogVerify.WrongStreak);
            story = $"{showings} showings, {wrong} wrong answers in a row, in {host.Scenes.ActiveSceneName}";
            if (UIDialogVerify.Passes > 0) return (i + 1) / 3.0;
        }
        story = $"{showings} showings, {wrong} wrong answers in a row, in {host.Scenes.ActiveSceneName}";
        return null;
    }

    [Fact]
    public void Random_taps_at_three_a_second_rarely_get_past_the_gate_within_two_minutes()
    {
        var results = new List<double?>();
        for (int seed = 1; seed <= 8; seed++)
        {
            results.Add(SecondsToPass(seed, 120, out var story));
            output.WriteLine($"seed {seed}: {results[^1]?.ToString("0") ?? "-"} s, {story}");
        }
        // a gate whose median were two minutes or less would let about half of these through
        Assert.True(results.Count(r => r is not null) <= 2, $"{results.Count(r => r is not null)} of 8 random tappers got through within 2 minutes");
    }

    /// <summary>The figure in the docs: TOVI123_MEASURE_GATE=N runs N tappers for up to an hour each.</summary>
    [Fact]
    public void Measure_the_median_time_to_pass_when_asked()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable("TOVI123_MEASURE_GATE"), out int runs) || runs <= 0) return;
        // TOVI123_MEASURE_GATE_WHOLE=1: the whole game behind the title (the real menu and digits)
        bool whole = Environment.GetEnvironmentVariable("TOVI123_MEASURE_GATE_WHOLE") == "1";
        var results = Enumerable.Range(100, runs).Select(seed => SecondsToPass(seed, 3600, out _, whole) ?? double.PositiveInfinity).OrderBy(s => s).ToList();
        double median = results[results.Count / 2];
        output.WriteLine($"{runs} random tappers, seconds to pass: {string.Join(", ", results.Select(r => double.IsInfinity(r) ? ">3600" : r.ToString("0")))}");
        output.WriteLine($"median {median / 60:0.0} minutes");
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "tovi-gate-measure.txt"), $"median {median / 60:0.0} minutes over {runs} runs{(whole ? " of the whole game" : "")}\n{string.Join(", ", results.Select(r => double.IsInfinity(r) ? ">3600" : r.ToString("0")))}\n");
    }
}
