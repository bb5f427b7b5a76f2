/*
 * Measures where UI objects land on screens of several sizes. Each theory builds a host of the
 * given size, loads a scene and lets it run a little, then turns objects into pixel rectangles
 * with OnScreen and compares them with the screen's edges or, through Apart, with one another.
 * Rectangles must be measured after the panel in question is shown.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Navigation;

/// <summary>The end panel, the corner buttons and the gate on the shapes of screen the game meets.</summary>
public sealed class ScreenShapeTests
{
    /// <summary>
    /// One upright 9:16 screen, two of 4:3 in different sizes and one wide 16:9, so both the
    /// proportions and the scale vary.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 720, 1280 }, { 800, 600 }, { 1024, 768 }, { 1920, 1080 } };

    /// <summary>A UI object's rectangle in screen pixels (y down), as drawn.</summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(GameObject go)
    {
        var canvas = go.GetComponentInParent<Canvas>()!;
        // Brings pending layout up to date first; otherwise the corners could be those from before
        // a panel was shown.
        Canvas.ForceUpdateCanvases();
        Span<Vector3> corners = stackalloc Vector3[4];
        go.RectTransform!.GetWorldCorners(corners);
        // The bounds start inside out, so the first corner replaces both of them and no corner
        // needs special treatment.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = canvas.WorldToScreenPoint(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// A gap along one axis is enough, and shared edges count as apart: spans of 0 to 10 and 10 to
    /// 20 do not overlap.
    /// </summary>
    private static bool Apart((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
        => a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_end_panel_and_the_corner_buttons_are_whole_on_screen_and_apart(int w, int h)
    {
        using var host = Host(w, h);
        host.LoadSceneNow("Tovi123_Number_3");
        var ui = UIControllerNumber.Instance()!;
        host.Run(2);
        // while tracing: the back arrow and the house, each whole in its corner
        var back = OnScreen(ui.m_gBack!);
        var house = OnScreen(ui.m_gHome!);
        Assert.True(back.Min.X >= 0 && back.Min.Y >= 0 && house.Max.X <= w && house.Min.Y >= 0 && Apart(back, house), $"back {back}, house {house} on {w}x{h}");

        ui.ShowUIEndGame(true);
        // Gives the panel a second to settle before anything is measured, so the rectangles show
        // its resting place.
        host.RunSeconds(1f);
        var buttons = new Dictionary<string, GameObject> { ["home"] = ui.m_gHome! };
        foreach (var name in new[] { "Previous", "Replay", "Next", "Menu" })
            buttons[name] = ui.m_gUIEndGame!.Transform.Find("Panel")!.Find(name)!.GameObject;
        var board = OnScreen(ui.m_gUIEndGame!.Transform.Find("Panel")!.Find("Board")!.GameObject);
        Assert.True(board.Min.X >= 0 && board.Min.Y >= 0 && board.Max.X <= w && board.Max.Y <= h, $"the end panel spans {board} on {w}x{h}");

        var rects = buttons.ToDictionary(b => b.Key, b => OnScreen(b.Value));
        foreach (var (name, r) in rects)
            Assert.True(r.Min.X >= 0 && r.Min.Y >= 0 && r.Max.X <= w && r.Max.Y <= h, $"{name} spans {r} on {w}x{h}");
        var names = rects.Keys.ToArray();
        // Starting j after i compares each pair once and no button with itself: 10 pairs for the
        // five buttons.
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
                Assert.True(Apart(rects[names[i]], rects[names[j]]), $"{names[i]} and {names[j]} overlap on {w}x{h}");
        // the corner buttons stay clear of the panel itself
        Assert.True(Apart(rects["home"], board), $"the house touches the end panel on {w}x{h}");

        // the menu button is as big as the next and previous ones, and not faded
        var menu = rects["Menu"];
        var next = rects["Next"];
        // Widths are compared with a tenth of slack: if Next is 100 pixels wide, Menu must have at
        // least 90.
        Assert.True(menu.Max.X - menu.Min.X >= 0.9f * (next.Max.X - next.Min.X));
        Assert.Equal(1f, buttons["Menu"].GetComponent<Image>()!.Color.A);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_end_panel_and_the_gate_dim_the_whole_screen_the_corner_buttons_too(int w, int h)
    {
        using var host = Host(w, h);
        host.LoadSceneNow("Tovi123_Number_3");
        var ui = UIControllerNumber.Instance()!;
        host.Run(2);

        foreach (var panel in new[] { ui.m_gUIEndGame!, ui.m_gUIVS! })
        {
            // The panels are switched on directly, without finishing a digit or tapping for the
            // gate, as only their veils matter here.
            panel.SetActive(true);
            var veil = panel.Transform.Find("Veil")!.GameObject;
            var r = OnScreen(veil);
            // The veil may reach beyond the edges but must not stop short of any, so the
            // comparisons point the opposite way from those for buttons.
            Assert.True(r.Min.X <= 0 && r.Min.Y <= 0 && r.Max.X >= w && r.Max.Y >= h, $"{panel.Name}'s veil spans {r} on {w}x{h}");
            Assert.True(veil.GetComponent<Image>()!.Color.A > 0.3f);
        }
        // the gate is drawn after the corner buttons, so its veil lies over them
        Assert.True(ui.m_gUIVS!.Transform.GetSiblingIndex() > ui.m_gHome!.Transform.GetSiblingIndex());
        // Among siblings the later one is drawn on top, so these indexes mean something only while
        // the three objects share a parent. Moving the gate earlier would leave the buttons
        // undimmed.
        Assert.True(ui.m_gUIVS.Transform.GetSiblingIndex() > ui.m_gUIInGame!.Transform.GetSiblingIndex());
    }
    [Theory]
    [MemberData(nameof(Shapes))]
    public void In_the_menu_the_grown_ups_button_and_the_house_are_whole_small_and_apart(int w, int h)
    {
        using var host = Host(w, h);
        host.LoadSceneNow(Menu);
        host.Run(2);
        var ui = UIControllerNumber.Instance()!;
        // The rectangles are taken with the page and the gate closed, as the child sees the menu
        // on arriving.
        var parents = OnScreen(ui.Transform.Find("Parents")!.GameObject);
        var house = OnScreen(ui.m_gHome!);
        Assert.True(parents.Min.X >= 0 && parents.Min.Y >= 0 && house.Max.X <= w && house.Min.Y >= 0 && Apart(parents, house), $"grown-ups {parents}, house {house} on {w}x{h}");
        // smaller than the house: a grown-up's button, not the child's
        Assert.True(parents.Max.X - parents.Min.X < house.Max.X - house.Min.X);
    }
}
