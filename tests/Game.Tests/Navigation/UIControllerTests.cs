/*
 * Checks what UIControllerNumber shows and does within a scene: button pictures and sizes, outside
 * links, the starting panels, the spinning ring, corner placement and the two-tap back arrow. Each
 * test creates a host, some with a chosen screen size, loads a scene at once and then takes the
 * controller from Instance. That order matters, because each scene load brings a new controller.
 * Time-based behaviour is checked by running the host for simulated seconds.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Navigation;

public sealed class UIControllerTests
{
    /// <summary>
    /// The two widths sit on either side of the switch: 1299 still takes the 2x folder, 1300
    /// already the 4x one.
    /// </summary>
    [Theory]
    [InlineData(1299, "UI/2x/")]
    [InlineData(1300, "UI/4x/")]
    public void Button_pictures_come_from_the_folder_of_the_screen_width(int width, string folder)
    {
        using var host = Host(width, 960);
        var names = new[] { "playbtn", "back", "next", "replay", "playbg", "playrotate", "home", "home2" };
        foreach (var dir in new[] { "UI/2x/", "UI/4x/" })
            foreach (var n in names)
            {
                var path = dir + n;
                // Each sprite carries its full path as its name, so the name on a button later
                // tells which folder it came from.
                host.Resources.Register(path, () => Sprite.Whole(path, Texture2D.Solid(100, 50, Color.White, path), 1f));
            }
        host.LoadSceneNow("Tovi123_Number_0");
        var ui = UIControllerNumber.Instance()!;

        ui.loadTexture();

        var play = ui.ButtonList![(int)UIControllerNumber.EUIButton.EButtonPlay]!;
        Assert.Equal(folder + "playbtn", play.GetComponent<Image>()!.Sprite!.Name);
        // Sizes follow the picture times a factor per button: 100 by 50 becomes 45 by 22.5 for
        // play (0.45) and 40 by 20 for previous (0.4).
        Assert.Equal(new Vector2(45, 22.5f), play.RectTransform!.SizeDelta);
        var previous = ui.ButtonList[(int)UIControllerNumber.EUIButton.EButtonPrevious]!;
        // The previous button shares the picture of the next button.
        Assert.Equal(folder + "next", previous.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(new Vector2(40, 20), previous.RectTransform!.SizeDelta);
        Assert.Equal(folder + "home", ui.m_sprHome_1!.Name);
        Assert.Equal(folder + "home2", ui.m_sprHome_2!.Name);
        Assert.Equal("replay", ui.ButtonData[(int)UIControllerNumber.EUIButton.EButtonReplay]);
    }

    [Fact]
    public void Outside_links_open_only_a_set_https_address()
    {
        using var host = Host();
        host.LoadSceneNow("Tovi123_Number_0");
        var ui = UIControllerNumber.Instance()!;

        // nothing is set in the shipped document: nothing opens, no placeholder address
        ui.ClickPrivacyPolicy();
        ui.ClickQuillornGame();
        Assert.Empty(host.Platform.OpenedUrls);
        Assert.Equal(string.Empty, UIControllerNumber.PrivacyPolicyUrl);

        // The address is read from the settings at the click, so setting it after the scene has
        // loaded is enough.
        host.Settings.SetString(UIControllerNumber.ABC_APP_URL_KEY, "https://apps.example.org/abc");
        ui.ClickGoABC();
        Assert.Equal("https://apps.example.org/abc", Assert.Single(host.Platform.OpenedUrls));

        host.Settings.SetString(UIControllerNumber.SHAPES_APP_URL_KEY, "file:///etc/passwd");
        ui.ClickGoShapes();
        // Still just the one address from before: anything but https is not opened and leaves a
        // log line naming its key.
        Assert.Single(host.Platform.OpenedUrls);
        Assert.Single(host.Log.Errors, e => e.Contains("SHAPES_APP_URL is not an https address", StringComparison.Ordinal));
    }

    [Fact]
    public void A_gate_panel_without_a_dialog_runs_the_action_at_once()
    {
        using var host = Host();
        host.LoadSceneNow("Tovi123_Number_0");
        var ui = UIControllerNumber.Instance()!;
        // A bare object has no dialog to answer, so the callback must run inside the call instead
        // of waiting for a reply.
        ui.m_gUIVS = new GameObject("plain gate");
        int runs = 0;

        ui.ShowVSCallback(() => runs++);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_play_ring_spins_fifty_degrees_a_second()
    {
        using var host = Host();
        host.LoadSceneNow(Title);
        var ring = UIControllerNumber.Instance()!.PlayL2!;
        float before = ring.Transform.LocalEulerZ;

        host.RunSeconds(2f);

        // Two seconds at 50 degrees make 100; precision 0 compares whole degrees and so absorbs
        // frame rounding.
        Assert.Equal(100f, ring.Transform.LocalEulerZ - before, 0);
    }

    [Fact]
    public void Each_scene_starts_with_its_own_panel()
    {
        using var host = Host();
        host.LoadSceneNow(Menu);
        var menu = UIControllerNumber.Instance()!;
        Assert.True(menu.m_gUIMenu!.ActiveSelf);
        Assert.False(menu.m_gUIInGame!.ActiveSelf);

        host.LoadSceneNow("Tovi123_Number_3");
        var digit = UIControllerNumber.Instance()!;
        Assert.NotSame(menu, digit);
        Assert.True(digit.m_gUIInGame!.ActiveSelf);
        Assert.False(digit.m_gUIVS!.ActiveSelf);

        // Promotion takes over from the in-game panel, so the flag goes up and that panel goes off
        // together.
        digit.ShowAppPromote();
        Assert.True(digit.ShowPromote);
        Assert.False(digit.m_gUIInGame.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 960)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    [InlineData(900, 1200)]
    public void The_corner_buttons_stay_in_their_corners_on_any_screen(int w, int h)
    {
        using var host = Host(w, h);
        host.LoadSceneNow("Tovi123_Number_3");
        var ui = UIControllerNumber.Instance()!;
        var back = Screen(ui.ButtonList![(int)UIControllerNumber.EUIButton.EButtonBack_InGame]!);
        var home = Screen(ui.m_gHome!);

        // the same margin from the corner, in units of the UI's scale, as on the 4:3 layout (164 by 148 of 2048 by 1536)
        float unit = Math.Min(w / 2048f, h / 1536f);
        // On 1920 by 1080 the smaller ratio is the height's, 1080 / 1536 = 0.703, so the margin is
        // about 115.3 pixels; on 900 by 1200 the width decides and it is about 72.1.
        Assert.Equal(164f * unit, back.X, 1);
        Assert.Equal(w - 164f * unit, home.X, 1);
        // Taking the nearer edge makes the check independent of whether Y counts from the top or
        // the bottom.
        Assert.Equal(148f * unit, Math.Min(home.Y, h - home.Y), 1);
    }
    [Fact]
    public void The_back_arrow_leaves_the_digit_only_on_a_second_tap_within_three_seconds_with_a_click()
    {
        using var host = Host();
        host.LoadSceneNow("Tovi123_Number_3");
        // past the opening cover, which holds the taps back
        host.StepUntil(() => CSceneTransitionManager.Instance is { m_EnterMenuFirst: false, m_IsTransiting: false }, 600, "the transition never settled");
        host.RunSeconds(2f);
        var ui = UIControllerNumber.Instance()!;
        var back = ui.m_gBack!;

        Finger.OnScreen(host).Tap(back);
        // The first tap only arms the arrow, showing it by colour and by one sound.
        Assert.True(ui.m_isClickBack);
        Assert.Equal(UIControllerNumber.BackArmedColor, back.GetComponent<Image>()!.Color);
        Assert.Equal(1, Started(host, UIControllerNumber.BACK_ARMED_CLIP));
        // Just past the three seconds the arrow disarms by itself and turns white again, with the
        // digit still open.
        host.RunSeconds(3.1f);
        Assert.False(ui.m_isClickBack);
        Assert.Equal(Color.White, back.GetComponent<Image>()!.Color);
        Assert.Equal("Tovi123_Number_3", host.Scenes.ActiveSceneName);

        // This tap arms the arrow anew, since the earlier one has expired; the next comes a second
        // later, inside the window, and leaves.
        Finger.OnScreen(host).Tap(back);
        host.RunSeconds(1f);
        Finger.OnScreen(host).Tap(back);
        RunUntilScene(host, Menu);
        Assert.True(UIControllerNumber.m_isBackFromGame);
    }
}
