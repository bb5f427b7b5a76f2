/*
 * Checks how a canvas turns its units into pixels and how anchored rectangles, images and labels
 * are placed and drawn on it. Most tests build a UiFixture, set up rectangles under its canvas,
 * then read layout values directly or render a frame and inspect the draw commands. Canvas units
 * have their origin in the middle with Y up, whereas pixels start at the top left with Y down. The
 * numbers come from a reference of 2048 x 1536 units, which a 1280 x 960 screen shows at 0.625
 * pixels a unit.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>The pixel rectangle (left, top, right, bottom) a screen-space quad covers.</summary>
    private static Vector4 PixelRect(in DrawCommand c)
    {
        // The quad is the unit square put through its transform, so two opposite corners are
        // enough as long as it is not rotated. Min and max are needed because a flip in Y can swap
        // which corner is on top.
        var a = Vector2.Transform(Vector2.Zero, c.Transform);
        var b = Vector2.Transform(Vector2.One, c.Transform);
        return new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// The scale is the smaller of width / 2048 and height / 1536. For 1920 x 1080 that is
    /// min(0.9375, 0.703125), and the canvas then measures 1920 / 0.703125 = 2730.667 units across.
    /// </summary>
    [Theory]
    [InlineData(1280, 960, 0.625f, 2048f, 1536f)]    // 4:3: the reference exactly
    [InlineData(1920, 1080, 0.703125f, 2730.667f, 1536f)] // 16:9: full height, wider
    [InlineData(960, 1280, 0.46875f, 2048f, 2730.667f)]   // portrait: full width, taller
    public void The_canvas_keeps_all_of_the_reference_visible(int w, int h, float scale, float cw, float ch)
    {
        using var ui = new UiFixture(w, h);
        // a corner badge: anchored to the top left, 200 x 100, 20 units in from both edges
        var badge = UiFixture.Image(ui.Canvas.Transform, "Badge", new Vector2(20, -20), new Vector2(200, 100));
        var rect = badge.RectTransform;
        // With the pivot in the same corner as the anchors, the anchored position (20, -20) is the
        // badge's own top left corner, 20 right and 20 down, whatever the canvas size.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);

        var frame = ui.Host.Render(null);

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 5);
        Assert.Equal(cw, ui.Canvas.Size.X, 2);
        Assert.Equal(ch, ui.Canvas.Size.Y, 2);
        var quad = Assert.Single(frame.List.Commands.ToArray());
        Assert.Equal(DrawSpace.Screen, quad.Space);
        var px = PixelRect(quad);
        // The edges lie at 20 and 20 + 200 units across and at 20 and 20 + 100 units down, each
        // times the scale.
        Assert.Equal(20 * scale, px.X, 3);
        Assert.Equal(20 * scale, px.Y, 3);
        Assert.Equal(220 * scale, px.Z, 3);
        Assert.Equal(120 * scale, px.W, 3);
    }

    [Theory]
    [InlineData(CanvasScaleMode.MatchWidth, 0.9375f)]
    [InlineData(CanvasScaleMode.MatchHeight, 0.703125f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 1f)]
    public void Other_scale_modes(CanvasScaleMode mode, float scale)
    {
        using var ui = new UiFixture(1920, 1080);
        ui.Canvas.ScaleMode = mode;
        // Read without a render in between, so a new mode has to take effect at once. Width gives
        // 1920 / 2048 = 0.9375 and height 1080 / 1536 = 0.703125.
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 5);
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_keep_their_anchored_position()
    {
        using var ui = new UiFixture();
        var panel = GameObject.CreateUI("Panel", ui.Canvas.Transform).RectTransform!;
        panel.SizeDelta = new Vector2(1000, 600);
        var fill = GameObject.CreateUI("Fill", panel).RectTransform!;
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = new Vector2(-40, -40); // a 20 unit margin
        var corner = GameObject.CreateUI("Corner", panel).RectTransform!;
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10, -10);

        // Size is the parent's size times the anchor span plus SizeDelta: 1000 - 40 and 600 - 40.
        Assert.Equal(new Vector2(960, 560), fill.Size);
        // The parent's top right corner is at (500, 300) from its centre, and the offset of -10
        // gives (490, 290).
        Assert.Equal(new Vector3(490, 290, 0), corner.LocalPosition);

        panel.SizeDelta = new Vector2(400, 200);
        // No render or layout call comes before these reads, so children must follow a parent's
        // new size on their own.
        Assert.Equal(new Vector2(360, 160), fill.Size);
        Assert.Equal(new Vector3(190, 90, 0), corner.LocalPosition);
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    [Fact]
    public void A_local_position_written_through_the_transform_becomes_the_anchored_position()
    {
        using var ui = new UiFixture();
        var item = GameObject.CreateUI("Item", ui.Canvas.Transform).RectTransform!;
        item.AnchorMin = item.AnchorMax = new Vector2(0.5f, 0); // bottom middle of the canvas
        // The anchor lies half the canvas height below the centre: -1536 / 2 = -768.
        Assert.Equal(new Vector3(0, -768, 0), item.LocalPosition);

        item.LocalPosition = new Vector3(100, -700, 3); // as a tween of the local position would
        // The anchored position is the local one minus the anchor point: -700 + 768 = 68.
        Assert.Equal(new Vector2(100, 68), item.AnchoredPosition);
        // A render must not move the item back to where it was before the write.
        ui.Host.Render(null);
        Assert.Equal(new Vector3(100, -700, 3), item.LocalPosition);

        item.AnchoredPosition = new Vector2(0, 10);
        // Y becomes -768 + 10 = -758, while Z, which has no anchored counterpart, keeps the 3
        // written earlier.
        Assert.Equal(new Vector3(0, -758, 3), item.LocalPosition);
    }

    [Fact]
    public void A_canvas_built_with_its_scene_lays_out_what_was_configured_before_it_woke()
    {
        using var host = TestHost.Create();
        RectTransform? corner = null;
        host.BuildScene(() =>
        {
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            corner = GameObject.CreateUI("Home", canvas.Transform).RectTransform!;
            corner.AnchorMin = corner.AnchorMax = new Vector2(0, 1);
            corner.AnchoredPosition = new Vector2(100, -100);
        });
        // The top left corner of the canvas is (-1024, 768), so the offset (100, -100) ends at
        // (-924, 668). Anchors resolved against a canvas without its final size would give another
        // point.
        Assert.Equal(new Vector3(-924, 668, 0), corner!.Position);
    }

    [Fact]
    public void A_resized_screen_moves_anchored_items_with_its_edges()
    {
        using var ui = new UiFixture(1280, 960);
        var right = GameObject.CreateUI("Right", ui.Canvas.Transform).RectTransform!;
        right.AnchorMin = right.AnchorMax = new Vector2(1, 0.5f);
        right.AnchoredPosition = new Vector2(-100, 0);
        ui.Host.Render(null);
        // The right edge is at 2048 / 2 = 1024, less 100.
        Assert.Equal(924f, right.Position.X, 3);

        ui.Host.SetScreenSize(1920, 1080);
        ui.Host.Render(null);
        // The canvas is now 2730.667 units wide, so the item moves out to about 1265.33.
        Assert.Equal(2730.667f / 2 - 100, right.Position.X, 2);
    }

    [Fact]
    public void Graphics_draw_in_hierarchy_order_with_group_alpha_and_tint()
    {
        using var ui = new UiFixture();
        var back = UiFixture.Image(ui.Canvas.Transform, "Back", Vector2.Zero, new Vector2(100, 100));
        var group = back.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var child = UiFixture.Image(back.Transform, "Child", Vector2.Zero, new Vector2(50, 50));
        child.Color = new Color(1, 0, 0, 0.8f);
        var front = UiFixture.Image(ui.Canvas.Transform, "Front", Vector2.Zero, new Vector2(10, 10));
        // Moving to the front and then to the back must leave the item last, so Front is drawn
        // after Back and Back's child.
        front.Transform.SetAsFirstSibling();
        front.Transform.SetAsLastSibling();
        var hidden = UiFixture.Image(ui.Canvas.Transform, "Hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.GameObject.SetActive(false);

        var cmds = ui.Host.Render(null).List.Commands.ToArray();

        // Hidden is inactive and adds no command.
        Assert.Equal(3, cmds.Length);
        Assert.Equal(0.5f, cmds[0].Color.A, 4);                     // Back
        // The group's alpha multiplies the child's own: 0.8 x 0.5 = 0.4. It also applies to Back,
        // which sits on the group's object.
        Assert.Equal(new Color(1, 0, 0, 0.4f), cmds[1].Color);       // Child, under the group
        Assert.Equal(1f, cmds[2].Color.A);                           // Front, drawn last
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var ui = new UiFixture();
        var sprite = Sprite.Whole("wide", Texture2D.Solid(200, 100, Color.White));
        var image = UiFixture.Image(ui.Canvas.Transform, "Pic", Vector2.Zero, new Vector2(300, 300));
        image.Sprite = sprite;
        image.PreserveAspect = true;
        // The 2:1 sprite is limited by the width of 300, so it gets 150 of height, centred on the
        // rectangle.
        Assert.Equal(new Rect(-150, -75, 300, 150), image.DrawnRect);
        image.SetNativeSize();
        // 200 x 100 pixels come out as 2 x 1 units, so native size counts 100 sprite pixels to a
        // unit.
        Assert.Equal(new Vector2(2, 1), image.RectTransform.SizeDelta);
    }

    /// <summary>
    /// Records what a label asks of its font and adds nothing to the draw list. Each character
    /// measures half the font size in width, which makes text widths easy to work out: 21
    /// characters at size 100 are 1050 units.
    /// </summary>
    private sealed class BoxFont : IFont
    {
        public readonly List<(string Text, Matrix3x2 At, float Size, TextAlign Align, DrawSpace Space)> Calls = new();
        public Vector2 Measure(string text, float size) => new(text.Length * size / 2f, size);
        public void Draw(DrawList list, string text, Matrix3x2 transform, float size, Color color, TextAlign align, DrawSpace space)
            => Calls.Add((text, transform, size, align, space));
        public bool HasGlyph(char c) => true;
    }

    [Fact]
    public void Labels_draw_through_their_font_or_as_backend_text_at_the_aligned_point()
    {
        using var ui = new UiFixture();
        var label = GameObject.CreateUI("Question", ui.Canvas.Transform).AddComponent<Label>();
        label.RectTransform.SizeDelta = new Vector2(800, 200);
        label.Text = "3 + 4 = ?";
        label.FontSize = 100;
        label.Alignment = TextAlign.Left;

        var text = Assert.Single(ui.Host.Render(null).List.Commands.ToArray());
        Assert.Equal(DrawKind.Text, text.Kind);
        Assert.Equal(DrawSpace.Screen, text.Space);
        Assert.Equal(62.5f, text.Width, 3); // 100 canvas units at 0.625 px each
        // left edge at x = -400; the text (9 x 60 units wide, estimated) is centred 270 further on
        Assert.Equal(ui.Screen(new Vector2(-130, 0)), text.Transform.Translation);

        var font = new BoxFont();
        label.Font = font;
        ui.Host.Render(null);
        var call = Assert.Single(font.Calls);
        // The size stays in canvas units; the 0.625 is carried by the matrix.
        Assert.Equal((TextAlign.Left, DrawSpace.Screen, 100f), (call.Align, call.Space, call.Size));
        var origin = Vector2.Transform(Vector2.Zero, call.At);
        Assert.Equal(ui.Screen(new Vector2(-400, 0)), origin);
        // screen-space fonts lay out y-down, like pixels: 10 font units up is 6.25 px up
        Assert.Equal(origin - new Vector2(0, 6.25f), Vector2.Transform(new Vector2(0, -10), call.At));

        // a text wider than its rectangle (21 x 50 units in 800) is drawn smaller to fit, from the same point
        font.Calls.Clear();
        label.Text = "1 + 2 + 3 + 4 + 5 = ?";
        ui.Host.Render(null);
        call = Assert.Single(font.Calls);
        // 800 units of room for 1050 of text shrink the size to about 76.19.
        Assert.Equal(100f * 800f / 1050f, call.Size, 3);
        Assert.Equal(ui.Screen(new Vector2(-400, 0)), Vector2.Transform(Vector2.Zero, call.At));
    }
}
