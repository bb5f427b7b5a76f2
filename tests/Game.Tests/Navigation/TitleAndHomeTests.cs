/*
 * Follows the player from the title into the menu and from a digit scene back home. The title
 * tests build a small scene with a logo whose animation lengths they choose, then check when the
 * panel appears. The home tests tap twice, or once and wait, to check the three-second arming and
 * the replacement of the scene controller. The last test checks that the controller stays a single
 * persistent object.
 */
using Tovi.Content.Navigation;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Navigation;

public sealed class TitleAndHomeTests
{
    /// <summary>A title scene whose logo plays a first animation and then the looping one, of the given lengths.</summary>
    private static void TitleWith(GameHost host, float first, float loop)
    {
        // The registered action builds the scene when it is loaded. An animation lasts until its
        // last key, so the rotation keys at first and loop set the two lengths.
        host.Scenes.Register("TitleFixture", () =>
        {
            var data = new SkeletonBuilder("logo")
                .Bone("root")
                .Animation("first", a => a.Rotate("root", 0, 0).Rotate("root", first, 10))
                .Animation(IntroController123.LOOP_ANIMATION, a => a.Rotate("root", 0, 0).Rotate("root", loop, 10))
                .Build();
            var logo = new GameObject("Logo").AddComponent<SkeletonAnimation>();
            logo.Loop = false;
            logo.AnimationName = "first";
            logo.SkeletonData = data;
            new GameObject("Intro").AddComponent<IntroController123>().m_LogoNumber = logo;
            NavigationUI.Build(NavigationUIKind.Title);
        });
        host.LoadSceneNow("TitleFixture");
    }

    [Theory]
    // the panel waits for 2.5 s of the playing entry's own time, not of the scene's
    [InlineData(3f, 3f, 2.5f)]
    [InlineData(1f, 3f, 3.5f)]
    public void The_title_panel_shows_once_the_current_entry_passes_two_and_a_half_seconds(float first, float loop, float expectedAt)
    {
        using var host = Host();
        TitleWith(host, first, loop);
        // The controllers belong to the loaded scene, so they are fetched after TitleWith has
        // loaded it.
        var ui = UIControllerNumber.Instance()!;
        var intro = Assert.Single(EngineObject.FindObjectsOfType<IntroController123>());

        // Looks 0.1 s before and 0.1 s after the expected moment. With a first animation of 1 s,
        // the loop's own clock starts at 1 s and passes 2.5 s at 3.5 s.
        host.RunSeconds(expectedAt - 0.1f);
        Assert.False(ui.m_gUIIntro!.ActiveSelf);
        Assert.False(intro.m_isShowUI);

        host.RunSeconds(0.2f);
        Assert.True(ui.m_gUIIntro.ActiveSelf);
        Assert.False(ui.m_gUIInGame!.ActiveSelf);
    }

    [Fact]
    public void A_loop_of_two_and_a_half_seconds_or_less_never_shows_the_title_panel()
    {
        using var host = Host();
        TitleWith(host, 1f, 2.5f);
        var ui = UIControllerNumber.Instance()!;

        // Long enough for the 1 s start and four full rounds of the loop. The time that counts
        // begins again with each round, so it never gets beyond 2.5 s; time added up over the
        // rounds would have shown the panel.
        host.RunSeconds(12f);

        Assert.False(ui.m_gUIIntro!.ActiveSelf);
    }

    [Fact]
    public void One_tap_on_home_arms_it_for_three_seconds_only()
    {
        using var host = Host();
        host.LoadSceneNow("Tovi123_Number_1");
        host.RunSeconds(1.2f);
        var ui = UIControllerNumber.Instance()!;

        ui.ClickHome();
        Assert.True(ui.m_isClickHome);
        Assert.Same(ui.m_sprHome_2, ui.m_gHomeImg!.Sprite);

        // The two waits end at 2.9 s and 3.1 s after the tap, on either side of the three-second
        // limit.
        host.RunSeconds(2.9f);
        Assert.True(ui.m_isClickHome);
        host.RunSeconds(0.2f);
        Assert.False(ui.m_isClickHome);
        Assert.Same(ui.m_sprHome_1, ui.m_gHomeImg.Sprite);

        // disarmed: the next tap arms again instead of leaving
        ui.ClickHome();
        host.RunSeconds(2f);
        Assert.Equal("Tovi123_Number_1", host.Scenes.ActiveSceneName);
        Assert.True(ui.m_isClickHome);
    }

    [Fact]
    public void Two_taps_on_home_go_to_the_title_with_a_new_scene_controller_that_still_changes_scenes()
    {
        using var host = Host();
        host.LoadSceneNow("Tovi123_Number_8");
        host.RunSeconds(1.2f);
        // A static field, so it outlives the scene. It is set by hand here to show that going home
        // leaves it alone.
        UIControllerNumber.m_CurrentScene = "Number_8";
        var ui = UIControllerNumber.Instance()!;
        var before = ui.m_SceneController!;
        // Loading the digit scene may already have unloaded assets, so the later check compares
        // against this count and not against zero.
        int unloads = host.Resources.UnloadCount;

        ui.ClickHome();
        // One second keeps the second tap inside the three-second window.
        host.RunSeconds(1f);
        ui.ClickHome();
        RunUntilScene(host, Title);

        Assert.True(before.IsDestroyed);
        Assert.True(host.Resources.UnloadCount > unloads);
        Assert.Equal("Number_8", UIControllerNumber.m_CurrentScene);
        var after = SceneController.Instance()!;
        Assert.NotSame(before, after);

        // Play is pressed only once the introduction shows. Reaching the menu then proves that the
        // new controller can change scenes, not merely that it exists.
        host.StepUntil(() => UIControllerNumber.Instance()!.m_gUIIntro!.ActiveSelf, 600, "the introduction never showed");
        UIControllerNumber.Instance()!.ClickPlay();
        RunUntilScene(host, Menu);
    }

    [Fact]
    public void The_scene_controller_is_made_once_and_a_second_copy_goes()
    {
        using var host = Host();
        host.BuildScene(() =>
        {
            // inside a scene build the copy wakes later; a second call must still find it
            var first = SceneController.Instance();
            Assert.Same(first, SceneController.Instance());
        });
        var live = SceneController.Instance()!;
        Assert.True(live.GameObject.IsPersistent);

        // Makes the copy from the same template the controller itself is loaded from. One frame is
        // enough for it to find the live controller and remove itself.
        var template = host.Resources.Load<GameObject>(SceneController.RESOURCE_PATH)!;
        var copy = EngineObject.Instantiate(template);
        host.Run(1);

        Assert.True(copy.IsDestroyed);
        Assert.Same(live, SceneController.Instance());
    }
}
