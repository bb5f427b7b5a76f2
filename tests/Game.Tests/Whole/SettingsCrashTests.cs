using System.Text.Json.Nodes;
using Tovi.App.Play;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Whole;

/// <summary>
/// The game was killed while it wrote its settings: the temporary file may be half written or
/// complete but never renamed. The next start reads what was stored before, and the next save works.
/// </summary>
public sealed class SettingsCrashTests
{
    private const string Stored = "{\n  \"NUMBER_3\": \"true\"\n}";

    public static TheoryData<string, string?, string?> Crashes => new()
    {
        // the moment of the kill, settings.json before, settings.json.tmp left behind
        { "while writing the temporary file", Stored, "{\n  \"NUMBER_3\": \"true\",\n  \"NUMB" },
        { "before the rename", Stored, "{\n  \"NUMBER_3\": \"true\",\n  \"NUMBER_5\": \"true\"\n}" },
        { "during the very first save", null, "{\n  \"NUM" },
        { "with an empty temporary file", Stored, "" },
    };

    [Theory]
    [MemberData(nameof(Crashes))]
    public void A_save_cut_short_leaves_the_earlier_settings_readable(string moment, string? before, string? leftover)
    {
        using var run = new Playthrough(prepareDataFolder: dir =>
        {
            if (before is not null) File.WriteAllText(Path.Combine(dir, "settings.json"), before);
            if (leftover is not null) File.WriteAllText(Path.Combine(dir, "settings.json.tmp"), leftover);
        });
        Assert.True(before is null || run.Host.Settings.GetString("NUMBER_3") == "true", $"killed {moment}: the earlier flag was lost");

        // play to the pick of digit 4, which stores its flag
        var player = new AutoPlayer(run.Host, digit: 4);
        run.Session.Player = player;
        Assert.True(run.Session.RunUntil(() => run.Host.Settings.HasKey("NUMBER_4"), 4000), string.Join("\n", player.Notes));
        run.Session.Step();

        run.AssertClean();
        var file = Path.Combine(run.DataFolder, "settings.json");
        var saved = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        Assert.Equal("true", (string?)saved["NUMBER_4"]);
        if (before is not null) Assert.Equal("true", (string?)saved["NUMBER_3"]);
        Assert.False(File.Exists(file + ".tmp"), "the temporary file stayed behind after a good save");
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_the_stored_file_stays_as_it_was()
    {
        // a folder where the save's lock goes: the write fails before it replaces anything
        using var run = new Playthrough(prepareDataFolder: dir =>
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), Stored);
            Directory.CreateDirectory(Path.Combine(dir, "settings.json.lock"));
        });
        var player = new AutoPlayer(run.Host, digit: 4);
        run.Session.Player = player;
        Assert.True(run.Session.RunUntil(() => run.Host.Settings.HasKey("NUMBER_4"), 4000), string.Join("\n", player.Notes));
        run.Session.Step();

        Assert.Equal(0, run.Host.ExceptionCount);
        Assert.Contains(run.Host.Log.Errors, e => e.StartsWith("Settings could not be written", StringComparison.Ordinal));
        Assert.Equal(Stored, File.ReadAllText(Path.Combine(run.DataFolder, "settings.json")));
        Assert.Equal("true", run.Host.Settings.GetString("NUMBER_4"));
    }
}
