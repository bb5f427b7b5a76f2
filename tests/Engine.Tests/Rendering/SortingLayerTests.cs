/*
 * Checks how sorting layers decide the draw order and which layer lists can be registered. Make
 * creates the renderers, and the drawing tests give each a mark in its red channel; Drawn renders
 * one frame and reads the marks back in the order of the commands. Each test creates its own host
 * before anything else, so layers registered by one test do not carry over to the next.
 */
using Tovi.Engine;

namespace Tovi.Tests.Rendering;

public class SortingLayerTests
{
    private static readonly Sprite s_dot = Sprite.Whole("dot", Texture2D.Solid(2, 2, Color.White), 1f);

    private static SpriteRenderer Make(string name, string? layer = null)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = s_dot;
        if (layer is not null) r.SortingLayerName = layer;
        return r;
    }

    private static string[] Drawn(GameHost host)
    {
        var marks = new List<string>();
        var frame = host.Render(null);
        // Marks are tenths of red, so 0.3 reads back as "3"; rounding absorbs the float error.
        foreach (var c in frame.List.Commands.ToArray()) marks.Add(((int)MathF.Round(c.Color.R * 10)).ToString());
        return marks.ToArray();
    }

    [Fact]
    public void A_layer_that_is_not_registered_draws_with_Default_and_is_logged_once()
    {
        using var host = TestHost.Create();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        host.SortingLayers.Register(["Back", "Default", "UI"]);
        var ui = Make("ui", "UI");
        var plain = Make("plain");
        var lost = Make("lost", "Bakc");
        var back = Make("back", "Back");
        var lostToo = Make("lost too", "Bakc");
        // The unknown name is now assigned three times, to two renderers, yet one error is
        // expected.
        lost.SortingLayerName = "Bakc";
        // colour marks each renderer so the draw order can be read back
        foreach (var (r, mark) in new[] { (ui, 1), (plain, 2), (lost, 3), (back, 4), (lostToo, 5) }) r.Color = new Color(mark / 10f, 0, 0);

        // Back comes first and UI last; between them the three that draw with Default follow in
        // order of creation: plain, lost, lost too.
        Assert.Equal(new[] { "4", "2", "3", "5", "1" }, Drawn(host));
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("\"Bakc\"", error);
        Assert.Equal("Bakc", lost.SortingLayerName);   // the name is kept as written
    }

    [Fact]
    public void Registering_the_layers_again_sorts_the_renderers_that_exist()
    {
        using var host = TestHost.Create();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var ui = Make("ui", "UI");
        var plain = Make("plain");
        ui.Color = new Color(0.1f, 0, 0);
        plain.Color = new Color(0.2f, 0, 0);
        // The ui object is older yet draws last, because layer counts before age.
        Assert.Equal(new[] { "2", "1" }, Drawn(host));

        host.SortingLayers.Register(["UI", "Default"]);
        Assert.Equal(new[] { "1", "2" }, Drawn(host));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    public static TheoryData<string[]> BadOrders => new()
    {
        { new[] { "Default" } },
        { new[] { "UI", "Back" } },
        { new[] { "Default", "UI", "Default" } },
        { new[] { "Default", "", "UI" } },
    };

    [Theory]
    [MemberData(nameof(BadOrders))]
    public void An_order_without_the_engines_layers_or_with_a_name_twice_is_refused(string[] order)
    {
        using var host = TestHost.Create();
        Assert.Throws<ArgumentException>(() => host.SortingLayers.Register(order));
        // A refused order leaves the previous one in place.
        Assert.Equal(new[] { "Default", "UI" }, host.SortingLayers.Names);
    }
}
