using System.Numerics;
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Content.Tracing;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

/// <summary>The waits a child may cut short: the digit's introduction, and the demonstration of a digit already finished.</summary>
public class ShorterWaitTests
{
    private static Vector2 CharacterAt(DrawGameBaseNumber draw) => new(draw.Player!.Transform.Position.X, draw.Player.Transform.Position.Y);

    /// <summary>Finishes every stroke of the scene's digit with a drag as drawn.</summary>
    private static void TraceWhole(ForgivingTraceTests.Scene scene, int digit)
    {
        var x = new ForgivingTraceTests.Distortion("as drawn");
        for (int s = 1; s <= scene.Draw.m_list_path.Count; s++)
        {
            scene.Host.StepUntil(() => scene.Draw.m_isPlay && !scene.Draw.IsScaling && scene.Draw.GetPlayerInPath == s, 600, $"stroke {s} never opened");
            scene.Play(ForgivingTraceTests.TraceScript(scene, scene.Draw.GetListPath.ToList(), ForgivingTraceTests.Centre(digit), x, new Random(1), new HashSet<long>()));
        }
        Assert.True(scene.EndGame);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void Touching_the_character_ends_the_demonstration_of_a_digit_finished_before_and_only_then(int digit)
    {
        // the first time the demonstration plays whole, though the digit already counts as played
        // (its scene marks it so as it opens)
        using (var first = new ForgivingTraceTests.Scene(digit, before: () => GameProfile.SaveProfileBool((PROFILE_BOOL)digit, true)))
        {
            first.Host.StepUntil(() => first.Draw.GetPointPlayerInPath > 40, 2000, "the character never got along the stroke");
            Finger.InWorld(first.Host).Tap(CharacterAt(first.Draw));
            first.Host.Run(3);
            Assert.True(first.Draw.m_isAutoPlay);
            Assert.False(first.Draw.m_isPlay);
        }

        using var again = new ForgivingTraceTests.Scene(digit, before: () => ProgressRecord.Finished(digit, Array.Empty<System.Numerics.Vector2>(), 1f));
        var draw = again.Draw;
        again.Host.StepUntil(() => draw.GetPointPlayerInPath > 40, 2000, "the character never got along the stroke");
        Finger.InWorld(again.Host).Tap(CharacterAt(draw));
        Assert.False(draw.m_isAutoPlay);
        Assert.True(draw.m_isPlay && !draw.IsScaling);
        Assert.Equal(1, draw.GetPlayerInPath);
        Assert.Equal(0, draw.GetPointPlayerInPath);
        Assert.Equal(draw.m_list_path[0].LinePointList[0], CharacterAt(draw));
        if (draw.Player is PlayerFollowNumber follow)
            Assert.All(follow.m_FollowObject, f => Assert.Equal(follow.m_v3FirstPosFollowObject, f!.Transform.Position));
        // the pauses the demonstration's end would have waited do not come back to reset the turn
        again.Host.RunSeconds(3f);
        Assert.True(draw.m_isPlay && !draw.IsScaling);
        TraceWhole(again, digit);
        Assert.Equal(0, again.Host.ExceptionCount);
    }

    [Fact]
    public void A_replay_of_a_digit_finished_in_this_game_may_skip_its_demonstration()
    {
        // the one has no stored flag of its own: finished once, its next opening counts as a replay
        using var scene = new ForgivingTraceTests.Scene(1);
        bool finished = false;
        scene.Draw.OnFinish += () => finished = true;
        scene.Host.StepUntil(() => scene.Draw.m_isPlay, 6000, "tracing never opened");
        TraceWhole(scene, 1);
        scene.Host.StepUntil(() => finished, 600, "the digit was never finished");

        scene.Host.LoadSceneNow(TracingContent.SceneName(1));
        var draw = EngineObject.FindObjectOfType<DrawGameBaseNumber>()!;
        scene.Host.StepUntil(() => draw.GetPointPlayerInPath > 20, 2000, "the character never got along the stroke");
        Finger.InWorld(scene.Host).Tap(CharacterAt(draw));
        Assert.True(draw.m_isPlay);
    }

    [Fact]
    public void A_tap_during_the_introduction_goes_on_to_the_demonstration()
    {
        using var host = TestHost.Create();
        GameContent.Register(host);
        LevelContent.Register(host);
        host.LoadSceneNow(TracingContent.SceneName(5));
        var level = EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!;
        // a tap as the scene opens skips nothing
        Finger.InWorld(host).Tap(Vector2.Zero);
        host.RunSeconds(2f);
        Assert.True(level.m_Introduce!.GameObject.ActiveSelf);
        Assert.False(level.m_DrawGame!.GameObject.ActiveSelf);
        // in the middle of the screen, away from the corner buttons
        Finger.InWorld(host).Tap(Vector2.Zero);
        Assert.False(level.m_Introduce.GameObject.ActiveSelf);
        Assert.True(level.m_DrawGame.GameObject.ActiveSelf);
        host.StepUntil(() => level.m_DrawGame.m_isAutoPlay && level.m_DrawGame.GetPointPlayerInPath > 0, 300, "the character never got along the stroke");
        // and the digit scene opened by name knows which digit it is
        Assert.Equal("Number_5", UIControllerNumber.m_CurrentScene);
        Assert.Equal(0, host.ExceptionCount);
    }
}
