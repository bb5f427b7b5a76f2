using System.Numerics;
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Content.Tracing;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

/// <summary>
/// How soon a child entering a digit may begin to trace: at most 6 s after the scene opens the first
/// time (once the demonstration has shown the first stroke whole, which way it goes), at most 3 s
/// when the child comes back to it. A touch on the character then hands over at once.
/// </summary>
public class TouchSoonerTests
{
    public const double FirstVisitLimit = 6.0, RevisitLimit = 3.0;

    public enum Visit { First, AgainInThisRun, FinishedBefore }

    public static TheoryData<int, Visit> DigitsByVisit()
    {
        var data = new TheoryData<int, Visit>();
        for (int d = 0; d <= 9; d++)
            foreach (var v in Enum.GetValues<Visit>()) data.Add(d, v);
        return data;
    }

    private static void Tap(GameHost host, Vector2 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        host.Input.Queue(new PointerEvent(PointerEventKind.Down, new Vector2(s.X, s.Y)));
        host.Step(1f / 60);
        host.Input.Queue(new PointerEvent(PointerEventKind.Up, new Vector2(s.X, s.Y)));
        host.Step(1f / 60);
    }

    private static Vector2 CharacterAt(DrawGameBaseNumber draw) => new(draw.Player!.Transform.Position.X, draw.Player.Transform.Position.Y);

    private static DrawGameBaseNumber Open(GameHost host, int digit)
    {
        host.LoadSceneNow(TracingContent.SceneName(digit));
        return EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!.m_DrawGame!;
    }

    /// <summary>Seconds from the scene's opening until a touch on the character would start the child's tracing.</summary>
    private static double SecondsToTouch(GameHost host, DrawGameBaseNumber draw, double opened)
    {
        host.StepUntil(() => draw.IsTouchOpen, 60 * 30, "the child never could begin");
        return host.Time.TimeAsDouble - opened;
    }

    [Theory]
    [MemberData(nameof(DigitsByVisit))]
    public void The_child_may_begin_soon_after_the_scene_opens_and_a_touch_hands_over(int digit, Visit visit)
    {
        using var host = TestHost.Create();
        if (visit == Visit.FinishedBefore) ProgressRecord.Finished(digit, Array.Empty<Vector2>(), 1f);
        GameContent.Register(host);
        LevelContent.Register(host);
        if (visit == Visit.AgainInThisRun)
        {
            // a first visit that the child leaves once the demonstration has shown the first stroke
            var before = Open(host, digit);
            host.StepUntil(() => before.m_isFirstStrokeShown, 60 * 30, "the first stroke was never shown");
        }

        var draw = Open(host, digit);
        double opened = host.Time.TimeAsDouble;
        if (visit == Visit.First)
        {
            // before the first stroke is shown whole, touching the character changes nothing
            host.StepUntil(() => draw.IsAutoPlay && draw.GetPointPlayerInPath > draw.GetListPath.Count / 2, 60 * 30, "the demonstration never got half way");
            Tap(host, CharacterAt(draw));
            Assert.True(draw.IsAutoPlay);
            Assert.False(draw.IsTouchOpen);
        }

        double seconds = SecondsToTouch(host, draw, opened);
        Assert.True(seconds <= (visit == Visit.First ? FirstVisitLimit : RevisitLimit), $"the child could begin only after {seconds:0.00} s");
        // the first time, only once the demonstration has drawn the whole first stroke, which it does in order
        if (visit == Visit.First) Assert.True(draw.m_isFirstStrokeShown);

        Tap(host, CharacterAt(draw));
        Assert.True(draw.IsPlay);
        Assert.False(draw.IsAutoPlay);
        Assert.Equal(1, draw.GetPlayerInPath);
        Assert.Equal(0, draw.GetPointPlayerInPath);
        Assert.Equal(0, host.ExceptionCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void After_a_one_stroke_demonstration_a_touch_where_the_character_hopped_to_hands_over(int digit)
    {
        using var host = TestHost.Create();
        GameContent.Register(host);
        LevelContent.Register(host);
        var draw = Open(host, digit);
        host.StepUntil(() => draw.IsTouchOpen && !draw.IsAutoPlay, 60 * 30, "the demonstration never ended");
        host.Run(30);
        Assert.False(draw.IsPlay);
        Tap(host, draw.m_list_path[0].LinePointList[0]);
        Assert.True(draw.IsPlay);
        Assert.Equal(draw.m_list_path[0].LinePointList[0], CharacterAt(draw));
    }
}
