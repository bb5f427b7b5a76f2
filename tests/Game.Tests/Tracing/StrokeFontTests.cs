/*
 * Checks the stroke font by its geometry, without starting a game host. Both drawing tests take
 * the shared font instance, draw into a fresh DrawList and read back the commands and points it
 * recorded. Digits are compared with the strokes the child traces, and a line of text with the
 * width the font itself measures for it.
 */
using System.Numerics;
using Tovi.Content.Font;
using Tovi.Content.Strokes;
using Tovi.Engine;

namespace Tovi.Tests.Tracing;

public class StrokeFontTests
{
    private static readonly StrokeFont Font = StrokeFont.Instance;

    [Fact]
    public void Every_character_the_game_shows_has_a_glyph()
    {
        const string shown = "0123456789+x=?!,.' ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
        Assert.All(shown, c => Assert.True(Font.HasGlyph(c), $"'{c}'"));
        // A character outside the set must report no glyph, or the check above would pass for a
        // font that says yes to everything.
        Assert.False(Font.HasGlyph('§'));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    public void Digits_are_drawn_from_the_traced_strokes(int digit)
    {
        var list = new DrawList();
        Font.Draw(list, digit.ToString(), Matrix3x2.Identity, 90f, Color.Black, TextAlign.Left, DrawSpace.World);
        var strokes = DigitStrokes.Points(digit);
        // One command per stroke, in the same order, is what lets command s be compared with
        // stroke s below.
        Assert.Equal(strokes.Count, list.Count);
        // same shape: the vector between a stroke's first and last point, scaled by cap height / digit height
        float scale = 90f * 0.7f / DigitStrokes.Height;
        for (int s = 0; s < strokes.Count; s++)
        {
            var cmd = list.Commands[s];
            var pts = list.Points.Slice(cmd.PointStart, cmd.PointCount);
            // Subtracting the first point cancels where the text was placed, so only size and
            // direction count.
            var drawn = pts[^1] - pts[0];
            var traced = (strokes[s][^1] - strokes[s][0]) * scale;
            Assert.True(Vector2.Distance(drawn, traced) < 0.01f, $"stroke {s}: {drawn} vs {traced}");
        }
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, -0.5f)]
    [InlineData(TextAlign.Right, -1f)]
    public void Text_is_placed_by_its_measured_width_and_centred_on_its_line(TextAlign align, float shift)
    {
        const string text = "Tovi 123";
        var size = Font.Measure(text, 100f);
        Assert.Equal(100f, size.Y);
        Assert.True(size.X > Font.Measure("Tovi", 100f).X);

        var list = new DrawList();
        Font.Draw(list, text, Matrix3x2.Identity, 100f, Color.Black, align, DrawSpace.World);
        var pts = list.Points;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        // With shift -1 the text must begin within 12 units of -width and end at most 20 units
        // before 0; the slack leaves room for the blank margins beside the letters.
        Assert.InRange(minX, shift * size.X, shift * size.X + 12f);
        Assert.InRange(maxX, (shift + 1f) * size.X - 20f, (shift + 1f) * size.X);
        // capitals and digits span the cap height, centred on the origin
        Assert.Equal(35f, maxY, 0.5f);
        // The cap height at size 100 is 70, so half of it lies on each side of the origin; 0.5 is
        // the tolerance.
        Assert.Equal(-35f, minY, 0.5f);
    }
}
