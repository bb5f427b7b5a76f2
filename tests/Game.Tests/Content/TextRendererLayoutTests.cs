/*
 * Compares two draw lists after each of a series of changes: one filled by TextRenderer.Draw, the
 * other by calling the font directly with the renderer's current matrix, size, colour and
 * alignment. The renderer lives through all the steps, so anything it keeps from an earlier frame
 * must be renewed or moved correctly to match. Both the atlas font and the stroke font go through
 * the same steps.
 */
using System.Numerics;
using Tovi.Content.Font;
using Tovi.Engine;

namespace Tovi.Tests.Content;

/// <summary>A line of text in the world draws, frame after frame, just what its font draws for it where it stands.</summary>
public class TextRendererLayoutTests
{
    public static TheoryData<string> FontNames => new() { "atlas", "stroke" };

    private static IFont FontNamed(string name) => name == "atlas"
        ? AtlasFont.Instance ?? throw new InvalidOperationException("the bundled font cannot be read")
        : StrokeFont.Instance;

    [Theory]
    [MemberData(nameof(FontNames))]
    public void Each_frame_draws_what_the_font_draws_at_the_renderer_s_place_bit_for_bit(string fontName)
    {
        using var host = TestHost.Create();
        var font = FontNamed(fontName);
        var text = new GameObject("Word").AddComponent<TextRenderer>();
        text.Font = font;
        text.FontSize = 150f;
        text.MaxWidth = 640f;
        text.Text = "Ba";
        var parent = new GameObject("Flight");
        text.Transform.SetParent(parent.Transform, false);
        // The offset from the parent makes the parent's turn and scale shift the word as well as
        // spin and size it.
        text.Transform.LocalPosition = new Vector3(13.7f, -4.1f, 0);

        // moving, turning and growing as a flying word does; then a new word, size, alignment and colour
        var steps = new (Vector3 At, float Turn, float Scale, Action? Change)[]
        {
            (new(0, 0, 0), 0f, 1f, null),
            (new(-311.3f, 402.9f, 0), 17.5f, 0.37f, null),
            (new(77.01f, -0.3f, 0), -93f, 1.9f, null),
            (new(5.5f, 6.25f, 0), 4f, 0.83f, () => text.Text = "một chú chim"),
            (new(5.5f, 6.25f, 0), 4f, 0.83f, () => text.FontSize = 90f),
            (new(-1f, 2f, 0), 33f, 1.01f, () => text.Alignment = TextAlign.Left),
            (new(-1f, 2f, 0), 33f, 1.01f, () => text.Color = new Color(0.2f, 0.9f, 0.4f, 0.5f)),
            (new(900f, -600f, 0), 181f, 0.5f, () => text.Text = new string("Ba".ToCharArray())),
        };
        foreach (var (at, turn, scale, change) in steps)
        {
            // The change comes before the frame is run, so the renderer sees the new text and
            // place together, as in play.
            change?.Invoke();
            parent.Transform.Position = at;
            parent.Transform.EulerZ = turn;
            parent.Transform.LocalScale = new Vector3(scale, scale, 1);
            host.Run(1);

            var drawn = new DrawList();
            text.Draw(drawn);
            var expected = new DrawList();
            // FittedFontSize is used, not FontSize, since MaxWidth may shrink a long line.
            font.Draw(expected, text.Text, text.Transform.WorldMatrix, text.FittedFontSize, text.Color, text.Alignment, DrawSpace.World);
            Assert.Equal(expected.Count, drawn.Count);
            // Without this, two empty lists would agree and prove nothing.
            Assert.True(expected.Count > 0);
            for (int i = 0; i < expected.Count; i++)
            {
                var (e, d) = (expected[i], drawn[i]);
                Assert.Equal((e.Kind, e.Space, e.Texture, e.Source, e.Color, e.PointCount), (d.Kind, d.Space, d.Texture, d.Source, d.Color, d.PointCount));
                Assert.Equal(e.Transform, d.Transform);
            }
            // The commands above compare only their point counts; the coordinates themselves are
            // compared here for the whole list at once.
            Assert.Equal(expected.Points.ToArray(), drawn.Points.ToArray());
        }
    }
}
