/*
 * Runs the whole app headless in this process on a prepared settings.json and a finger script,
 * then judges it by the files it leaves. Script turns strokes into down, move and up lines, each
 * with its frame number. One Run adds a wait after the drawing; the other lays out a temporary
 * folder, plays the scene and returns the dumped fields, the saved settings and the clips started.
 * The tests vary the stored stage, the drawing and the length of the run.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Tovi.App;
using Tovi.Content.Strokes;

namespace Tovi.Tests.Writing;

/// <summary>
/// The three's scene played through the app's --input at each stage, set in settings.json as a parent's
/// earlier visits would have left it: the finger traces or writes the digit, and the scene dump and the
/// stored record show what came of it.
/// </summary>
public sealed class WritingStagePlayThroughTests
{
    private const int Digit = 3;
    private const int StartFrame = 360;

    /// <summary>World units to screen pixels at 1280 x 960 (orthographic size 768, camera at the origin).</summary>
    private static Vector2 Screen(Vector2 w) => new(640f + w.X / 1.6f, 480f - w.Y / 1.6f);

    /// <summary>Each stroke as a finger moving 6 units a frame, lifted for 10 frames between strokes.</summary>
    private static (string Script, int LastFrame) Script(IReadOnlyList<List<Vector2>> strokes)
    {
        var text = new StringBuilder();
        int frame = StartFrame;
        foreach (var stroke in strokes)
        {
            // One point a frame makes the speed: a stroke 600 units long gets 100 points. At least
            // two are asked for, so a very short stroke still has a down and a move.
            int n = Math.Max(2, (int)(Game.WritingJudge.Length(stroke) / 6f));
            var points = new Vector2[n];
            Game.WritingJudge.Resample(stroke, points);
            for (int i = 0; i < n; i++)
            {
                var s = Screen(points[i]);
                text.Append(CultureInfo.InvariantCulture, $"{frame++} {(i == 0 ? "down" : "move")} {s.X:0.#} {s.Y:0.#}\n");
            }
            var end = Screen(points[^1]);
            text.Append(CultureInfo.InvariantCulture, $"{frame} up {end.X:0.#} {end.Y:0.#}\n");
            // The lift took the frame after the last move, and the next stroke's down comes 10
            // frames after it. After the last stroke this leaves the returned frame 10 past the
            // final lift.
            frame += 10;
        }
        return (text.ToString(), frame);
    }

    private static List<List<Vector2>> Own() => DigitStrokes.Points(Digit).Select(s => new List<Vector2>(s)).ToList();

    /// <summary>
    /// World x = 0 is the middle of the screen, so negating X flips the digit in place; the order
    /// of strokes and points stays as it was.
    /// </summary>
    private static List<List<Vector2>> Mirrored() => Own().Select(s => s.Select(p => new Vector2(-p.X, p.Y)).ToList()).ToList();

    private static (JsonNode Turn, JsonNode Crayon, JsonObject Settings, string Clips) Run(string settings, List<List<Vector2>> drawing, int after)
    {
        var (script, last) = Script(drawing);
        return Run(settings, script, last + after);
    }

    /// <summary>
    /// Here frames is the run's total length, not a wait after the drawing, and type picks the
    /// component whose fields come back as Turn.
    /// </summary>
    private static (JsonNode Turn, JsonNode Crayon, JsonObject Settings, string Clips) Run(string settings, string script, int frames, string type = "WritingTurn")
    {
        var dir = Directory.CreateTempSubdirectory("tovi-writing");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), settings);
            var input = Path.Combine(dir.FullName, "write.input");
            File.WriteAllText(input, script);
            var dump = Path.Combine(dir.FullName, "dump.json");
            var report = Path.Combine(dir.FullName, "report.json");
            int rc = GameApp.Run(["--headless", "--strict", "--scene", "Tovi123_Number_" + Digit, "--input", input,
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--dump", dump, "--report", report, "--data-dir", data, "--log-level", "error"]);
            // a strict run that fails says why: its report's errors and exceptions
            Assert.True(rc == 0, $"exit {rc}: " + (File.Exists(report)
                ? JsonNode.Parse(File.ReadAllText(report))!["errors"]?.ToJsonString() + " " + JsonNode.Parse(File.ReadAllText(report))!["exceptions"]?.ToJsonString()
                : "no report"));
            var clips = JsonNode.Parse(File.ReadAllText(report))!["clipsStarted"]!.ToJsonString();
            var objects = JsonNode.Parse(File.ReadAllText(dump))!["objects"]!.AsArray();
            JsonNode Component(string type) => objects.SelectMany(o => o!["components"]!.AsArray()).First(c => c!["type"]!.GetValue<string>() == type)!["fields"]!;
            // The settings are parsed into memory here, before the finally block deletes the
            // folder, and show what the game itself saved.
            return (Component(type), Component("CrayonLine"), JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!.AsObject(), clips);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A key that was not saved counts as 0, so an expected 0 holds for a missing key as well as
    /// for a stored zero.
    /// </summary>
    private static int Int(JsonObject settings, string key) => settings[key]?.GetValue<int>() ?? 0;

    [Fact]
    public void Alone_the_three_written_well_is_read_finished_and_counted()
    {
        var (turn, crayon, settings, clips) = Run("""{"PROGRESS_3_STAGE": 2}""", Own(), 420);
        Assert.Contains("Number-3-Write-Alone", clips);
        Assert.DoesNotContain("Number-3-Your-Turn", clips);
        Assert.DoesNotContain("Writing-Almost", clips);
        Assert.Equal("Alone", turn["m_Stage"]!.GetValue<string>());
        Assert.Equal("Written", turn["m_LastVerdict"]!.GetValue<string>());
        Assert.True(turn["m_fLastScore"]!.GetValue<float>() < 0.1f);
        Assert.True(crayon["m_Points"]!.AsArray().Count > 100);
        Assert.Equal(1, Int(settings, "PROGRESS_3_FINISHED_ALONE"));
        Assert.Equal(1, Int(settings, "PROGRESS_3_FINISHED"));
        Assert.NotNull(settings["PROGRESS_3_ALONE_SINCE"]);
        Assert.Equal(0, Int(settings, "PROGRESS_3_NOT_YET"));
    }

    [Fact]
    public void Alone_a_three_written_as_a_childs_hand_writes_it_is_read_in_the_scene()
    {
        // the first seeded hands whose whole drawing stays on the screen
        var drawings = Enumerable.Range(0, 200).Select(seed => new ChildHand(seed).Write(Own()))
            .Where(d => d.All(s => s.All(p => MathF.Abs(p.X) < 950f && MathF.Abs(p.Y) < 720f))).Take(3).ToList();
        // The limits keep a margin inside the screen: an x of 950 maps to 640 + 593.75, about 1234
        // of 1280, and a y of 720 to 480 - 450, so 30 from the top. With fewer than three such
        // drawings the loop below would prove less.
        Assert.Equal(3, drawings.Count);
        foreach (var drawing in drawings)
        {
            var (turn, _, settings, _) = Run("""{"PROGRESS_3_STAGE": 2}""", drawing, 420);
            Assert.Equal("Written", turn["m_LastVerdict"]!.GetValue<string>());
            Assert.Equal(1, Int(settings, "PROGRESS_3_FINISHED_ALONE"));
        }
    }

    [Fact]
    public void Alone_a_mirrored_three_is_not_yet_and_the_second_not_yet_goes_on_dotted()
    {
        var (turn, _, settings, clips) = Run("""{"PROGRESS_3_STAGE": 2}""", Mirrored(), 60);
        Assert.Contains("Writing-Almost", clips);
        Assert.NotEqual("Written", turn["m_LastVerdict"]!.GetValue<string>());
        Assert.Equal(1, Int(settings, "PROGRESS_3_NOT_YET"));
        Assert.Equal(0, Int(settings, "PROGRESS_3_FINISHED"));

        // One refusal is already stored, so this one is the second. The turn goes on as Dotted and
        // the row is cleared, but the stored stage stays 2: the step back holds for the turn and
        // not for the digit's record.
        var (again, _, after, _) = Run("""{"PROGRESS_3_STAGE": 2, "PROGRESS_3_NOT_YET": 1}""", Mirrored(), 600);
        Assert.Equal("Dotted", again["m_Stage"]!.GetValue<string>());
        Assert.Equal(0, Int(after, "PROGRESS_3_NOT_YET"));
        Assert.Equal(2, Int(after, "PROGRESS_3_STAGE"));
    }

    [Theory]
    [InlineData("""{"PROGRESS_3_FINISHED": 1}""", "Trace", "PROGRESS_3_FINISHED_TRACE", 1)]
    [InlineData("""{"PROGRESS_3_STAGE": 1, "PROGRESS_3_FINISHED": 3, "PROGRESS_3_FINISHED_TRACE": 2, "PROGRESS_3_FINISHED_DOTTED": 1}""", "Dotted", "PROGRESS_3_FINISHED_DOTTED", 2)]
    public void Traced_to_the_end_a_second_finish_at_a_stage_moves_the_digit_on(string settings, string stage, string counted, int stageAfter)
    {
        // In the first row the one finish in the total counts as traced and this one makes 2,
        // which moves the digit from Trace to 1, Dotted. In the second the dotted count goes from
        // 1 to 2 and the stage from 1 to 2.
        var (turn, _, after, clips) = Run(settings, Own(), 400);
        Assert.Contains("Number-3-Your-Turn", clips);
        Assert.Equal(stage, turn["m_Stage"]!.GetValue<string>());
        Assert.Equal(2, Int(after, counted));
        Assert.Equal(stageAfter, Int(after, "PROGRESS_3_STAGE"));
    }

    [Fact]
    public void Dotted_a_tap_on_the_character_shows_the_digit_then_the_turn_opens_again_at_its_start()
    {
        var start = Screen(DigitStrokes.Points(Digit)[0][0]);
        string tap = string.Create(CultureInfo.InvariantCulture, $"{StartFrame} down {start.X:0.#} {start.Y:0.#}\n{StartFrame + 6} up {start.X:0.#} {start.Y:0.#}\n");
        const string Dotted = """{"PROGRESS_3_STAGE": 1}""";
        var (during, _, _, _) = Run(Dotted, tap, StartFrame + 90);
        Assert.True(during["m_isDemonstrating"]!.GetValue<bool>());
        // A run returns one chosen component, so the same tap is played again to read
        // DrawThreeNumber at the same frame.
        var (walking, _, _, _) = Run(Dotted, tap, StartFrame + 90, "DrawThreeNumber");
        Assert.True(walking["m_isShowingStroke"]!.GetValue<bool>());
        Assert.True(walking["m_PointPlayerInPath"]!.GetValue<int>() > 20);

        // At 420 frames instead of 90 the demonstration is over: the path index is back at 0 and
        // the turn is open for the finger.
        var (after, _, _, _) = Run(Dotted, tap, StartFrame + 420, "DrawThreeNumber");
        Assert.False(after["m_isShowingStroke"]!.GetValue<bool>());
        Assert.True(after["m_isPlay"]!.GetValue<bool>());
        Assert.Equal(0, after["m_PointPlayerInPath"]!.GetValue<int>());
    }
}
