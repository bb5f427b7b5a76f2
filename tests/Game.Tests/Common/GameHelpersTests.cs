/*
 * Tests the game's small shared helpers: the countdown timer, lists of objects, delayed callbacks,
 * parsing, random draws, transforms and corner visibility. The tests are independent of one
 * another, and those that touch game objects or the log create their own host first. Where time
 * matters, the host is run with a fixed step of 0.02 s, so the frame counts translate directly
 * into seconds.
 */
using System.Collections;
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using Timer = Tovi.Game.Timer;

namespace Tovi.Tests.Common;

public class GameHelpersTests
{
    // Each step: "u:dt" updates, "j" asks IsJustDone, "s:t" sets a countdown; the expected answers of the "j" steps in order.
    [Theory]
    [InlineData("s:1 u:0.4 j u:0.4 j u:0.4 j j u:0.4 j", "FFTFF")]
    [InlineData("j j", "TF")]                       // a new timer (0 and -1) reports once
    [InlineData("s:-1 j u:0.5 j u:0.5 j", "FFF")]   // never, until a new countdown is set
    [InlineData("s:-1 j s:0.1 u:0.2 j", "FT")]
    [InlineData("s:0 j j", "TF")]                   // both exactly 0
    public void Timer_reports_each_expiry_once(string script, string expected)
    {
        // Starts with no countdown set, the state that the script "j j" examines.
        var timer = new Timer();
        var answers = "";
        foreach (var step in script.Split(' '))
        {
            // The answers are collected as letters, so a failure shows the whole sequence. In the
            // first script the countdown goes 0.6, 0.2, -0.2: the third question gets T, and the
            // next two get F because the expiry has been reported.
            if (step == "j") { answers += timer.IsJustDone() ? "T" : "F"; continue; }
            // Skips the letter and the colon. The invariant culture keeps "0.4" readable on
            // machines that use a decimal comma.
            float value = float.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture);
            if (step[0] == 'u') timer.Update(value); else timer.SetCountDown(value);
        }
        Assert.Equal(expected, answers);
    }

    [Fact]
    public void Timer_stays_at_minus_one_and_measures_progress()
    {
        var timer = new Timer();
        timer.SetCountDown(1f);
        for (int i = 0; i < 3; i++) timer.Update(0.4f);
        // 1 - 3 x 0.4 = -0.2: the time runs on below zero after the countdown has expired.
        Assert.Equal(-0.2f, timer.GetExistTime(), 4);
        // IsDone is a state, while IsJustDone uses up the expiry, so asking the first does not
        // spoil the second.
        Assert.True(timer.IsDone());
        Assert.True(timer.IsJustDone());
        timer.Update(0.4f);
        timer.Update(0.4f);
        Assert.Equal(-1f, timer.GetExistTime());

        timer.SetCountDown(10f);
        timer.Update(5f);
        // Half of the 10 seconds have passed. A timer that was never given a countdown reads as
        // complete.
        Assert.Equal(0.5f, timer.GetPercent(), 5);
        Assert.Equal(1f, new Timer().GetPercent());
    }

    /// <summary>
    /// x grows to the right and y upwards, so the top left corner is (0, 1). The values 0 and 10
    /// match none of the nine pivots and give (-1, -1), which no real anchor uses.
    /// </summary>
    [Theory]
    [InlineData(PIVOT.PIVOT_TOP_LEFT, 0f, 1f)]
    [InlineData(PIVOT.PIVOT_TOP_CENTER, 0.5f, 1f)]
    [InlineData(PIVOT.PIVOT_TOP_RIGHT, 1f, 1f)]
    [InlineData(PIVOT.PIVOT_MID_LEFT, 0f, 0.5f)]
    [InlineData(PIVOT.PIVOT_MID_CENTER, 0.5f, 0.5f)]
    [InlineData(PIVOT.PIVOT_MID_RIGHT, 1f, 0.5f)]
    [InlineData(PIVOT.PIVOT_BOT_LEFT, 0f, 0f)]
    [InlineData(PIVOT.PIVOT_BOT_CENTER, 0.5f, 0f)]
    [InlineData(PIVOT.PIVOT_BOT_RIGHT, 1f, 0f)]
    [InlineData((PIVOT)0, -1f, -1f)]
    [InlineData((PIVOT)10, -1f, -1f)]
    public void PivotToVecter_gives_the_anchor_point(PIVOT pivot, float x, float y)
        => Assert.Equal(new Vector2(x, y), GameUtils.PivotToVecter(pivot));

    [Fact]
    public void ShowNext_and_HideNext_take_the_first_candidate()
    {
        using var host = TestHost.Create();
        var list = new List<GameObject> { new("A"), new("B"), new("C") };
        list[1].SetActive(false);
        // B is the only inactive entry, so it is the one shown. HideNext then takes A, the first
        // active one.
        GameUtils.ShowNext(list);
        Assert.True(list.TrueForAll(g => g.ActiveSelf));
        GameUtils.HideNext(list);
        Assert.False(list[0].ActiveSelf);
        GameUtils.DeactiveAll(list);
        Assert.True(list.TrueForAll(g => !g.ActiveSelf));
        GameUtils.ActiveAll(list.ConvertAll(g => g.Transform));
        Assert.True(list.TrueForAll(g => g.ActiveSelf));
        // A null list must be accepted without an exception.
        GameUtils.ShowNext(null);
    }

    [Fact]
    public void Scheduled_delay_survives_a_scene_change_and_dies_with_its_tag()
    {
        using var host = TestHost.Create();
        host.Scenes.Register("A", () => new GameObject("InA"));
        host.Scenes.Register("B", () => new GameObject("InB"));
        host.LoadSceneNow("A");
        int called = 0, killed = 0;
        GameUtils.DelayCallBackScheduled(0.5f, () => called++);
        host.Run(10, 0.02f);
        GameUtils.LoadScene("B");
        // 10 + 14 frames of 0.02 s make 0.48 s, just short of the delay of 0.5 s. The two frames
        // that follow reach 0.52 s, so the time spent before the scene change must have counted.
        host.Run(14, 0.02f);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Equal(0, called);
        host.Run(2, 0.02f);
        Assert.Equal(1, called);

        GameUtils.DelayCallBackScheduled(0.1f, () => killed++);
        // Killed before any frame runs; the next 0.4 s would be ample for the 0.1 s delay to fire.
        Utilities.KillScheduledRoutines(CTagLayerData.SCHEDULER_CAN_BE_KILLED_TAG);
        host.Run(20, 0.02f);
        Assert.Equal(0, killed);
    }

    /// <summary>
    /// An empty component, needed because a routine started on a behaviour depends on that
    /// behaviour's object.
    /// </summary>
    private sealed class Owner : Behaviour { }

    /// <summary>
    /// The two callbacks add different amounts, so the total tells which has run: 1 after 0.16 s,
    /// and 11 had the second survived the deactivation.
    /// </summary>
    [Fact]
    public void Behaviour_delay_ends_silently_when_its_object_is_deactivated()
    {
        using var host = TestHost.Create();
        var owner = new GameObject("Owner").AddComponent<Owner>();
        int called = 0;
        owner.StartRoutine(GameUtils.DelayCallBack(0.1f, () => called++));
        owner.StartRoutine(GameUtils.DelayCallBack(0.3f, () => called += 10));
        host.Run(8, 0.02f);
        Assert.Equal(1, called);
        owner.GameObject.SetActive(false);
        host.Run(20, 0.02f);
        Assert.Equal(1, called);
    }

    /// <summary>
    /// Brackets are optional, a missing third number becomes 0 and a fourth is ignored. Null and
    /// text without numbers give the zero vector instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("(1, 2.5, 0)", 1f, 2.5f, 0f)]
    [InlineData("(-3,4)", -3f, 4f, 0f)]
    [InlineData("7, 8, 9, 10", 7f, 8f, 9f)]
    [InlineData(null, 0f, 0f, 0f)]
    [InlineData("(a, b, c)", 0f, 0f, 0f)]
    public void Vectors_parse_from_text(string? text, float x, float y, float z)
    {
        using var host = TestHost.Create();
        Assert.Equal(new Vector3(x, y, z), default(Vector3).Parse(text));
        Assert.Equal(new Vector2(x, y), default(Vector2).Parse(text));
    }

    /// <summary>
    /// The draws are random, so they are sorted before they are compared. Drawing 4 of the indexes
    /// 0 to 4 with 2 left out leaves one possible set: 0, 1, 3, 4.
    /// </summary>
    [Fact]
    public void Distinct_draws_cover_the_range_without_repeats()
    {
        using var host = TestHost.Create();
        var all = GameUtils.GetListRandom(6, 6);
        Assert.Equal(Enumerable.Range(0, 6), all.Order());
        var some = ExtensionMethods.GetListIndexRD(5, 4, 2);
        Assert.Equal(new[] { 0, 1, 3, 4 }, some.Order());
        Assert.Empty(ExtensionMethods.GetListIndexRD(5, 0, 2));
        // Returns an empty list and does not throw. The whole test may leave exactly one error in
        // the log.
        Assert.Empty(GameUtils.GetListRandom(3, 4));
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void ToDictionary_copies_any_dictionary()
    {
        var copy = GameUtils.ToDictionary(new Dictionary<string, int> { ["three"] = 3 });
        Assert.Equal(3, copy!["three"]);
        // Anything that is not a dictionary gives null, so callers have to check the result.
        Assert.Null(GameUtils.ToDictionary(new List<int>()));
    }

    [Fact]
    public void SetTransform_sets_pose_then_scale_then_parent()
    {
        using var host = TestHost.Create();
        var parent = new GameObject("Parent");
        // The parent stands away from the origin so that world and local positions differ.
        parent.Transform.Position = new Vector3(100, 0, 0);
        var child = new GameObject("Child");
        child.Transform.SetTransform(new Vector3(10, 20, 0), new Vector3(0, 0, 90), new Vector3(2, 2, 1), parent.Transform, isLocal: false);
        Assert.Same(parent.Transform, child.Transform.Parent);
        // The child keeps its world position when it is attached, which makes its local x -90
        // under a parent at 100.
        Assert.Equal(new Vector3(10, 20, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerZ, 3);
    }

    [Fact]
    public void ObjectUtils_hides_its_objects_before_the_first_frame()
    {
        using var host = TestHost.Create();
        var a = new GameObject("A");
        var utils = new GameObject("Utils").AddComponent<ObjectUtils>();
        utils.p_gameObjs.Add(a);
        // A single step is enough to hide the listed object, which was active when it was created.
        host.Step(1f / 60);
        Assert.False(a.ActiveSelf);
        utils.ShowObject(true);
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void Corner_visibility_counts_corners_on_the_screen()
    {
        using var host = TestHost.Create(1024, 768);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var inside = GameObject.CreateUI("Inside", canvas.Transform).RectTransform!;
        inside.SizeDelta = new Vector2(200, 200);
        var half = GameObject.CreateUI("Half", canvas.Transform).RectTransform!;
        half.SizeDelta = new Vector2(200, 200);
        // Its centre lies on the edge, so the rectangle reaches from 924 to 1124: the two left
        // corners are on the screen and the two right ones are off it.
        half.AnchoredPosition = new Vector2(1024, 0);   // on the right edge of the 2048-wide canvas
        var away = GameObject.CreateUI("Away", canvas.Transform).RectTransform!;
        away.AnchoredPosition = new Vector2(5000, 0);
        // Forces the layout now, as no frame is run before the corners are read.
        Canvas.ForceUpdateCanvases();

        Assert.Equal(4, inside.CountCornersVisibleFrom(camera));
        Assert.True(inside.IsFullyVisibleFrom(camera));
        Assert.Equal(2, half.CountCornersVisibleFrom(camera));
        Assert.True(half.IsVisibleFrom(camera));
        // Full visibility takes all four corners, while plain visibility is satisfied with the two
        // that remain.
        Assert.False(half.IsFullyVisibleFrom(camera));
        Assert.False(away.IsVisibleFrom(camera));
        // A missing rectangle has no visible corners and causes no exception.
        Assert.Equal(0, ((RectTransform?)null).CountCornersVisibleFrom(camera));
    }
}
