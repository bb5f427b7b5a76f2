using SkiaSharp;
using Tovi.App;

namespace Tovi.Tests;

[Collection("window")]
public sealed class WindowSmokeTests
{
    [WindowFact]
    public void The_window_draws_the_check_scene_and_saves_a_screenshot()
    {
        var dir = Directory.CreateTempSubdirectory("tovi-window");
        var shot = Path.Combine(dir.FullName, "check.png");

        int rc = GameApp.Run(["--scene", "EngineCheck", "--frames", "20", "--screenshot", shot, "--at", "10",
                              "--data-dir", Path.Combine(dir.FullName, "data"), "--strict"]);

        Assert.Equal(0, rc);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal(1280, bitmap.Width);
        // not blank: the sky, the sun and the wave give clearly different colours
        var colours = new HashSet<SKColor>();
        for (int y = 0; y < bitmap.Height; y += 16)
            for (int x = 0; x < bitmap.Width; x += 16)
                colours.Add(bitmap.GetPixel(x, y));
        Assert.True(colours.Count >= 3, $"only {colours.Count} distinct colours in the screenshot");
    }
}
