/*
 * Walks each digit from 0 to 9 through its whole scene: intro, tracing, story and end panel. Child
 * builds the host with the scene loaded and holds the level, its trace game and a finger working
 * in world coordinates. The test waits for each stage with a frame limit, drags the strokes in
 * order and taps once during the story, then checks that the run raised no exception and logged no
 * error.
 */
using System.Numerics;
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Level;

public class DigitPlayThroughTests
{
    public static TheoryData<int> Digits => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>The app's content with the full digit scenes over the tracing ones, and a child who drags.</summary>
    private sealed class Child : IDisposable
    {
        public readonly GameHost Host = TestHost.Create();
        public readonly MainGameController2StoryNumber Level;
        public readonly DrawGameBaseNumber Draw;
        public readonly Finger Finger;

        public Child(int digit)
        {
            GameContent.Register(Host);
            LevelContent.Register(Host);
            Host.LoadSceneNow("Tovi123_Number_" + digit);
            Level = EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!;
            Draw = Level.m_DrawGame!;
            Finger = Finger.InWorld(Host);
        }

        /// <summary>
        /// Null-tolerant, so it can be polled before the controller or its panel exists and simply
        /// answers false.
        /// </summary>
        public bool EndPanelShown => UIControllerNumber.Instance()?.m_gUIEndGame?.ActiveInHierarchy == true;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [MemberData(nameof(Digits))]
    public void A_child_goes_from_the_intro_through_tracing_and_the_story_to_the_end_panel(int digit)
    {
        using var child = new Child(digit);
        var story = child.Level.m_Story!;
        child.Host.StepUntil(() => child.Draw.GameObject.ActiveInHierarchy, 900, "tracing never started");
        Assert.False(child.Level.m_Introduce!.GameObject.ActiveSelf);

        for (int s = 0; s < child.Draw.m_list_path.Count; s++)
        {
            int stroke = s + 1;
            // The input must be open, the scaling over and the stroke number right before the drag
            // starts, since the points are read as world positions.
            child.Host.StepUntil(() => child.Draw.m_isPlay && !child.Draw.IsScaling && child.Draw.GetPlayerInPath == stroke, 6000, $"stroke {stroke} never opened");
            child.Finger.Drag(child.Draw.m_list_path[s].LinePointList, moving: () => child.Draw.m_isPlay);
        }

        child.Host.StepUntil(() => story.GameObject.ActiveSelf, 900, "the story never came");
        Assert.False(child.Draw.GameObject.ActiveSelf);
        Assert.Null(GameObject.Find("TilingParent"));

        // touches during the story send words and sparkles
        child.Finger.Tap(new Vector2(100, 100));
        Assert.NotEmpty(EngineObject.FindObjectsOfType<EffectTextClickScreenControll>());
        Assert.NotEmpty(EngineObject.FindObjectsOfType<ParticleSystem>());

        // Allows 2400 frames, which is 40 s at 60 frames a second.
        child.Host.StepUntil(() => child.EndPanelShown, 60 * 40, "the end panel never showed");
        // The score child must have been switched on by the time the end panel shows.
        Assert.True(Utilities.FindObjectChild(story.GameObject, "Score")!.ActiveSelf);
        Assert.Equal(0, child.Host.ExceptionCount);
        Assert.DoesNotContain(child.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
