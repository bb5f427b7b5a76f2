/*
 * Drives whole scene changes in a test host: logo to title to menu, digit to digit, back to the
 * menu, and replay. Tests load a starting scene at once with LoadSceneNow, click through
 * UIControllerNumber or a simulated finger, then run frames until the expected scene is active.
 * The controller keeps the current digit and the way-back flag in static fields that outlive a
 * scene, so tests set the digit by hand where a click depends on it.
 */
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Navigation;

public sealed class SceneChainTests
{
    [Fact]
    public void Logo_opens_the_title_directly_and_play_reaches_the_menu_under_a_covering_fade()
    {
        using var host = Host();
        var loads = new List<(string Scene, bool Covered)>();
        // The cover is sampled inside the load event, because a few frames later the animator has
        // moved on and could no longer tell whether the screen was hidden.
        host.Scenes.Loaded += name =>
        {
            var manager = CSceneTransitionManager.Current;
            var info = manager?.m_CurTransitionController?.m_TransitionAnimator?.GetCurrentAnimatorStateInfo(0);
            // Covered means a fade whose Expand animation has played to its end; a normalized time
            // below 1 would still show part of the old scene.
            bool covered = manager is not null && manager.m_CurTransitionController!.TransitionType == ENumCollection.SceneTransitionType.Fade
                           && info is { } i && i.IsName("Expand") && i.NormalizedTime >= 1f;
            loads.Add((name, covered));
        };

        host.LoadSceneNow("Tovi123_Logo");
        RunUntilScene(host, Title);
        // The title is reached with no transition manager yet; one appears within the next few
        // frames.
        Assert.Null(CSceneTransitionManager.Current);

        // the opening uncovers the title with the windscreen after a second, whatever the title asks
        host.Run(5);
        var manager = CSceneTransitionManager.Current!;
        Assert.Equal(ENumCollection.SceneTransitionType.Windscreen, manager.m_CurTransitionController!.TransitionType);
        Assert.True(manager.m_EnterMenuFirst);
        // The opening flag holds for about a second, so 1.1 seconds lands just after it drops and
        // the Close animation has begun.
        host.RunSeconds(1.1f);
        Assert.False(manager.m_EnterMenuFirst);
        Assert.True(manager.m_CurTransitionController.m_TransitionAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Close"));

        var ui = UIControllerNumber.Instance()!;
        host.StepUntil(() => ui.m_gUIIntro!.ActiveSelf, 300, "the introduction never showed");
        Finger.OnScreen(host).Tap(Utilities.FindObject(ui.m_gUIIntro, "Play")!);
        Assert.Equal(1, Started(host, "Bonus-Item"));
        RunUntilScene(host, Menu);

        // Only the step into the menu is covered; the logo and title loads happen without a fade.
        Assert.Equal([("Tovi123_Logo", false), (Title, false), (Menu, true)], loads);
        // the menu asks for the uncovering as it starts
        host.Run(3);
        Assert.True(manager.m_CurTransitionController.m_TransitionAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Close"));
        Assert.False(manager.m_IsTransiting);
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void Play_tapped_twice_changes_scene_once()
    {
        using var host = Host();
        var ui = Title_Ready(host);
        int menuLoads = 0;
        host.Scenes.Loaded += name => { if (name == Menu) menuLoads++; };

        ui.ClickPlay();
        // Three frames leave the second click inside the running transition, before the menu has
        // loaded.
        host.Run(3);
        ui.ClickPlay();
        RunUntilScene(host, Menu);
        // The extra seconds give a wrongly queued second load time to show up in the counter.
        host.RunSeconds(3f);

        Assert.Equal(1, menuLoads);
        Assert.Equal(Menu, host.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("Number_9", true, "Number_0")]
    [InlineData("Number_0", false, "Number_9")]
    [InlineData("Number_4", true, "Number_5")]
    [InlineData("Number_4", false, "Number_3")]
    public void Next_and_previous_wrap_around_the_ten_digits(string current, bool next, string expected)
    {
        using var host = Host();
        host.LoadSceneNow("Tovi123_" + current);
        host.RunSeconds(1.2f);
        // ClickNext and ClickPrevious work from this static name, which has no Tovi123_ prefix,
        // and not from the scene that is loaded.
        UIControllerNumber.m_CurrentScene = current;
        var ui = UIControllerNumber.Instance()!;

        if (next) ui.ClickNext(); else ui.ClickPrevious();

        // The name changes during the click itself, before the new scene loads: next from Number_9
        // gives Number_0 at once.
        Assert.Equal(expected, UIControllerNumber.m_CurrentScene);
        RunUntilScene(host, "Tovi123_" + expected);
    }

    [Fact]
    public void Next_without_a_digit_scene_logs_and_stays()
    {
        using var host = Host();
        host.LoadSceneNow("Tovi123_Number_3");
        host.RunSeconds(1.2f);
        UIControllerNumber.m_CurrentScene = "";

        UIControllerNumber.Instance()!.ClickNext();
        host.RunSeconds(2f);

        // An empty name yields no neighbouring digit, so the click only logs and the two seconds
        // pass without a scene change.
        Assert.Contains("Invalid scene", host.Log.Errors);
        Assert.Equal("Tovi123_Number_3", host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Menu_from_a_digit_marks_the_way_back_and_play_clears_it()
    {
        using var host = Host();
        host.LoadSceneNow("Tovi123_Number_2");
        host.RunSeconds(1.2f);
        UIControllerNumber.m_CurrentScene = "Number_2";

        UIControllerNumber.Instance()!.ClickMenu();
        Assert.True(UIControllerNumber.m_isBackFromGame);
        RunUntilScene(host, Menu);

        // Loading the title replaces the controller, yet the static flag set by ClickMenu is still
        // up when play is clicked.
        host.LoadSceneNow(Title);
        host.StepUntil(() => UIControllerNumber.Instance()!.m_gUIIntro!.ActiveSelf, 600, "the introduction never showed");
        UIControllerNumber.Instance()!.ClickPlay();
        Assert.Equal("", UIControllerNumber.m_CurrentScene);
        // Play clears the scene name at once but the way-back flag only later, so the flag is
        // checked both right after the click and 0.6 seconds on.
        Assert.True(UIControllerNumber.m_isBackFromGame);
        host.RunSeconds(0.6f);
        Assert.False(UIControllerNumber.m_isBackFromGame);
    }

    [Fact]
    public void Replay_reloads_the_same_digit_once_per_scene()
    {
        using var host = Host();
        host.LoadSceneNow("Tovi123_Number_6");
        host.RunSeconds(1.2f);
        UIControllerNumber.m_CurrentScene = "Number_6";
        int loads = 0;
        host.Scenes.Loaded += _ => loads++;
        var ui = UIControllerNumber.Instance()!;

        ui.ClickAgain();
        Assert.True(ui.m_isClickOne);
        RunUntilScene(host, "Tovi123_Number_6", 10);
        // The scene has the same name before and after a replay, so the load counter, not the
        // name, proves that it was reloaded.
        host.StepUntil(() => loads == 1, 300, "the digit scene never loaded");
        host.RunSeconds(2f);

        Assert.Equal(1, loads);
        // The click lock belongs to the controller instance; the reloaded scene brings a new one
        // with the lock open.
        Assert.False(UIControllerNumber.Instance()!.m_isClickOne);
    }
}
