/*
 * Checks two limits on what the command line hands in. AppOptions.Parse turns an oversized --size
 * into a single parse error, and that test never starts the game. The other test plays a headless
 * run through GameApp.Run in a temporary folder, with an input script that reaches past the last
 * frame, then reads the JSON report back to find the one error.
 */
using System.Text.Json.Nodes;
using Tovi.App;

namespace Tovi.Tests.Whole;

/// <summary>What the command line is handed from outside is refused or reported in one clear line, never run for ever.</summary>
public sealed class AppInputLimitsTests
{
    [Theory]
    [InlineData("16384x16384", null)]
    [InlineData("16385x960", "--size 16385x960 is too large: at most 16384 pixels a side")]
    [InlineData("1280x100000", "--size 1280x100000 is too large: at most 16384 pixels a side")]
    public void A_screen_size_past_what_a_graphics_card_draws_is_refused(string size, string? error)
    {
        // A null error marks the accepted edge: a side of 16384 passes and 16385 is one pixel too
        // many. StartsWith leaves room for more text after the expected part.
        var o = AppOptions.Parse(["--size", size]);
        if (error is null) Assert.Empty(o.Errors);
        else Assert.StartsWith(error, Assert.Single(o.Errors), StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> Scripts => new()
    {
        // case, script (or a path), the one error line
        { "an event past --frames", "5 down 10 10\n500 up 10 10", "has events up to frame 500, past the last frame 59 of --frames 60" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void An_input_script_that_cannot_be_played_whole_is_reported_once(string _, string script, string error)
    {
        var dir = Directory.CreateTempSubdirectory("tovi-input").FullName;
        try
        {
            // A script that begins with '/' is used as the path itself; other text is first
            // written to run.input.
            var path = script.StartsWith('/') ? script : Path.Combine(dir, "run.input");
            if (path != script) File.WriteAllText(path, script);
            var report = Path.Combine(dir, "report.json");
            int rc = GameApp.Run(["--headless", "--frames", "60", "--input", path, "--report", report,
                "--data-dir", Path.Combine(dir, "data"), "--log-level", "error"]);

            // The bad script does not change the exit code. All 60 frames, numbered 0 to 59, are
            // still played, and the event at frame 500 shows up only among the report's errors.
            Assert.Equal(0, rc);
            var doc = JsonNode.Parse(File.ReadAllText(report))!;
            Assert.Equal(60, (int)doc["frames"]!);
            var errors = doc["errors"]!.AsArray().Select(e => (string)e!).ToList();
            Assert.Contains(error, Assert.Single(errors), StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
