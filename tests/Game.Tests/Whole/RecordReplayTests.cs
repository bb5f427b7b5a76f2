/*
 * Runs the game twice through its command line: first a player acts while its input is recorded,
 * then the recorded script is fed back without a player. Both runs get the same frame count and
 * --seed 11 but separate data folders, so the replay cannot lean on flags stored by the first.
 * Selected parts of the two JSON reports are then compared as text.
 */
using System.Text.Json.Nodes;
using Tovi.App;

namespace Tovi.Tests.Whole;

/// <summary>What a scripted player did, written with --record, replays with --input to the very same run.</summary>
public sealed class RecordReplayTests
{
    [Theory]
    [InlineData("auto", "--digit", "6")]
    [InlineData("monkey", "--seed", "5")]
    public void A_recorded_run_replays_to_the_same_scenes_sounds_and_flags(string player, string option, string value)
    {
        var dir = Directory.CreateTempSubdirectory("tovi-replay");
        try
        {
            string script = Path.Combine(dir.FullName, "run.input");
            string first = Path.Combine(dir.FullName, "played.json"), second = Path.Combine(dir.FullName, "replayed.json");

            Assert.Equal(0, GameApp.Run(["--headless", "--play", player, option, value, "--frames", "4000", "--record", script,
                "--report", first, "--data-dir", Path.Combine(dir.FullName, "a"), "--seed", "11", "--log-level", "error"]));
            Assert.Equal(0, GameApp.Run(["--headless", "--input", script, "--frames", "4000",
                "--report", second, "--data-dir", Path.Combine(dir.FullName, "b"), "--seed", "11", "--log-level", "error"]));

            var played = JsonNode.Parse(File.ReadAllText(first))!;
            var replayed = JsonNode.Parse(File.ReadAllText(second))!;
            // Two runs in which nothing happened would match as well, so the recording must hold
            // more than ten events before the comparison means anything.
            Assert.True(played["play"]!["events"]!.GetValue<int>() > 10);
            foreach (var key in new[] { "scenes", "settings", "clipsStarted", "liveObjects", "soundSources" })
                Assert.Equal(played[key]!.ToJsonString(), replayed[key]!.ToJsonString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
