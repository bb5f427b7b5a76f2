using System.Numerics;
using Tovi.Content.Promotion;
using Tovi.Engine;
using Tovi.Game;
using Xunit.Abstractions;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Navigation;

/// <summary>
/// Children tapping at random, three taps a second, on the real title (with a stand-in menu behind
/// Play) and the real gate: how often does one of them get past the gate in ten hours?
/// </summary>
/// <remarks>
/// Each tap that lands on something that takes it (a button that is not locked, a handler of the
/// pointer) is played as it comes: pointer down, a sixth of a second, pointer up, a sixth of a second.
/// A tap that lands on nothing that takes it (the veil, the dialog's paper, a locked key, the sky) is
/// not played; its third of a second is added to the clock instead, in one step when the next tap
/// that counts comes or when something on the screen may change with time. So hours of resting keys
/// cost a few steps; for the tappers that keep to the shield and the keys a rest passes in one go,
/// since all its taps land on locked keys.
/// </remarks>
public sealed class GateRandomTapTests(ITestOutputHelper output)
{
    private const float TapTime = 1f / 3f;
    private const float LongestStep = 30f;

    public enum Tapper
    {
        /// <summary>Anywhere on the screen.</summary>
        Anywhere,
        /// <summary>On the grown-ups' shield and, while the gate shows, on its number keys and the tick.</summary>
        ShieldAndKeys,
        /// <summary>As <see cref="ShieldAndKeys"/>, but a fresh answer always starts with the key "1".</summary>
        OneFirst,
    }

    public readonly record struct Tally(int Openings, int Showings, int MostWrong, int TapsPlayed);

    public static Tally Tap(Tapper kind, int seed, double hours)
    {
        using var host = Host();
        host.Resources.Register("Sounds/Stop-engine-Wav", () => AudioClip.Create("Stop-engine-Wav", new float[2205]));
        PromotionContent.Register(host);
        Title_Ready(host);
        var rng = new Random(seed);
        long taps = (long)(hours * 3600 / TapTime);
        int openings = 0, mostWrong = 0, played = 0;
        double owed = 0;
        bool moved = true;
        (Vector2 Min, Vector2 Max)? closeRect = null;
        for (long i = 0; i < taps; i++)
        {
            // the layout is worked out again only after a step: a tap that is not played changes nothing
            if (moved) { Canvas.ForceUpdateCanvases(); moved = false; }
            var ui = UIControllerNumber.Instance()!;
            var gateObject = ui.m_gUIVS!;
            var gate = gateObject.GetComponent<UIDialogVerify>()!;
            bool open = gateObject.ActiveInHierarchy;
            if (kind != Tapper.Anywhere && open && gate.m_Settled && gate.m_AnswersLocked)
            {
                // the taps of a rest all land on locked keys: the rest passes in one go
                long rest = Math.Min(Math.Max(1L, (long)Math.Ceiling(UIDialogVerify.RestLeft / TapTime)), taps - i);
                Step(host, owed + rest * TapTime);
                owed = 0;
                moved = true;
                i += rest - 1;
                continue;
            }
            bool resting = open && gate.m_Settled && gate.m_AnswersLocked;
            if (resting && closeRect is null) closeRect = ScreenRect(gateObject.Transform.Find("Dialog")!.Find("Close")!.GameObject);
            if (!resting) closeRect = null;
            var at = Aim(kind, rng, host, ui, gate, open);
            // over a resting gate only its close button takes a tap: the veil, the paper and the locked keys do not
            bool mayCount = closeRect is not { } close || (at.X >= close.Min.X && at.X <= close.Max.X && at.Y >= close.Min.Y && at.Y <= close.Max.Y);
            if (!mayCount || !TakesTap(at))
            {
                owed += TapTime;
                if (owed >= Math.Min(LongestStep, NothingChangesFor(gate, open))) { Step(host, owed); owed = 0; moved = true; }
                continue;
            }
            if (owed > 0) { Step(host, owed); owed = 0; }
            moved = true;
            int passes = UIDialogVerify.Passes;
            host.Input.Queue(new PointerEvent(PointerEventKind.Down, at));
            host.Step(TapTime / 2);
            host.Input.Queue(new PointerEvent(PointerEventKind.Up, at));
            host.Step(TapTime / 2);
            played++;
            mostWrong = Math.Max(mostWrong, UIDialogVerify.WrongStreak);
            if (UIDialogVerify.Passes > passes)
            {
                openings++;
                // counted: the page that opened is closed again and the child taps on
                if (ui.m_gUIParents is { } page && page.GameObject.ActiveSelf) page.Close();
            }
        }
        return new Tally(openings, UIDialogVerify.Showings, mostWrong, played);
    }

    private static void Step(GameHost host, double seconds)
    {
        while (seconds > 1e-6)
        {
            float step = (float)Math.Min(seconds, LongestStep);
            host.Step(step);
            seconds -= step;
        }
    }

    // how long the screen stays as it is without a tap: a moving or shaking dialog changes at once,
    // resting keys when their rest is over, anything else not before the next tap that counts
    private static double NothingChangesFor(UIDialogVerify gate, bool open)
    {
        if (!open) return LongestStep;
        if (!gate.m_Settled) return TapTime;
        return gate.m_AnswersLocked ? Math.Max(TapTime, UIDialogVerify.RestLeft) : LongestStep;
    }

    private static Vector2 Aim(Tapper kind, Random rng, GameHost host, UIControllerNumber ui, UIDialogVerify gate, bool open)
    {
        if (kind == Tapper.Anywhere)
            return new Vector2((float)rng.NextDouble() * host.ScreenWidth, (float)rng.NextDouble() * host.ScreenHeight);
        if (!open) return Within(rng, ui.Transform.Find("Parents")!.GameObject);
        if (kind == Tapper.OneFirst && gate.m_Entry.Length == 0 && !gate.m_AnswersLocked) return Within(rng, GateKey(gate, 1));
        int key = rng.Next(11);
        return Within(rng, key == 10 ? gate.p_ConfirmBtn!.GameObject : gate.p_AnswerBtnList![key]!.GameObject);
    }

    // a random point on the inner part of a UI object, as a finger that means it lands
    private static Vector2 Within(Random rng, GameObject target)
    {
        var (a, b) = ScreenRect(target);
        var t = new Vector2(0.15f + 0.7f * (float)rng.NextDouble(), 0.15f + 0.7f * (float)rng.NextDouble());
        return Vector2.Lerp(a, b, t);
    }

    private static (Vector2 Min, Vector2 Max) ScreenRect(GameObject target)
    {
        var canvas = target.GetComponentInParent<Canvas>()!;
        Span<Vector3> corners = stackalloc Vector3[4];
        target.RectTransform!.GetWorldCorners(corners);
        var a = canvas.WorldToScreenPoint(corners[0]);
        var b = canvas.WorldToScreenPoint(corners[2]);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // true when what lies topmost under the point would do something with a tap
    private static bool TakesTap(Vector2 at)
    {
        var hit = EventSystem.Current?.Raycast(at);
        if (hit is null) return false;
        if (hit.GetComponent<Collider2D>() is not null) return true;
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.GetComponents<Component>())
            {
                if (c is Button button) return button.IsInteractable;
                if (c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IBeginDragHandler) return true;
            }
        return false;
    }

    [Theory]
    [InlineData(Tapper.Anywhere)]
    [InlineData(Tapper.ShieldAndKeys)]
    [InlineData(Tapper.OneFirst)]
    public void Random_tappers_get_past_the_gate_less_than_once_in_ten_hours(Tapper kind)
    {
        const int runs = 2;
        int openings = 0;
        for (int seed = 1; seed <= runs; seed++)
        {
            var tally = Tap(kind, seed, 10);
            output.WriteLine($"{kind}, seed {seed}: {tally}");
            openings += tally.Openings;
        }
        Assert.True(openings < runs, $"{openings} openings in {runs} x 10 hours of {kind}");
    }

    /// <summary>The figures in the docs: TOVI123_MEASURE_GATE=N runs N tappers of each kind for ten hours each.</summary>
    [Fact]
    public void Measure_the_openings_in_ten_hours_when_asked()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable("TOVI123_MEASURE_GATE"), out int runs) || runs <= 0) return;
        var lines = new List<string>();
        foreach (var kind in Enum.GetValues<Tapper>())
        {
            var tallies = Enumerable.Range(100, runs).Select(seed => Tap(kind, seed, 10)).ToList();
            lines.Add($"{kind}: {tallies.Sum(t => t.Openings)} openings in {runs} x 10 hours "
                      + $"({tallies.Sum(t => t.Showings)} showings, at most {tallies.Max(t => t.MostWrong)} wrong answers in a row, "
                      + $"{tallies.Count(t => t.Openings > 0)} runs with an opening)");
            output.WriteLine(lines[^1]);
        }
        File.WriteAllLines(Path.Combine(Path.GetTempPath(), "tovi-gate-measure.txt"), lines);
    }
}
