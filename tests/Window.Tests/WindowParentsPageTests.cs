using System.Globalization;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tovi.App;

namespace Tovi.Tests;

[Collection("window")]
public sealed class WindowParentsPageTests
{
    // 1280 x 960 shows the 2048 x 1536 layout at 0.625, the gate's dialog in the middle
    private static (int X, int Y) OnScreen(JsonNode dialogChild)
    {
        var at = dialogChild["position"]!.AsArray();
        return ((int)(640 + (float)at[0]! * 0.625f), (int)(480 - (float)at[1]! * 0.625f));
    }

    [WindowFact]
    public void The_grown_ups_button_and_the_gate_open_the_parents_page_in_the_window()
    {
        var dir = Directory.CreateTempSubdirectory("tovi-window-parents");
        var input = Path.Combine(dir.FullName, "tap.txt");
        var dump = Path.Combine(dir.FullName, "dump.json");
        var shot = Path.Combine(dir.FullName, "page.png");
        string[] common = ["--scene", "Tovi123_Intro", "--seed", "3", "--dt", "0.0166667", "--input", input, "--data-dir", Path.Combine(dir.FullName, "data")];

        // the grown-ups' button in the upper-left corner opens the gate; a headless run of the same
        // frames tells the question's answer
        File.WriteAllText(input, "200 down 77 79\n202 up 77 79\n");
        Assert.Equal(0, GameApp.Run([.. common, "--headless", "--frames", "301", "--dump", dump, "--at", "300"]));
        var objects = JsonNode.Parse(File.ReadAllText(dump))!["objects"]!.AsArray();
        var gate = objects.SelectMany(o => o!["components"]!.AsArray()).First(c => ((string)c!["type"]!).EndsWith("UIDialogVerify", StringComparison.Ordinal))!;
        int answer = (int)gate["fields"]!["m_CurMathResult"]!;
        JsonNode Part(string path) => objects.First(o => (string)o!["path"]! == "UI/UIVS/Dialog/" + path)!;
        // the keys change places with every question: find the one that shows each digit
        var keyOf = new Dictionary<char, JsonNode>();
        for (int i = 0; i < 10; i++)
        {
            var label = Part($"Answer {i}/Text")["components"]!.AsArray().First(c => (string)c!["type"]! == "Label")!;
            keyOf[((string)label["fields"]!["Text"]!)[0]] = Part($"Answer {i}");
        }

        var taps = new System.Text.StringBuilder("200 down 77 79\n202 up 77 79\n");
        int frame = 330;
        foreach (var key in answer.ToString(CultureInfo.InvariantCulture).Select(c => keyOf[c]).Append(Part("Tick")))
        {
            var (x, y) = OnScreen(key);
            taps.Append(CultureInfo.InvariantCulture, $"{frame} down {x} {y}\n{frame + 2} up {x} {y}\n");
            frame += 10;
        }
        File.WriteAllText(input, taps.ToString());
        Assert.Equal(0, GameApp.Run([.. common, "--frames", "410", "--screenshot", shot, "--at", "400", "--strict"]));

        // the page covers the title: its cream paper where the sea and the Play button were
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        foreach (var (x, y) in new[] { (640, 900), (300, 880), (40, 930) })
        {
            var p = bitmap.GetPixel(x, y);
            Assert.True(p.Red > 235 && p.Green > 225 && p.Blue is > 200 and < 240, $"pixel ({x},{y}) is {p}, not the page's paper");
        }
    }
}
