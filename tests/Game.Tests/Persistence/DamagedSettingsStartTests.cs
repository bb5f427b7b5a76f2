/*
 * Starts the game on data folders with damaged, odd or shared settings and checks that it still
 * plays and keeps what could be read. The first test plants one kind of damage before the game
 * starts, plays to the menu, then inspects the log, the folder and the stored values. Others run
 * two games or hosts on one folder, or write a progress entry by hand and read it through
 * ProgressRecord. Results are often read back from disk through a new SettingsStore or the raw
 * JSON, so that values held in memory cannot hide a lost write.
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
    /// <summary>
    /// .NET has no call of its own to create a FIFO, so this uses the C library and needs a
    /// Unix-like system; 0 means success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    public static TheoryData<string, string?, bool> Damages => new()
    {
        // case, the one error line (null: none), a damaged copy kept beside
        { "a repeated key", "\"NUMBER_3\": written twice, the last is kept", true },
        { "a broken text escape in the language", "\"LANGUAGE_CHOICE_SETTINGS\": ", true },
        { "a broken text escape in a trace", "\"PROGRESS_3_BEST_TRACE\": ", true },
        { "a link to a file that is no settings file", "which is no settings file", false },
        { "a FIFO", "is damaged (it is empty or not a regular file)", true },
        { "a folder", "is a folder, not a file", false },
        { "entries of other kinds", null, false },
    };

    /// <summary>
    /// Runs on the data folder before the game opens it, so the settings path must still be free
    /// for the link, FIFO and folder cases.
    /// </summary>
    private static void Damage(string what, string settings)
    {
        switch (what)
        {
            case "a repeated key": File.WriteAllText(settings, """{"NUMBER_3":"true","NUMBER_3":"false"}"""); break;
            case "a broken text escape in the language": File.WriteAllText(settings, """{"LANGUAGE_CHOICE_SETTINGS":"\ud800","NUMBER_5":"true"}"""); break;
            case "a broken text escape in a trace": File.WriteAllText(settings, """{"PROGRESS_3_BEST_TRACE":"0.1 0.2;\udc00","PROGRESS_3_FINISHED":2,"NUMBER_5":"true"}"""); break;
            case "a link to a file that is no settings file":
                // The link's target lies one level above the data folder, so a later check can
                // tell whether saving wrote through the link.
                var notes = Path.Combine(Path.GetDirectoryName(settings)!, "..", "notes.txt");
                File.WriteAllText(notes, "not settings");
                File.CreateSymbolicLink(settings, notes);
                break;
            // C# has no octal literals, so the mode is parsed in base 8: 644 gives owner read and
            // write, and read for the rest.
            case "a FIFO": Assert.Equal(0, mkfifo(settings, Convert.ToUInt32("644", 8))); break;
            case "a folder": Directory.CreateDirectory(settings); break;
            // The flag here is a JSON true, not the text "true" the game stores, and the note is
            // an object the game has no use for.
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
        bool reached = run.Session.RunUntil(() => ButtonControllerNumber._instance is { m_canClick: true }, 3000);

        Assert.Equal(0, run.Host.ExceptionCount);
        Assert.True(reached, "the menu strip never took taps; errors:\n" + string.Join("\n", run.Host.Log.Errors));
        var errors = run.Host.Log.Errors.ToList();
        // No expected line means an empty log; otherwise there must be exactly one error and it
        // must contain the given words.
        if (error is null) Assert.Empty(errors);
        else Assert.Contains(error, Assert.Single(errors), StringComparison.Ordinal);
        Assert.Equal(copyKept ? 1 : 0, Directory.GetFiles(run.DataFolder, "settings.json.damaged-*").Length);

        // what could be read is kept, what could not is gone before any scene reads it
        if (what.StartsWith("a broken text escape", StringComparison.Ordinal))
        {
            Assert.True(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_5));
            // In the trace case the finish count has its own entry and stays 2; the language case
            // stores no count, so it reads 0.
            Assert.Equal(what.EndsWith("trace", StringComparison.Ordinal) ? 2 : 0, ProgressRecord.Get(3).TimesFinished);
            // With the language entry unreadable or absent, the choice falls back to English.
            Assert.Equal(ENumCollection.BRINDLE_LANGUAGE.ENGLISH, UserCache.GetSelectedLanguage());
        }
        if (what == "a link to a file that is no settings file")
        {
            // Saving must neither change the linked notes nor add a second error line.
            GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_4, true);
            Assert.Equal("not settings", File.ReadAllText(Path.Combine(run.DataFolder, "..", "notes.txt")));
            Assert.Single(run.Host.Log.Errors);
        }
        if (what == "entries of other kinds")
        {
            GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_4, true);
            var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(run.DataFolder, "settings.json")))!.AsObject();
            // One save rewrites the file but must carry over what it did not touch: NUMBER_3 stays
            // a bare true, since ToJsonString would show quotes around a text value, and the note
            // keeps its content.
            Assert.Equal(("true", "hand", "true", "true"), ((string?)saved["NUMBER_4"], (string?)saved["PARENT_NOTE"]!["by"], saved["NUMBER_3"]!.ToJsonString(), (string?)saved["NUMBER_5"]));
        }
    }

    [Fact]
    public void Two_games_on_one_data_folder_keep_both_childrens_digits()
    {
        // both games are running before either stores anything (digit 1 keeps no flag)
        using var first = new Playthrough(firstScene: "Tovi123_Number_1");
        // The second session shares the first one's folder, so both hold settings read before
        // either flag was stored.
        var second = new PlaySession(first.DataFolder, seed: 2, firstScene: "Tovi123_Number_1");
        try
        {
            first.Host.LoadSceneNow("Tovi123_Number_3");
            second.Host.LoadSceneNow("Tovi123_Number_5");
            // Stepping both in turn lets each store its digit while the other is running; a game
            // that wrote back only its own early copy would wipe the other's flag.
            for (int frame = 0; frame < 60; frame++)
            {
                first.Session.Step();
                second.Step();
            }
            Assert.Equal(0, first.Host.ExceptionCount + second.Host.ExceptionCount);
        }
        finally { second.Dispose(); }

        // A new store reads the file as it stands on disk, after the second game has been
        // disposed.
        var stored = new SettingsStore(Path.Combine(first.DataFolder, "settings.json"));
        Assert.Equal(("true", "true"), (stored.GetString("NUMBER_3"), stored.GetString("NUMBER_5")));
    }

    [Fact]
    public void Finishes_counted_by_two_games_on_one_data_folder_all_count()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovi-counts-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both hosts are disposed when the try block ends, before the finally clause deletes
            // their folder.
            using var first = TestHost.Create(dataFolder: dir);
            using var second = TestHost.Create(dataFolder: dir);
            // both read the folder before either finished a digit
            first.MakeCurrent();
            // ProgressRecord is static and works on the current host, hence the switching. An
            // empty trace with an infinite score still counts as a finish.
            ProgressRecord.Finished(3, [], float.PositiveInfinity);
            second.MakeCurrent();
            ProgressRecord.Finished(3, [], float.PositiveInfinity);
            first.MakeCurrent();
            ProgressRecord.Finished(3, [], float.PositiveInfinity);
            // Each finish must add to the stored count: 1, 2, 3. Counting from each host's own
            // early reading would give 1, 1, 2.
            Assert.Equal(3, new SettingsStore(Path.Combine(dir, "settings.json")).GetInt("PROGRESS_3_FINISHED"));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The largest int stays where it is instead of wrapping to a negative count, while 7 as text
    /// or as 7.0 is read as 7 and becomes 8.
    /// </summary>
    [Theory]
    [InlineData("2147483647", 2147483647)]
    [InlineData("\"7\"", 8)]
    [InlineData("7.0", 8)]
    public void A_count_written_by_hand_or_at_its_end_counts_on_from_where_it_stands(string stored, int after)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovi-counts-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // The value goes in as raw JSON, so any quotes are part of the test data; doubled
            // braces give single ones in an interpolated string.
            File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{\"PROGRESS_3_FINISHED\": {stored}}}");
            using var host = TestHost.Create(dataFolder: dir);
            ProgressRecord.Finished(3, [], float.PositiveInfinity);
            Assert.Equal((after, true), (ProgressRecord.Get(3).TimesFinished, ProgressRecord.Get(3).IsFinished));
            // These spellings count as readable, so none of them may leave a log line.
            Assert.Empty(host.Log.Errors);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("PROGRESS_3_BEST_TRACE", "\"0.1 0.2;garbage\"")]
    [InlineData("PROGRESS_3_LAST_PLAYED", "\"yesterday\"")]
    [InlineData("PROGRESS_3_FINISHED", "\"seven\"")]
    public void An_unreadable_progress_entry_is_said_once_however_often_the_pages_read_it(string key, string json)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovi-progress-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{\"{key}\": {json}}}");
            using var host = TestHost.Create(dataFolder: dir);
            // Each Get meets the same bad entry again, yet only the first may log it; otherwise
            // pages that read progress repeatedly would flood the log.
            for (int i = 0; i < 3; i++) ProgressRecord.Get(3);
            Assert.Contains("digit 3", Assert.Single(host.Log.Errors), StringComparison.Ordinal);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }
}
