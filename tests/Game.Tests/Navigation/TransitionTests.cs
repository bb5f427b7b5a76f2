/*
 * Exercises the manager that covers the screen, runs an action while it is covered and then
 * uncovers it. Most tests call Idle first, which loads the menu and waits for the opening cover to
 * finish, because a request made during a transition is dropped. They then call DeloyTransition
 * and step the host's frames until the action has run, reading animator states to see which phase
 * is showing. The remaining tests cover the threats, the character and the colours shown on the
 * cover.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Game.ENumCollection;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Navigation;

public sealed class TransitionTests
{
    /// <summary>The manager from the real template, with its opening over.</summary>
    private static CSceneTransitionManager Idle(GameHost host)
    {
        // Loading the menu brings up the manager and its opening. m_EnterMenuFirst turns false
        // when that entry ends, and the extra second lets the closing animation play out.
        host.LoadSceneNow(Menu);
        var manager = CSceneTransitionManager.Instance!;
        host.StepUntil(() => !manager.m_EnterMenuFirst, 120, "the menu's first entry never ended");
        host.RunSeconds(1f);
        return manager;
    }

    /// <summary>
    /// Reads the state on layer 0 of the current transition's animator. It needs a current
    /// transition, so call it only after one has begun.
    /// </summary>
    private static string State(CSceneTransitionManager m) => m.m_CurTransitionController!.m_TransitionAnimator!.GetCurrentAnimatorStateInfo(0).ShortName;

    [Fact]
    public void The_opening_ignores_early_uncovering_and_a_second_manager_destroys_itself()
    {
        using var host = Host();
        host.LoadSceneNow(Menu);
        var manager = CSceneTransitionManager.Instance!;
        Assert.Same(manager, CSceneTransitionManager.Instance);
        Assert.True(manager.GameObject.IsPersistent);

        // Asks for uncovering without a delay, yet the opening still loops at 0.5 s and closes
        // only by 1.1 s. It keeps its own minimum time.
        manager.CloseAllTransitions(0);
        host.RunSeconds(0.5f);
        Assert.Equal("Loop", State(manager));
        host.RunSeconds(0.6f);
        Assert.Equal("Close", State(manager));

        var copy = EngineObject.Instantiate(host.Resources.Load<GameObject>("SceneTransitionManager")!);
        // The copy needs a frame to wake, find the existing manager and destroy itself.
        host.Run(1);
        Assert.True(copy.IsDestroyed);
        Assert.Same(manager, CSceneTransitionManager.Instance);
    }

    [Fact]
    public void A_request_while_covering_is_dropped_and_its_action_never_runs()
    {
        using var host = Host();
        var manager = Idle(host);
        var ran = new List<string>();

        manager.DeloyTransition(() => ran.Add("first"), SceneTransitionType.Fade);
        // Sent while the first request is still covering the screen, so it is dropped and not
        // queued. The two-second wait below would give a queued action time to show up.
        manager.DeloyTransition(() => ran.Add("second"), SceneTransitionType.Rainbow);
        host.StepUntil(() => ran.Count > 0, 300, "the first transition never ran its action");
        host.RunSeconds(2f);

        Assert.Equal(["first"], ran);
        // The dropped request must not change the current transition either.
        Assert.Equal(SceneTransitionType.Fade, manager.m_CurTransitionController!.TransitionType);
        Assert.False(manager.m_IsTransiting);
    }

    [Theory]
    [InlineData(SceneTransitionType.Rainbow)]
    [InlineData(SceneTransitionType.Windscreen)]
    [InlineData(SceneTransitionType.Flash)]
    [InlineData(SceneTransitionType.Fade)]
    public void Every_transition_covers_reaches_its_covering_point_and_uncovers(SceneTransitionType type)
    {
        using var host = Host();
        var manager = Idle(host);
        bool ran = false;

        manager.DeloyTransition(() => ran = true, type);
        host.Run(2);
        Assert.Equal("Expand", State(manager));
        // Input is switched off while the screen is covered, so a tap cannot reach the scene
        // beneath.
        Assert.False(EventSystem.Current!.Enabled);
        host.StepUntil(() => ran, 300, "the transition never ran its action");
        Assert.Equal(type, manager.m_CurTransitionController!.TransitionType);

        // The delay holds the cover in place: still Expand after 0.2 s, Close by 0.3 s. Input is
        // back once the closing animation has had its second.
        manager.CloseAllTransitions(0.25f);
        host.RunSeconds(0.2f);
        Assert.Equal("Expand", State(manager));
        host.RunSeconds(0.1f);
        Assert.Equal("Close", State(manager));
        host.RunSeconds(1f);
        Assert.True(EventSystem.Current.Enabled);
    }

    [Fact]
    public void An_action_that_asks_for_the_next_transition_keeps_that_transitions_action()
    {
        using var host = Host();
        var manager = Idle(host);
        var ran = new List<string>();

        // The inner request is made while the outer action is still running. It is accepted only
        // if the manager has stopped counting itself as busy by then, and its action survives only
        // if the manager does not clear the stored action after running the outer one.
        manager.DeloyTransition(() =>
        {
            ran.Add("outer");
            manager.DeloyTransition(() => ran.Add("inner"), SceneTransitionType.Fade);
        }, SceneTransitionType.Fade);
        host.StepUntil(() => ran.Count == 2, 600, "the nested transition never ran both actions");

        Assert.Equal(["outer", "inner"], ran);
        Assert.False(manager.m_IsTransiting);
    }

    [Fact]
    public void A_type_without_a_transition_logs_and_later_requests_still_work()
    {
        using var host = Host();
        var manager = Idle(host);
        // Takes the Rainbow controller out of the list, so a request for that type finds nothing
        // to play.
        manager.m_TransitionControllerList!.RemoveAll(c => c.TransitionType == SceneTransitionType.Rainbow);
        bool ran = false;

        manager.DeloyTransition(() => ran = true, SceneTransitionType.Rainbow);
        Assert.Contains(host.Log.Errors, e => e.Contains("Rainbow", StringComparison.Ordinal));
        // A busy flag left on here would make the manager drop every later request, which the Fade
        // request below would reveal.
        Assert.False(manager.m_IsTransiting);
        host.RunSeconds(2f);
        Assert.False(ran);

        manager.DeloyTransition(() => ran = true, SceneTransitionType.Fade);
        host.StepUntil(() => ran, 300, "the transition never ran its action");
    }

    [Fact]
    public void Without_the_template_there_is_no_manager_and_scenes_stay()
    {
        // Uses the bare host, which lacks the navigation templates, and registers just the
        // configuration and an empty scene. Both instances then come back null with an error
        // logged, and nothing is thrown.
        using var host = TestHost.Create();
        Tovi.Content.Config.ConfigContent.Register(host);
        host.Scenes.Register("Here", () => { });
        host.LoadSceneNow("Here");

        Assert.Null(CSceneTransitionManager.Instance);
        Assert.Null(SceneController.Instance());
        Assert.NotEmpty(host.Log.Errors);
    }

    [Fact]
    public void Showing_the_threats_cycles_from_the_second_and_scares_the_character()
    {
        using var host = Host();
        var manager = Idle(host);
        var threats = manager.m_ThreatControllerList;
        Assert.Equal(3, threats.Count);
        // as made (the opening itself shows threats)
        manager.m_ThreatIndex = 0;

        var shown = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // The index moves on before a threat is shown, so from 0 the order is 1, 2, 0, 1 with
            // three threats.
            manager.ShowThreat();
            Assert.True(manager.m_ThreatsGO!.ActiveSelf);
            // Assert.Single returns the one index that matches, so this also fails if an earlier
            // threat is left showing.
            shown.Add(Assert.Single(Enumerable.Range(0, 3), t => threats[t].GameObject.ActiveSelf));
        }
        Assert.Equal([1, 2, 0, 1], shown);

        var state = manager.m_PirateSkeGraphic!.AnimationState!;
        manager.ShowChar();
        Assert.Equal("Bot_Swim", state.GetCurrent(0)!.AnimationName);
        Assert.Equal(Vector3.One, manager.m_PirateSkeGraphic.Transform.LocalScale);
        manager.ShowThreat();
        // The scare does not replace the swim at once, so the check waits 0.6 s.
        host.RunSeconds(0.6f);
        Assert.Equal("Bot_Swim_Scare", state.GetCurrent(0)!.AnimationName);

        manager.HideThreat();
        manager.HideChar();
        // No frame runs between hiding and these checks, so both hides must take effect
        // immediately. The character is hidden by its alpha and its scale together.
        Assert.False(manager.m_ThreatsGO!.ActiveSelf);
        Assert.Equal(0f, manager.m_PirateSkeGraphic.Color.A);
        Assert.Equal(Vector3.Zero, manager.m_PirateSkeGraphic.Transform.LocalScale);
    }

    [Fact]
    public void The_random_skin_is_one_of_the_five_boats()
    {
        using var host = Host();
        var manager = Idle(host);
        var names = new HashSet<string>();
        // If the five skins are equally likely, the chance that 60 draws miss one is below one in
        // a hundred thousand. The names are sorted before comparing because a set keeps no order.
        for (int i = 0; i < 60; i++)
        {
            manager.m_PirateBotController!.RandomSkin();
            names.Add(manager.m_PirateSkeGraphic!.Skeleton!.Skin!.Name);
        }
        Assert.Equal(["Boat_1", "Boat_2", "Boat_3", "Boat_4", "Boat_5"], names.Order());
    }

    [Fact]
    public void Flash_colours_come_from_the_palette_and_an_empty_palette_gives_white()
    {
        using var host = Host();
        var manager = Idle(host);
        var palette = manager.m_TransitionColorArr!;
        // Colours are drawn only while a flash is the current transition, so one is started first.
        // It needs no action, hence the null.
        manager.DeloyTransition(null, SceneTransitionType.Flash);
        host.Run(2);

        manager.RandomFlashTransitionColor();
        var colour = manager.m_MainTransitionColor;
        Assert.Contains(colour, palette);
        // One draw must colour the threats' water, the character's wave and the flash's circle
        // alike, or the cover would show seams.
        Assert.All(manager.m_ThreatControllerList, t => Assert.Equal(colour, t.m_WaterChunkImg!.Color));
        Assert.Equal(colour, manager.m_PirateWaveSlot!.Color);
        var full = Utilities.FindObject(manager.m_CurTransitionController!.GameObject, "Full Circle")!.GetComponent<Image>()!;
        Assert.Equal(colour, full.Color);

        // With nothing to draw from, the colour falls back to white and still has to reach the
        // circle, replacing the one drawn before.
        manager.m_TransitionColorArr = [];
        manager.RandomFlashTransitionColor();
        Assert.Equal(Color.White, manager.m_MainTransitionColor);
        Assert.Equal(Color.White, full.Color);
    }

    [Fact]
    public void Outside_a_flash_no_colour_is_drawn()
    {
        using var host = Host();
        var manager = Idle(host);
        // With red as the sole choice, any draw at all would turn the colour red, so white proves
        // that none was made.
        manager.m_TransitionColorArr = [Color.Red];
        manager.DeloyTransition(null, SceneTransitionType.Fade);

        manager.RandomFlashTransitionColor();

        Assert.Equal(Color.White, manager.m_MainTransitionColor);
    }
}
