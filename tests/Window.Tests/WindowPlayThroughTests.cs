using System.Globalization;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tovi.App;

namespace Tovi.Tests;

/// <summary>
/// The real window plays a recorded child from the logo on: the auto player records its pointer
/// headless, the window replays the script with the same fixed frame time and takes screenshots of the
/// title, the menu, a digit half traced, the story and the end panel.
/// </summary>
[Collection("window")]
public sealed class WindowPlayThroughTests
{
    private const string Dt = "0.0166667";
    // a small window: software drawing under a virtual display costs by the pixel
    private const string Size = "640x480";

    [WindowFact]
    public void A_replayed_play_through_draws_every_stage_and_each_picture_differs()
    {
        var dir = Directory.CreateTempSubdirectory("tovi-window-play");
        string script = Path.Combine(dir.FullName, "child.input"), report = Path.Combine(dir.FullName, "report.json");

        int rc = GameApp.Run(["--headless", "--size", Size, "--play", "auto", "--digit", "3", "--dt", Dt, "--record", script, "--report", report,
                              "--data-dir", Path.Combine(dir.FullName, "data-recording"), "--log-level", "error"]);
        Assert.Equal(0, rc);
        var notes = JsonNode.Parse(File.ReadAllText(report))!["play"]!["notes"]!.AsArray().Select(n => (string)n!).ToList();

        // the frames to look at, from what the player saw
        var stages = new List<(string Name, long Frame)>
        {
            ("title", FrameOf(notes, "tapped Play") - 5),
            ("menu", FrameOf(notes, "tapped Number_3") - 5),
            ("trace", (FrameOf(notes, "tracing stroke 1") + FrameOf(notes, "traced ")) / 2),
        };
        stages.Add(("story", FrameOf(notes, "the story plays") + 240));
        stages.Add(("end panel", FrameOf(notes, "the end panel shows")));

        string shot = Path.Combine(dir.FullName, "stage.png");
        var args = new List<string> { "--input", script, "--size", Size, "--dt", Dt, "--screenshot", shot, "--data-dir", Path.Combine(dir.FullName, "data-window") };
        foreach (var (_, frame) in stages) { args.Add("--at"); args.Add(frame.ToString(CultureInfo.InvariantCulture)); }
        Assert.Equal(0, GameApp.Run(args.ToArray()));

        var pictures = new List<(string Name, SKBitmap Bitmap)>();
        try
        {
            foreach (var (name, frame) in stages)
            {
                var file = Path.Combine(dir.FullName, $"stage-{frame}.png");
                var bitmap = SKBitmap.Decode(file);
                Assert.True(bitmap is not null, $"no picture of the {name} at frame {frame}");
                pictures.Add((name, bitmap));
                Assert.True(DistinctColours(bitmap) >= 8, $"the {name} picture is nearly blank");
            }
            for (int i = 0; i < pictures.Count; i++)
                for (int j = i + 1; j < pictures.Count; j++)
                    Assert.True(Difference(pictures[i].Bitmap, pictures[j].Bitmap) > 0.02,
                        $"the {pictures[i].Name} and {pictures[j].Name} pictures look the same");
        }
        finally
        {
            foreach (var (_, b) in pictures) b.Dispose();
        }
    }

    private static long FrameOf(List<string> notes, string part)
    {
        var note = notes.FirstOrDefault(n => n.Contains(part, StringComparison.Ordinal));
        Assert.True(note is not null, $"the player never noted \"{part}\":\n" + string.Join("\n", notes));
        // "frame 123: ..."
        return long.Parse(note!.AsSpan(6, note.IndexOf(':') - 6), CultureInfo.InvariantCulture);
    }

    private static int DistinctColours(SKBitmap b)
    {
        var colours = new HashSet<SKColor>();
        for (int y = 0; y < b.Height; y += 8)
            for (int x = 0; x < b.Width; x += 8)
                colours.Add(b.GetPixel(x, y));
        return colours.Count;
    }

    /// <summary>Mean difference of the colour channels over a grid of samples, 0 (same) to 1.</summary>
    private static double Difference(SKBitmap a, SKBitmap b)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < Math.Min(a.Height, b.Height); y += 8)
            for (int x = 0; x < Math.Min(a.Width, b.Width); x += 8)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum += (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue)) / (3 * 255.0);
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }
}
