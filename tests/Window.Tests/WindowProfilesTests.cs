/*
 * Runs the game through GameApp.Run with scripted pointer input and checks its JSON dumps and a
 * screenshot. The profile test needs two runs: a headless one reads the answer to the gate's
 * question and the places of its keys from a dump, then a windowed one replays the same opening
 * taps and adds the ones that pass the gate. That works only while both runs share scene, seed,
 * frame time and opening script. The classroom test compares the screen sizes dumped by two short
 * runs, without and with the classroom switch.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tovi.App;

namespace Tovi.Tests;

[Collection("window")]
public sealed class WindowProfilesTests
{
    // 1280 x 960 shows the 2048 x 1536 layout at 0.625
    private static (int X, int Y) OnScreen(float x, float y) => ((int)(640 + x * 0.625f), (int)(480 - y * 0.625f));

    /// <summary>
    /// Reads the dumped position as an offset from the screen's centre with y pointing up, which is
    /// why the other overload subtracts y.
    /// </summary>
    private static (int X, int Y) OnScreen(JsonNode dialogChild)
    {
        var at = dialogChild["position"]!.AsArray();
        return OnScreen((float)at[0]!, (float)at[1]!);
    }

    [WindowFact]
    public void A_child_picked_on_the_title_is_the_one_the_parents_page_shows()
    {
        var dir = Directory.CreateTempSubdirectory("tovi-window-profiles");
        var data = Path.Combine(dir.FullName, "data");
        Directory.CreateDirectory(data);
        // Written before the first run, since both runs get this data directory.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"NUMBER_3":"true","CHILD_2_PICTURE":4,"CHILD_2_NAME":"Mai"}""");
        var input = Path.Combine(dir.FullName, "tap.txt");
        var dump = Path.Combine(dir.FullName, "dump.json");
        var shot = Path.Combine(dir.FullName, "children.png");
        string[] common = ["--scene", "Tovi123_Intro", "--seed", "3", "--dt", "0.0166667", "--input", input, "--data-dir", data];

        // the second child's picture (right of the two), then the grown-ups' button; a headless run
        // of the same frames tells the gate's answer
        var (cx, cy) = OnScreen(175, 0);
        // Layout point (175, 0) becomes pixel (749, 480).
        var start = $"150 down {cx} {cy}\n152 up {cx} {cy}\n200 down 77 79\n202 up 77 79\n";
        File.WriteAllText(input, start);
        Assert.Equal(0, GameApp.Run([.. common, "--headless", "--frames", "301", "--dump", dump, "--at", "300"]));
        var objects = JsonNode.Parse(File.ReadAllText(dump))!["objects"]!.AsArray();
        // The picker must be gone by frame 300, or the tap on the child did not take.
        Assert.False(Active(objects, "UI/UIProfiles"));
        var gate = objects.SelectMany(o => o!["components"]!.AsArray()).First(c => ((string)c!["type"]!).EndsWith("UIDialogVerify", StringComparison.Ordinal))!;
        int answer = (int)gate["fields"]!["m_CurMathResult"]!;
        // Searches whatever objects holds at the time of the call, so the keys must be looked up
        // before that variable is given the second dump.
        JsonNode Part(string path) => objects.First(o => (string)o!["path"]! == "UI/UIVS/Dialog/" + path)!;
        var keyOf = new Dictionary<char, JsonNode>();
        for (int i = 0; i < 10; i++)
        {
            var label = Part($"Answer {i}/Text")["components"]!.AsArray().First(c => (string)c!["type"]! == "Label")!;
            // The number in the object's name is only its place; the first character of its label
            // is the digit it types.
            keyOf[((string)label["fields"]!["Text"]!)[0]] = Part($"Answer {i}");
        }

        var taps = new System.Text.StringBuilder(start);
        int frame = 330;
        // An answer of 12 taps its keys at frames 330 and 340 and Tick at 350. Every tap has to
        // end before the one at frame 400.
        foreach (var key in answer.ToString(CultureInfo.InvariantCulture).Select(c => keyOf[c]).Append(Part("Tick")))
        {
            var (x, y) = OnScreen(key);
            taps.Append(CultureInfo.InvariantCulture, $"{frame} down {x} {y}\n{frame + 2} up {x} {y}\n");
            frame += 10;
        }
        // then the page's "Children" button in its upper right
        var (bx, by) = OnScreen(660, 670);
        taps.Append(CultureInfo.InvariantCulture, $"400 down {bx} {by}\n402 up {bx} {by}\n");
        File.WriteAllText(input, taps.ToString());
        // Overwrites the first run's dump; picture and dump are both taken at frame 430, so they
        // show the same state.
        Assert.Equal(0, GameApp.Run([.. common, "--frames", "431", "--screenshot", shot, "--at", "430", "--dump", dump, "--at", "430", "--strict"]));

        // the panel is open, and the child picked on the title is the one ringed and starred
        objects = JsonNode.Parse(File.ReadAllText(dump))!["objects"]!.AsArray();
        Assert.True(Active(objects, "UI/UIParents/UIChildren"));
        Assert.True(Active(objects, "UI/UIParents/UIChildren/Child 2/Chosen"));
        Assert.False(Active(objects, "UI/UIParents/UIChildren/Child 1/Chosen"));
        // the window shows it: the dark ring around the second plate, the page's paper around the plates
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        // Layout point (-375, 539), which lands on pixel (405, 143).
        var (rx, ry) = OnScreen(-625 + 250, 430 + 109);
        var ring = bitmap.GetPixel(rx, ry);
        Assert.True(ring.Red < 100 && ring.Blue > 80, $"pixel ({rx},{ry}) is {ring}, not the chosen child's ring");
        // 250 layout units left of the ring sample at the same height: pixel (249, 143).
        var (px, py) = OnScreen(-625, 430 + 109);
        var paper = bitmap.GetPixel(px, py);
        Assert.True(paper.Red > 235 && paper.Green > 225, $"pixel ({px},{py}) is {paper}, not the page's paper");
    }

    [WindowFact]
    public void The_classroom_fills_the_screen()
    {
        var dir = Directory.CreateTempSubdirectory("tovi-window-classroom");
        (int W, int H) Screen(params string[] extra)
        {
            var dump = Path.Combine(dir.FullName, "dump.json");
            // The dump is parsed before the next call overwrites it.
            Assert.Equal(0, GameApp.Run(["--scene", "Tovi123_Intro", "--frames", "40", "--dump", dump, "--at", "30", "--data-dir", Path.Combine(dir.FullName, "data"), .. extra]));
            var screen = JsonNode.Parse(File.ReadAllText(dump))!["screen"]!;
            return ((int)screen["w"]!, (int)screen["h"]!);
        }
        var window = Screen();
        var classroom = Screen("--classroom");
        // the display is larger than the game's usual window: the classroom takes all of it
        Assert.True(classroom.W * classroom.H > window.W * window.H, $"the classroom's screen is {classroom}, the window's {window}");
    }

    /// <summary>
    /// A path missing from the dump throws, so false means the object exists but is inactive.
    /// </summary>
    private static bool Active(JsonArray objects, string path)
        => (bool)objects.First(o => (string)o!["path"]! == path)!["active"]!;
}
