using SkiaSharp;
using Tovi.App;

namespace Tovi.Tests;

[Collection("window")]
public sealed class WindowSmokeTests
{
    [WindowFact]
    public void The_window_draws_the_check_scene_saves_a_screenshot_and_reports_its_pacing()
    {
        var dir = Directory.CreateTempSubdirectory("tovi-window");
        var shot = Path.Combine(dir.FullName, "check.png");
        var report = Path.Combine(dir.FullName, "report.json");

        int rc = GameApp.Run(["--scene", "EngineCheck", "--frames", "20", "--screenshot", shot, "--at", "10",
                              "--data-dir", Path.Combine(dir.FullName, "data"), "--report", report, "--strict"]);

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

        // real time: every interval between the 20 frames is measured against 60 a second
        var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report))!;
        var pacing = doc["pacing"]!;
        Assert.Equal(60, (int)pacing["targetFps"]!);
        Assert.Equal(19, (int)pacing["frames"]!);
        Assert.True((double)pacing["meanFps"]! > 0);

        // the memory as the frames ended, the window still open: the managed heap is a part of it
        var memory = doc["memory"]!;
        double resident = (double)memory["residentMiB"]!, heap = (double)memory["managedHeapMiB"]!;
        Assert.InRange(heap, 0.1, resident);
        Assert.InRange((double)memory["largeObjectHeapMiB"]!, 0, heap);
        Assert.InRange(resident, (double)memory["anonymousMiB"]!, (double)memory["peakResidentMiB"]!);
    }
}
