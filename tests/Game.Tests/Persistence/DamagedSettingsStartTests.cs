/*
 * Puts something unusable or unexpected at the path of settings.json, starts a whole game on that
 * folder and checks that it still reaches the menu. Damage prepares the folder before the game
 * starts, and the Damages table pairs each case with the error text expected and whether a damaged
 * copy must lie beside the file. A second test runs two games on one data folder and checks that a
 * flag stored by one is not lost when the other stores its own.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Tovi.App.Play;
using Tovi.Engine;
using Tovi.Game;
using Tovi.Tests.Whole;

namespace Tovi.Tests.Persistence;

/// <summary>Whatever lies where the settings belong, the game starts, says so in at most one line, and loses nothing.</summary>
public sealed class DamagedSettingsStartTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    public static TheoryData<string, string?, bool> Damages => new()
    {
        // case, the one error line (null: none), a damaged copy kept beside
        { "a repeated key", "is damaged (Duplicate property 'NUMBER_3'", true },
        { "a FIFO", "is damaged (it is empty or not a regular file)", true },
        { "a folder", "is a folder, not a file", false },
        { "entries of other kinds", null, false },
    };

    private static void Damage(string what, string settings)
    {
        switch (what)
        {
            case "a repeated key": File.WriteAllText(settings, """{"NUMBER_3":"true","NUMBER_3":"false"}"""); break;
            // The text is parsed in base 8 because C# has no octal literal, so "644" becomes 420.
            // A result other than 0 means no FIFO was made, and the case must stop there.
            case "a FIFO": Assert.Equal(0, mkfifo(settings, Convert.ToUInt32("644", 8))); break;
            case "a folder": Directory.CreateDirectory(settings); break;
            case "entries of other kinds": File.WriteAllText(settings, """{"NUMBER_3":true,"PARENT_NOTE":{"by":"hand"},"NUMBER_5":"true"}"""); break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_game_starts_and_plays_to_the_menu(string what, string? error, bool copyKept)
    {
        using var run = new Playthrough(prepareDataFolder: dir => Damage(what, Path.Combine(dir, "settings.json")));
        var player = new AutoPlayer(run.Host, digit: 4);
        run.Session.Player = player;
        // The strip takes taps only after the opening scenes, so reaching this state proves that
        // play went on past the loading of the settings.
        bool reached = run.Session.RunUntil(() => ButtonControllerNumber._instance is { m_canClick: true }, 3000);

        Assert.Equal(0, run.Host.ExceptionCount);
        Assert.True(reached, "the menu strip never took taps; errors:\n" + string.Join("\n", run.Host.Log.Errors));
        var errors = run.Host.Log.Errors.ToList();
        if (error is null) Assert.Empty(errors);
        else Assert.Contains(error, Assert.Single(errors), StringComparison.Ordinal);
        Assert.Equal(copyKept ? 1 : 0, Directory.GetFiles(run.DataFolder, "settings.json.damaged-*").Length);

        if (what == "entries of other kinds")
        {
            // Saving a new flag makes the game rewrite the file, which is when entries it cannot
            // read as text could be dropped.
            GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_4, true);
            var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(run.DataFolder, "settings.json")))!.AsObject();
            // NUMBER_3 is compared as raw JSON: the boolean gives true without quotes, while a
            // value turned into text would give "true" with them.
            Assert.Equal(("true", "hand", "true", "true"), ((string?)saved["NUMBER_4"], (string?)saved["PARENT_NOTE"]!["by"], saved["NUMBER_3"]!.ToJsonString(), (string?)saved["NUMBER_5"]));
        }
    }

    [Fact]
    public void Two_games_on_one_data_folder_keep_both_childrens_digits()
    {
        // both games are running before either stores anything (digit 1 keeps no flag)
        using var first = new Playthrough(firstScene: "Tovi123_Number_1");
        var second = new PlaySession(first.DataFolder, seed: 2, firstScene: "Tovi123_Number_1");
        try
        {
            first.Host.LoadSceneNow("Tovi123_Number_3");
            second.Host.LoadSceneNow("Tovi123_Number_5");
            for (int frame = 0; frame < 60; frame++)
            {
                first.Session.Step();
                second.Step();
            }
            Assert.Equal(0, first.Host.ExceptionCount + second.Host.ExceptionCount);
        }
        finally { second.Dispose(); }

        // A new store reads the file itself, so neither game's memory can hide a lost entry.
        var stored = new SettingsStore(Path.Combine(first.DataFolder, "settings.json"));
        Assert.Equal(("true", "true"), (stored.GetString("NUMBER_3"), stored.GetString("NUMBER_5")));
    }
}
