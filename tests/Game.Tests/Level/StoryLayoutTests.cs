/*
 * Plays stories in a test host and checks the boxes of what they show against the visible area,
 * the corner buttons and one another. Each test makes its own host, brings up a story with
 * ShowStory, lets story time pass and only then measures, since a box holds just for the moment it
 * was read. AssertSeen does the checking for the counted things and the score star, while the
 * plane test samples one slot along its flight by itself.
 */
using System.Numerics;
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Level;

/// <summary>Every story's counted things and its score star, seen on screens of every shape.</summary>
public class StoryLayoutTests
{
    public static readonly (int W, int H)[] Screens = { (720, 1280), (800, 600), (1024, 768), (1280, 720) };

    /// <summary>
    /// Pairs each screen with the digits 0 to 9, so four screens make 40 cases; a screen added to
    /// Screens brings ten more.
    /// </summary>
    public static TheoryData<int, int, int> ScreensAndStories()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in Screens)
            for (int d = 0; d <= 9; d++) data.Add(w, h, d);
        return data;
    }

    private readonly record struct Box(string Name, Vector2 Min, Vector2 Max)
    {
        /// <summary>The box without the loose edges of its sprite, for telling whether two things touch.</summary>
        public Box Core
        {
            // Takes 8% of the size off each side: a box from 0 to 100 becomes 8 to 92.
            get { var pad = (Max - Min) * 0.08f; return this with { Min = Min + pad, Max = Max - pad }; }
        }

        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge do not overlap.
        /// </summary>
        public bool Overlaps(Box o) => Min.X < o.Max.X && Max.X > o.Min.X && Min.Y < o.Max.Y && Max.Y > o.Min.Y;

        public override string ToString() => $"{Name} [{Min.X:0},{Min.Y:0} .. {Max.X:0},{Max.Y:0}]";
    }

    /// <summary>Loads the digit's scene on a screen of the given size and goes on to its story, as after the last stroke.</summary>
    private static SkeletonAnimation ShowStory(GameHost host, int digit)
    {
        // Content has to be registered before the scene is loaded, and one frame runs before the
        // skip. The story object becomes active only some steps later, hence the bounded wait.
        GameContent.Register(host);
        LevelContent.Register(host);
        host.LoadSceneNow("Tovi123_Number_" + digit);
        var level = EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!;
        host.Run(1);
        level.SkipToStory();
        host.StepUntil(() => level.m_Story!.GameObject.ActiveSelf, 120, "the story never came");
        return level.m_Story!;
    }

    /// <summary>
    /// Each counted slot must be showing at the moment of the call; a hidden one fails the test
    /// here instead of dropping out of the later checks.
    /// </summary>
    private static List<Box> Counted(SkeletonAnimation story, StoryFit fit)
    {
        var boxes = new List<Box>();
        foreach (var name in fit.Counted)
        {
            var slot = story.Skeleton!.FindSlot(name)!;
            Assert.True(StoryLayout.SlotBox(slot, story.Transform.WorldMatrix, out var min, out var max), $"{name} is not showing");
            boxes.Add(new Box(name, min, max));
        }
        return boxes;
    }

    /// <summary>
    /// Joins the bounds of the renderers under "Score" into one box by taking the smallest and
    /// largest corners. Aggregate throws on an empty list, so a star without renderers fails too.
    /// </summary>
    private static Box ScoreBox(SkeletonAnimation story)
    {
        var score = Utilities.FindObjectChild(story.GameObject, "Score")!;
        Assert.True(score.ActiveInHierarchy, "the score star is not showing");
        var b = score.GetComponentsInChildren<SpriteRenderer>().Select(r => r.Bounds).ToList();
        var min = b.Select(x => new Vector2(x.Min.X, x.Min.Y)).Aggregate(Vector2.Min);
        var max = b.Select(x => new Vector2(x.Max.X, x.Max.Y)).Aggregate(Vector2.Max);
        return new Box("Score", min, max);
    }

    /// <summary>What is counted (and the score, when it shows) is whole on the screen, clear of the corner buttons and apart.</summary>
    private static void AssertSeen(GameHost host, SkeletonAnimation story, StoryFit fit, bool withScore, string when)
    {
        var (vMin, vMax) = StoryLayout.Visible();
        var keepOut = new List<(Vector2 Min, Vector2 Max)>();
        StoryLayout.CornerButtonBoxes(keepOut);
        // With an empty list the button check below would pass without testing anything.
        Assert.True(keepOut.Count > 0, "no corner buttons found");
        var buttons = keepOut.Select((k, i) => new Box("corner button " + i, k.Min, k.Max)).ToList();
        var things = Counted(story, fit);
        if (withScore) things.Add(ScoreBox(story));
        string screen = $"{host.ScreenWidth}x{host.ScreenHeight} {when}";
        foreach (var t in things)
        {
            // Half a unit of slack on each side absorbs rounding. The full box is used here and
            // against the buttons, not the smaller Core.
            Assert.True(t.Min.X >= vMin.X - 0.5f && t.Min.Y >= vMin.Y - 0.5f && t.Max.X <= vMax.X + 0.5f && t.Max.Y <= vMax.Y + 0.5f,
                $"{screen}: {t} is not whole on the screen [{vMin.X:0},{vMin.Y:0} .. {vMax.X:0},{vMax.Y:0}]");
            foreach (var b in buttons) Assert.False(t.Overlaps(b), $"{screen}: {t} under {b}");
        }
        // Looks at each pair once. Comparing cores lets loose sprite edges cross: two boxes 100
        // wide may overlap by up to 16 units before this fails.
        for (int i = 0; i < things.Count; i++)
            for (int j = i + 1; j < things.Count; j++)
                Assert.False(things[i].Core.Overlaps(things[j].Core), $"{screen}: {things[i]} touches {things[j]}");
    }

    [Theory]
    [MemberData(nameof(ScreensAndStories))]
    public void Counted_things_and_the_score_star_are_whole_on_screen_apart_and_clear_of_the_corner_buttons(int w, int h, int digit)
    {
        using var host = TestHost.Create(w, h);
        var story = ShowStory(host, digit);
        var fit = Stories.Fit(digit);
        float shown = 0;
        // the score shows 6.5 s into the story: look at the last count, and again once the score is there
        var times = fit.At.Max() >= 6.9f ? fit.At : fit.At.Append(6.9f).ToArray();
        foreach (var at in times)
        {
            // Runs only the time since the last look, so the times must ascend: looks at 2, 5 and
            // 6.9 s run 2, 3 and 1.9 s.
            host.RunSeconds(at - shown);
            shown = at;
            AssertSeen(host, story, fit, at >= 6.9f, $"story {digit} at {at} s");
        }
        Assert.Equal(0, host.ExceptionCount);
    }

    [Theory]
    [InlineData(1280, 720, 720, 1280)]
    [InlineData(720, 1280, 1024, 768)]
    public void A_story_fits_again_when_the_window_changes_shape(int w, int h, int w2, int h2)
    {
        using var host = TestHost.Create(w, h);
        var story = ShowStory(host, 8);
        var fit = Stories.Fit(8);
        // The check below asks for the score star as well, so the first time listed for story 8
        // must fall when the star is already showing.
        host.RunSeconds(fit.At[0]);
        host.SetScreenSize(w2, h2);
        // A frame has to pass after the resize before the story is measured in its new place.
        host.Run(1);
        AssertSeen(host, story, fit, true, "after the change");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void The_plane_of_three_never_flies_under_a_corner_button(int w, int h)
    {
        using var host = TestHost.Create(w, h);
        var story = ShowStory(host, 3);
        var keepOut = new List<(Vector2 Min, Vector2 Max)>();
        StoryLayout.CornerButtonBoxes(keepOut);
        var plane = story.Skeleton!.FindSlot("plane")!;
        // Covers 33 seconds at 60 frames a second, looking every sixth frame: 330 samples, a tenth
        // of a second apart. Samples where the plane is not showing are skipped.
        for (int frame = 0; frame < 60 * 33; frame += 6)
        {
            host.Run(6);
            if (!StoryLayout.SlotBox(plane, story.Transform.WorldMatrix, out var min, out var max)) continue;
            var p = new Box("plane", min, max);
            foreach (var (kMin, kMax) in keepOut)
                Assert.False(p.Overlaps(new Box("button", kMin, kMax)), $"{w}x{h}: at {frame / 60f:0.0} s {p} is under a corner button");
        }
    }
}
