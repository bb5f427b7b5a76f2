using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Tovi.Engine;

namespace Tovi.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tovi-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_and_missing_or_mistyped_keys_read_their_defaults()
    {
        using (var host = TestHost.Create(dataFolder: _dir))
        {
            StoredSettings.SetString("NUMBER_3", "true");
            StoredSettings.SetInt("LANGUAGE_CHOICE_SETTINGS", 2);
            StoredSettings.SetFloat("VOLUME", 0.35f);
            StoredSettings.SetString("GONE", "x");
            StoredSettings.DeleteKey("GONE");
            StoredSettings.Save();
        }
        using var again = TestHost.Create(dataFolder: _dir);
        Assert.Equal("true", StoredSettings.GetString("NUMBER_3"));
        Assert.Equal(2, StoredSettings.GetInt("LANGUAGE_CHOICE_SETTINGS"));
        Assert.Equal(0.35f, StoredSettings.GetFloat("VOLUME"));
        Assert.False(StoredSettings.HasKey("GONE"));
        Assert.Equal("fallback", StoredSettings.GetString("MISSING", "fallback"));
        Assert.Equal(5, StoredSettings.GetInt("NUMBER_3", 5));
        Assert.Equal(2f, StoredSettings.GetFloat("LANGUAGE_CHOICE_SETTINGS"));
        Assert.Empty(again.Log.Errors);
    }

    [Fact]
    public void A_save_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var store = new SettingsStore(FilePath);
        store.SetString("A", "1");
        store.Save();
        store.SetString("B", "2");
        store.Save();
        // the lock file that keeps two games' saves apart stays; no temporary file does
        Assert.Equal(new[] { "settings.json", "settings.json.lock" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var reread = new SettingsStore(FilePath);
        Assert.Equal(("1", "2"), (reread.GetString("A"), reread.GetString("B")));
    }

    [Fact]
    public void A_save_that_fails_half_way_leaves_the_previous_file_whole()
    {
        using var host = TestHost.Create();
        var store = new SettingsStore(FilePath, host.Log);
        store.SetString("A", "old");
        store.Save();
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file cannot be made
        store.SetString("A", "new");
        store.Save();
        Assert.Single(host.Log.Errors);
        Assert.Equal("old", new SettingsStore(FilePath).GetString("A"));
    }

    [Theory]
    [InlineData("{ \"A\": \"1\", ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("{\"NUMBER_3\":\"true\",\"NUMBER_3\":\"false\"}")]
    [InlineData("this is not json {\n\n  \"NUMBER_3\": \"true\"")]
    [InlineData("{\"A\": {\"x\": 1, \"x\": 2}}")]
    public void A_damaged_file_is_moved_aside_with_one_error_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using var host = TestHost.Create(dataFolder: _dir);
        Assert.False(StoredSettings.HasKey("A"));
        // one line, even when the parser quotes the file's own line breaks
        Assert.DoesNotContain('\n', Assert.Single(host.Log.Errors));
        var aside = host.Settings.DamagedCopyPath;
        Assert.NotNull(aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));

        StoredSettings.SetString("A", "fresh");
        StoredSettings.Save();
        Assert.Equal("fresh", new SettingsStore(FilePath).GetString("A"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_nothing_throws()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "");
        using var host = TestHost.Create();
        var store = new SettingsStore(Path.Combine(blocker, "settings.json"), host.Log);
        store.SetInt("X", 1);
        store.Save();
        Assert.Single(host.Log.Errors);
        Assert.Equal(1, store.GetInt("X"));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    public static TheoryData<string, string> SpecialFiles => new()
    {
        // a FIFO has no end: reading it would wait for a writer for ever
        { "fifo", "kept as" },
        { "folder", "is a folder" },
        // the damaged file lives where it cannot be moved: no copy is claimed
        { "link to an unwritable place", "could not be moved aside" },
    };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task Something_other_than_a_settings_file_costs_one_true_log_line_and_never_hangs(string kind, string expected)
    {
        Directory.CreateDirectory(_dir);
        switch (kind)
        {
            case "fifo": Assert.Equal(0, mkfifo(FilePath, Convert.ToUInt32("644", 8))); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            case "link to an unwritable place": File.CreateSymbolicLink(FilePath, "/proc/version"); break;
        }
        using var host = TestHost.Create();
        // a watchdog, not a timing check: the old reader blocked here for ever
        var start = Task.Run(() =>
        {
            var store = new SettingsStore(FilePath, host.Log);
            store.SetString("NUMBER_3", "true");
            store.Save();
            store.Save();
            return store;
        });
        SettingsStore store;
        try { store = await start.WaitAsync(TimeSpan.FromSeconds(30)); }
        catch (TimeoutException) { Assert.Fail("the store hung on " + kind); throw; }
        // an unwritable place also fails the save, which says so once more, in its own words
        var errors = host.Log.Errors.ToList();
        Assert.Equal(kind == "link to an unwritable place" ? 2 : 1, errors.Count);
        var error = errors[0];
        Assert.Contains(expected, error, StringComparison.Ordinal);
        if (expected != "kept as") Assert.DoesNotContain("kept as", error, StringComparison.Ordinal);
        Assert.Equal(expected == "kept as", store.DamagedCopyPath is not null);
        if (kind == "fifo") Assert.Equal("true", new SettingsStore(FilePath).GetString("NUMBER_3"));
    }

    [Fact]
    public void Damaged_files_found_within_one_second_are_each_kept_under_their_own_name()
    {
        Directory.CreateDirectory(_dir);
        var contents = new[] { "{ first", "{ second", "{ third" };
        foreach (var c in contents)
        {
            File.WriteAllText(FilePath, c);
            _ = new SettingsStore(FilePath);
        }
        var kept = Directory.GetFiles(_dir, "settings.json.damaged-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(contents, kept);
    }

    [Fact]
    public void Entries_of_a_kind_the_game_never_writes_survive_a_save_and_are_named_once()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, """{ "A": "1", "B": true, "C": { "x": [1, 2] }, "D": null, "E": [3] }""");
        using var host = TestHost.Create();
        var store = new SettingsStore(FilePath, host.Log);
        Assert.Equal("fallback", store.GetString("B", "fallback"));
        store.SetString("A", "2");
        store.Save();
        var saved = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal("""{"A":"2","B":true,"C":{"x":[1,2]},"D":null,"E":[3]}""", saved.ToJsonString());
        Assert.Empty(host.Log.Errors);
        Assert.Single(host.Log.Entries, e => e.Text.Contains("B, C, D, E", StringComparison.Ordinal));
    }

    [Fact]
    public void A_linked_settings_file_is_written_through_its_link()
    {
        var real = Path.Combine(_dir, "elsewhere", "mine.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, """{ "NUMBER_0": "true" }""");
        File.CreateSymbolicLink(FilePath, real);
        var store = new SettingsStore(FilePath);
        store.SetString("NUMBER_3", "true");
        store.Save();
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        var reread = new SettingsStore(real);
        Assert.Equal(("true", "true"), (reread.GetString("NUMBER_0"), reread.GetString("NUMBER_3")));
    }

    [Fact]
    public void Two_games_on_one_data_folder_keep_each_others_progress()
    {
        var seed = new SettingsStore(FilePath);
        seed.SetString("NUMBER_0", "true");
        seed.SetInt("LANGUAGE", 0);
        seed.Save();

        var first = new SettingsStore(FilePath);
        var second = new SettingsStore(FilePath);
        first.SetString("NUMBER_3", "true");
        first.SetInt("LANGUAGE", 1);
        first.Save();
        second.SetString("NUMBER_5", "true");
        second.SetInt("LANGUAGE", 2); // changed later: the later change wins
        second.Save();
        first.SetString("NUMBER_7", "true");
        first.Save();

        var reread = new SettingsStore(FilePath);
        Assert.Equal(new[] { "true", "true", "true", "true" },
            new[] { "NUMBER_0", "NUMBER_3", "NUMBER_5", "NUMBER_7" }.Select(k => reread.GetString(k)));
        Assert.Equal(2, reread.GetInt("LANGUAGE"));
        // a game sees what the other saved once it has saved itself
        Assert.Equal("true", second.GetString("NUMBER_3"));
    }

    public static TheoryData<string> SaveFaults => new() { "a value JSON cannot hold", "the temporary file blocked", "the folder is a file" };

    [Theory]
    [MemberData(nameof(SaveFaults))]
    public void A_failing_save_is_logged_once_keeps_the_previous_file_and_says_when_saving_works_again(string fault)
    {
        using var host = TestHost.Create();
        var folder = fault == "the folder is a file" ? Path.Combine(_dir, "data") : _dir;
        var path = Path.Combine(folder, "settings.json");
        var store = new SettingsStore(path, host.Log);
        store.SetString("NUMBER_0", "true");
        store.Save();
        var before = File.ReadAllText(path);

        switch (fault)
        {
            case "a value JSON cannot hold": store.SetFloat("VOLUME", float.NaN); break;
            case "the temporary file blocked": Directory.CreateDirectory(path + ".tmp"); break;
            case "the folder is a file": Directory.Delete(folder, recursive: true); File.WriteAllText(folder, before); break;
        }
        store.SetString("NUMBER_3", "true");
        store.Save();
        store.SetString("NUMBER_4", "true");
        store.Save();

        Assert.Single(host.Log.Errors);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
        if (fault == "a value JSON cannot hold")
        {
            // the other settings are still saved; only the one value is left out
            var saved = new SettingsStore(path);
            Assert.Equal(("true", false), (saved.GetString("NUMBER_4"), saved.HasKey("VOLUME")));
            return;
        }
        Assert.Equal(before, File.ReadAllText(fault == "the folder is a file" ? folder : path));

        if (fault == "the temporary file blocked") Directory.Delete(path + ".tmp");
        else File.Delete(folder);
        store.Save();
        Assert.Single(host.Log.Errors);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Info && e.Text.Contains("saved to", StringComparison.Ordinal) && e.Text.Contains("again", StringComparison.Ordinal));
        Assert.Equal("true", new SettingsStore(path).GetString("NUMBER_4"));
    }
}
