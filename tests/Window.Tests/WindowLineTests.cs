using System.Numerics;
using SkiaSharp;
using Tovi.Engine;
using Tovi.Engine.Sdl;

namespace Tovi.Tests;

/// <summary>Thick lines as the window draws them: whole along their length, round where they bend sharply.</summary>
[Collection("window")]
public sealed class WindowLineTests
{
    private const int W = 400, H = 300;
    private const float Width = 30f, R = Width / 2f;

    [WindowFact]
    public void A_gently_bending_line_is_solid_to_its_edges_and_no_wider()
    {
        // a three-quarter circle sampled every two degrees or so, as a trace is
        var centre = new Vector2(200, 150);
        const float radius = 100f;
        var arc = Enumerable.Range(0, 121).Select(i => centre + radius * Direction(i * MathF.PI * 1.5f / 120f)).ToArray();
        using var shot = Draw(list => list.Polyline(arc, Width, Color.Red, false, DrawSpace.Screen));

        // on the points themselves and halfway between them, at the middle and just inside both edges
        for (int i = 0; i < 240; i++)
        {
            var along = Direction(i * MathF.PI * 1.5f / 240f);
            foreach (float across in new[] { -R + 3f, 0f, R - 3f })
                AssertRed(shot, centre + (radius + across) * along);
            foreach (float outside in new[] { -R - 3f, R + 3f })
                AssertDark(shot, centre + (radius + outside) * along);
        }
    }

    [WindowFact]
    public void A_sharp_corner_and_both_ends_are_round()
    {
        var zigzag = new[] { new Vector2(60, 220), new Vector2(200, 80), new Vector2(340, 220) };
        using var shot = Draw(list => list.Polyline(zigzag, Width, Color.Red, false, DrawSpace.Screen));

        // the outside of the corner is filled round it, and only round it
        var outward = Vector2.Normalize(new Vector2(0, -1));
        AssertRed(shot, zigzag[1] + outward * (R - 3f));
        AssertDark(shot, zigzag[1] + outward * (R + 3f));
        // past each end by most of the half width, and not beyond
        var back = Vector2.Normalize(zigzag[0] - zigzag[1]);
        AssertRed(shot, zigzag[0] + back * (R - 3f));
        AssertDark(shot, zigzag[0] + back * (R + 3f));
        var on = Vector2.Normalize(zigzag[2] - zigzag[1]);
        AssertRed(shot, zigzag[2] + on * (R - 3f));
        AssertDark(shot, zigzag[2] + on * (R + 3f));
    }

    [WindowFact]
    public void A_see_through_line_is_even_along_its_length_and_denser_than_one_layer()
    {
        var centre = new Vector2(200, 150);
        var arc = Enumerable.Range(0, 91).Select(i => centre + 100f * Direction(i * MathF.PI / 90f)).ToArray();
        using var shot = Draw(list => list.Polyline(arc, Width, new Color(1f, 1f, 1f, 0.3f), false, DrawSpace.Screen));

        var middle = Enumerable.Range(5, 80).Select(i => Pixel(shot, centre + 100f * Direction(i * MathF.PI / 90f)).Red).ToArray();
        // the dots it used to be drawn with, one over another, came to far more than one layer of 0.3
        Assert.True(middle.Min() > 0.6f * 255, $"the middle is only {middle.Min()} of 255");
        Assert.True(middle.Max() - middle.Min() <= 3, $"the middle runs from {middle.Min()} to {middle.Max()}");
    }

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    private static SKBitmap Draw(Action<DrawList> draw)
    {
        var dir = Directory.CreateTempSubdirectory("tovi-lines");
        try
        {
            using var window = new SdlWindow(W, H, "lines", targetFps: 0);
            var frame = new RenderFrame { Width = window.Width, Height = window.Height, ClearColor = Color.Black };
            draw(frame.List);
            window.Render(frame);
            string path = Path.Combine(dir.FullName, "lines.png");
            window.SaveScreenshot(path);
            return SKBitmap.Decode(path);
        }
        finally { dir.Delete(recursive: true); }
    }

    private static SKColor Pixel(SKBitmap shot, Vector2 at) => shot.GetPixel((int)MathF.Round(at.X), (int)MathF.Round(at.Y));

    private static void AssertRed(SKBitmap shot, Vector2 at)
    {
        var c = Pixel(shot, at);
        Assert.True(c.Red >= 240 && c.Green < 16, $"{c} at {at}, expected the line");
    }

    private static void AssertDark(SKBitmap shot, Vector2 at)
    {
        var c = Pixel(shot, at);
        Assert.True(c.Red < 16, $"{c} at {at}, expected the background");
    }
}
