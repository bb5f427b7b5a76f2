using System.Globalization;
using SkiaSharp;
using Tovi.App;

namespace Tovi.Tests;

/// <summary>
/// A few scenes drawn in the window at a fixed frame look as they did when their reference screenshot
/// was taken (References/*.png), within a small tolerance for other drivers' rounding. After a
/// change that is meant to alter the look, take a reference again with the same command line:
/// <c>Tovi123 --scene NAME --size 320x240 --dt 0.0166667 --seed 1 --screenshot References/NAME.png --at FRAME</c>.
/// </summary>
[Collection("window")]
public sealed class ScenePictureTests
{
    private const string Size = "320x240";

    [WindowFact]
    public void Scenes_look_as_in_their_reference_pictures()
    {
        // the logo, the number menu, a digit scene during its demonstration, and the gallery of every sprite
        var scenes = new (string Name, int Frame)[]
        {
            ("Tovi123_Logo", 60), ("Tovi123_Menu", 200), ("Tovi123_Number_3", 200), ("ContentGallery", 30),
        };
        var dir = Directory.CreateTempSubdirectory("tovi-scene-pictures");
        var failures = new List<string>();
        try
        {
            foreach (var (name, frame) in scenes)
            {
                string shot = Path.Combine(dir.FullName, name + ".png");
                int rc = GameApp.Run(["--scene", name, "--size", Size, "--dt", "0.0166667", "--seed", "1", "--screenshot", shot,
                    "--at", frame.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir.FullName, "data-" + name), "--log-level", "error"]);
                Assert.Equal(0, rc);
                string reference = Path.Combine(AppContext.BaseDirectory, "References", name + ".png");
                Assert.True(File.Exists(reference), $"no reference picture {reference}");
                using var got = SKBitmap.Decode(shot);
                using var want = SKBitmap.Decode(reference);
                var (mean, off) = Compare(got, want);
                // about one channel step in 200 on average, and hardly a pixel visibly off
                if (got.Width != want.Width || got.Height != want.Height || mean > 0.005 || off > 0.005)
                    failures.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{name} at frame {frame}: {got.Width}x{got.Height}, mean difference {mean:0.0000}, {off:P2} of pixels visibly off"));
            }
        }
        finally { dir.Delete(recursive: true); }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Mean channel difference (0..1) and the share of pixels with a channel more than 24 steps off.</summary>
    private static (double Mean, double Off) Compare(SKBitmap a, SKBitmap b)
    {
        int w = Math.Min(a.Width, b.Width), h = Math.Min(a.Height, b.Height);
        double sum = 0;
        long off = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                int dr = Math.Abs(p.Red - q.Red), dg = Math.Abs(p.Green - q.Green), db = Math.Abs(p.Blue - q.Blue);
                sum += (dr + dg + db) / (3 * 255.0);
                if (Math.Max(dr, Math.Max(dg, db)) > 24) off++;
            }
        long n = (long)w * h;
        return n == 0 ? (1, 1) : (sum / n, (double)off / n);
    }
}
