/*
 * Starts the whole game with one thing damaged at a time and lets the auto player go on until the
 * menu strip takes taps. A row of Damages holds the name of the damage and the log lines it must
 * cost, and Damage uses that name to choose what to break. It is called twice for a run, on the
 * data folder before the session is made and on the host before it starts. The unknown first scene
 * is handed to Playthrough instead.
 */
using Tovi.App.Play;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Whole;

/// <summary>A damaged install or data folder costs one clear log line; the game still starts and plays to the menu.</summary>
public sealed class StartUpRobustnessTests
{
    public static TheoryData<string, string[]> Damages => new()
    {
        { "settings not JSON", ["is damaged"] },
        { "settings a JSON array", ["is damaged"] },
        { "settings cut off", ["is damaged"] },
        { "broken config", ["Config/General_Game_Config\" is not valid JSON"] },
        { "missing click sound", ["Resource \"Sounds/Bonus-Item\" (AudioClip) could not be made"] },
        { "missing button picture", ["Resource \"Sprites/NumberButton_4\" (Sprite) could not be made"] },
        // the store says what it could not make, the sound controller that it goes on without it
        { "missing sound controller template", ["Resource \"AudioController\" (GameObject) could not be made", "Cannot load AudioController"] },
        { "unknown first scene", ["Scene \"Tovi123_Nowhere\" is not known"] },
    };

    /// <summary>
    /// A null host marks the call for the data folder, any other the call for the resources. A name
    /// that fits no case of the current stage does nothing, so no damage is done twice.
    /// </summary>
    private static void Damage(string what, string dataFolder, GameHost? host)
    {
        string settings = Path.Combine(dataFolder, "settings.json");
        switch (what)
        {
            case "settings not JSON" when host is null: File.WriteAllText(settings, "this is not json {"); break;
            case "settings a JSON array" when host is null: File.WriteAllText(settings, "[1, 2, 3]"); break;
            case "settings cut off" when host is null: File.WriteAllText(settings, "{\n  \"NUMBER_3\": \"tr"); break;
            case "broken config" when host is not null: host.Resources.RegisterText("Config/General_Game_Config", "{ \"SCREEN_TRANSITION\": [ oops"); break;
            // A factory that returns null stands for a resource that cannot be made; the store
            // then logs the line expected above.
            case "missing click sound" when host is not null: host.Resources.Register<AudioClip>("Sounds/Bonus-Item", () => null); break;
            case "missing button picture" when host is not null: host.Resources.Register<Sprite>("Sprites/NumberButton_4", () => null); break;
            case "missing sound controller template" when host is not null: host.Resources.Register<GameObject>("AudioController", () => null); break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_game_starts_and_plays_to_the_menu_with_one_clear_log_line(string what, string[] expected)
    {
        using var run = new Playthrough(
            firstScene: what == "unknown first scene" ? "Tovi123_Nowhere" : null,
            prepareDataFolder: dir => Damage(what, dir, null),
            beforeStart: host => Damage(what, string.Empty, host));
        var player = new AutoPlayer(run.Host, digit: 4);
        run.Session.Player = player;
        // The pattern is also false while there is no instance yet, so the wait can begin before
        // the menu scene exists.
        bool reached = run.Session.RunUntil(() => ButtonControllerNumber._instance is { m_canClick: true }, 3000);

        // AssertClean would fail here because errors are expected in the log, so only the
        // exceptions are counted.
        Assert.Equal(0, run.Host.ExceptionCount);
        Assert.True(reached, "the menu strip never took taps; notes:\n" + string.Join("\n", player.Notes) + "\nerrors:\n" + string.Join("\n", run.Host.Log.Errors));
        var errors = run.Host.Log.Errors.ToList();
        // Zip stops at the end of the shorter list, so the counts are compared first; otherwise an
        // extra error would go unnoticed. The lines must also come in the order given.
        Assert.True(errors.Count == expected.Length && errors.Zip(expected).All(p => p.First.Contains(p.Second, StringComparison.Ordinal)),
            "errors:\n" + string.Join("\n", errors));
        if (what.StartsWith("settings", StringComparison.Ordinal))
        {
            // the damaged file is kept aside and a fresh one takes its place once something is stored
            Assert.Single(Directory.GetFiles(run.DataFolder, "settings.json.damaged-*"));
        }
    }
}
