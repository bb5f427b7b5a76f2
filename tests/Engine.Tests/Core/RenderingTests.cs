/*
 * Checks camera mapping, the choice of main camera, sprite bounds, tiling and draw order. Game
 * objects are made without naming a host and join the current one, so each test creates its host
 * before anything else. The drawing tests call host.Render(null) and read the command list of the
 * returned frame, where the position of a command is its place in the draw order.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Core;

public class RenderingTests
{
    /// <summary>
    /// The default size has a 4:3 shape, and the expected world coordinates in the camera test
    /// depend on it.
    /// </summary>
    private static GameHost NewHost(int w = 1280, int h = 960) => TestHost.Create(w, h);

    private static Camera MainCamera(Vector3 position = default)
    {
        // The tag is what makes this camera win over others in the same host.
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        return go.AddComponent<Camera>();
    }

    // a 100 x 50 pixel texture at 1 pixel per unit
    private static Sprite Picture(Vector2 pivot) => new("pic", Texture2D.Solid(100, 50, Color.White), new RectInt(0, 0, 100, 50), pivot, 1f);

    /// <summary>
    /// The orthographic size is half the visible height, so 960 pixels span 1536 units, or 1.6
    /// units a pixel. Screen x 0 gives 100 + (0 - 640) * 1.6 = -924. Screen y grows downwards and
    /// world y upwards, so screen y 0 gives +768.
    /// </summary>
    [Theory]
    // screen x, y -> world x, y on a 1280 x 960 screen, camera at (100, 0), orthographic size 768
    [InlineData(640f, 480f, 100f, 0f)]
    [InlineData(0f, 0f, -924f, 768f)]
    [InlineData(1280f, 960f, 1124f, -768f)]
    [InlineData(640f, 0f, 100f, 768f)]
    public void The_camera_maps_screen_pixels_to_world_units_and_back(float sx, float sy, float wx, float wy)
    {
        using var host = NewHost();
        var cam = MainCamera(new Vector3(100, 0, -10));
        var world = cam.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        var back = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
        Assert.Same(cam, Camera.Main);
        // The product comes to 2048, the same as 1280 pixels at 1.6 units each.
        Assert.Equal(2048f * 1280 / 960 * 0.75f, cam.ViewBounds.Size.X, 2);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_each_host_has_its_own()
    {
        using var first = NewHost();
        var untagged = new GameObject("Other").AddComponent<Camera>();
        // With no tagged camera in the host, an untagged one serves as the main camera.
        Assert.Same(untagged, first.MainCamera);
        var main = MainCamera();
        Assert.Same(main, first.MainCamera);
        using (var second = NewHost())
        {
            Assert.Null(second.MainCamera);
            var theirs = MainCamera();
            Assert.Same(theirs, second.MainCamera);
        }
        // Creating the second host made that one current, so the first is made current again
        // before its camera changes. Once the tagged camera is disabled, the choice falls back to
        // the untagged one.
        first.MakeCurrent();
        main.Enabled = false;
        Assert.Same(untagged, first.MainCamera);
    }

    [Fact]
    public void Sprite_bounds_follow_pivot_position_rotation_and_scale()
    {
        using var host = NewHost();
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.Sprite = Picture(new Vector2(0, 0));
        r.Transform.Position = new Vector3(10, 20, 0);
        // Pivot (0, 0) puts the lower left corner at the position: x runs from 10 to 110 and y
        // from 20 to 70, so the centre is (60, 45).
        Assert.Equal(new Vector3(60, 45, 0), r.Bounds.Center);
        Assert.Equal(new Vector3(100, 50, 0), r.Bounds.Size);

        // A quarter turn sends (x, y) to (-y, x). The doubled picture is 200 by 100, so x runs
        // from 10 - 100 to 10 and y from 20 to 20 + 200.
        r.Transform.EulerZ = 90f;
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = r.Bounds;
        Assert.Equal(-90f, b.Min.X, 3); // the 50-unit height now runs left of the pivot, doubled
        Assert.Equal(10f, b.Max.X, 3);
        Assert.Equal(20f, b.Min.Y, 3);
        Assert.Equal(220f, b.Max.Y, 3);
    }

    [Fact]
    public void A_tiled_sprite_repeats_whole_tiles_from_the_bottom_left_and_cuts_the_last_ones()
    {
        using var host = NewHost();
        MainCamera();
        var r = new GameObject("tiles").AddComponent<SpriteRenderer>();
        r.Sprite = Picture(new Vector2(0.5f, 0.5f));
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(250, 75);
        Assert.Equal(new Vector3(250, 75, 0), r.Bounds.Size);

        var cmds = host.Render(null).List.Commands.ToArray();
        Assert.Equal(6, cmds.Length); // 3 columns (100, 100, 50) by 2 rows (50, 25)
        var last = cmds[^1];
        // Source rows count from the top of the texture, so its lower half starts at 25. The cut
        // keeps the left and bottom part of a tile.
        Assert.Equal(new RectInt(0, 25, 50, 25), last.Source); // the bottom-left quarter of the texture
        // the unit quad of the last tile lands at the top-right corner of the area
        var corner = Vector2.Transform(Vector2.One, last.Transform);
        Assert.Equal(new Vector2(125, 37.5f), corner);
        var origin = Vector2.Transform(Vector2.Zero, cmds[0].Transform);
        Assert.Equal(new Vector2(-125, -37.5f), origin);
    }

    [Fact]
    public void Renderers_draw_by_layer_then_order_then_age_and_only_when_live()
    {
        using var host = NewHost();
        host.SortingLayers.Register(["Background", "Default", "UI"]);
        MainCamera();
        var sprite = Picture(new Vector2(0.5f, 0.5f));
        SpriteRenderer Make(string name, string layer, int order)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = sprite; r.SortingLayerName = layer; r.SortingOrder = order;
            // The length of the name, stored as tenths of red, identifies the renderer in the
            // command list. Every name here therefore needs its own length, below 10.
            r.Color = new Color(name.Length / 10f, 0, 0);
            return r;
        }
        var ui = Make("u", "UI", 0);
        var front = Make("fron", "Default", 5);
        var back = Make("ba", "Default", 0);
        var bg = Make("bgbgbgbg", "Background", 99);
        var sameOrder = Make("bac", "Default", 0);
        var hidden = Make("hidden", "Default", 1);
        hidden.GameObject.SetActive(false);
        var faded = Make("faded", "Default", 1);
        faded.Alpha = 0f;

        float[] Order() => host.Render(null).List.Commands.ToArray().Select(c => MathF.Round(c.Color.R * 10)).ToArray();
        // The Background layer puts 8 first in spite of its order 99. Names 2 and 3 tie on layer
        // and order, so the older goes first. The inactive 6 and the fully transparent 5 give no
        // command.
        Assert.Equal(new float[] { 8, 2, 3, 4, 1 }, Order());

        back.SortingOrder = 10;
        ui.SortingLayerName = "Background";
        // The object has to be gone at once, because no frame runs before the next render.
        EngineObject.DestroyImmediate(bg.GameObject);
        hidden.GameObject.SetActive(true);
        Assert.Equal(new float[] { 1, 3, 6, 4, 2 }, Order());
    }
}
