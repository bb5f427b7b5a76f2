/*
 * Checks that settings survive restarts, damaged files, failing saves and a second game on the
 * same folder. Most tests build a SettingsStore on one path, save, then open another store on that
 * path, because a new store shows what is on disk and not what the first holds in memory. Others
 * go through a host, whose store the static StoredSettings calls reach. The log is checked as
 * closely as the data: a problem should give one error, however often a save is repeated.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Tovi.Engine;

namespace Tovi.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, not the folder. Tests that place a file first must create it; in
    /// the others the first save does.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tovi-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        // Deleting a folder that does not exist would throw, for example when a test fails before
        // anything was written.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_and_missing_or_mistyped_keys_read_their_defaults()
    {
        // The first host is disposed before the second starts, so the values below can only have
        // come from the file.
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
        // The key exists but holds the text "true", which is no integer, so the caller's default 5
        // comes back. The next line shows the milder case: a stored integer can be read as a
        // float.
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
        // The first save left a lock file behind, and a folder cannot be created under that name
        // until it is gone.
        File.Delete(FilePath + ".lock");
        Directory.CreateDirectory(FilePath + ".lock"); // the save cannot take its lock
        store.SetString("A", "new");
        store.Save();
        Assert.Single(host.Log.Errors);
        // The first store still holds "new" in memory, so only a fresh store can show that the
        // file kept "old".
        Assert.Equal("old", new SettingsStore(FilePath).GetString("A"));
    }

    /// <summary>
    /// None of these yields an entry. The first is valid JSON but an array, not an object; the last
    /// contains a key and a value, but the text does not start as an object.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("this is not json {\n\n  \"NUMBER_3\": \"true\"")]
    public void A_file_with_nothing_readable_is_moved_aside_with_one_error_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using var host = TestHost.Create(dataFolder: _dir);
        Assert.Empty(host.Settings.Keys);
        // one line, even when the parser quotes the file's own line breaks
        Assert.DoesNotContain('\n', Assert.Single(host.Log.Errors));
        var aside = host.Settings.DamagedCopyPath;
        Assert.NotNull(aside);
        Assert.Equal(content, File.ReadAllText(aside));
        // The damaged file was moved, not copied, so its name stays free until the next save.
        Assert.False(File.Exists(FilePath));

        StoredSettings.SetString("A", "fresh");
        StoredSettings.Save();
        // Flush gives the save up to 30 seconds to reach the disk before another store reads the
        // file.
        host.Settings.Flush(TimeSpan.FromSeconds(30));
        Assert.Equal("fresh", new SettingsStore(FilePath).GetString("A"));
    }

    /// <summary>
    /// With the object around it this makes 71 levels, more than the 64 that the JSON reader
    /// accepts by default.
    /// </summary>
    private static readonly string s_deep = new string('[', 70) + new string(']', 70);

    /// <summary>Damaged files of which something can be read: the content, and what must be kept of it.</summary>
    public static TheoryData<string, byte[], string> PartlyReadable => new()
    {
        { "cut off", "{ \"A\": \"1\", \"B\": \"tr"u8.ToArray(), """{"A":"1"}""" },
        { "a number cut off", "{ \"A\": \"1\", \"N\": 12"u8.ToArray(), """{"A":"1"}""" },
        { "a repeated key", "{\"NUMBER_3\":\"true\",\"A\":\"1\",\"NUMBER_3\":\"false\"}"u8.ToArray(), """{"A":"1","NUMBER_3":"false"}""" },
        { "a repeated key inside", "{\"A\": {\"x\": 1, \"x\": 2}, \"B\": \"2\"}"u8.ToArray(), """{"A":{"x":2},"B":"2"}""" },
        { "a bare NaN", "{\"A\":\"1\",\"VOLUME\":NaN,\"C\":[NaN],\"D\":\"4\"}"u8.ToArray(), """{"A":"1","D":"4"}""" },
        { "a broken text escape", "{\"LANGUAGE_CHOICE_SETTINGS\":\"\\ud800\",\"A\":\"1\"}"u8.ToArray(), """{"A":"1"}""" },
        { "a broken escape inside", "{\"T\":{\"k\":[\"\\udc00\"]},\"A\":\"1\"}"u8.ToArray(), """{"A":"1"}""" },
        { "a broken escape in a key", "{\"\\ud800\":\"x\",\"A\":\"1\"}"u8.ToArray(), """{"A":"1"}""" },
        { "nesting deeper than 64", System.Text.Encoding.UTF8.GetBytes("{\"A\":\"1\",\"D\":" + s_deep + ",\"E\":\"5\"}"), """{"A":"1","E":"5"}""" },
        { "bytes that are no UTF-8", [.. "{\"A\":\"caf"u8, 0xFF, .. "\",\"B\":\"2\"}"u8], """{"A":"caf\uFFFD","B":"2"}""" },
    };

    /// <summary>
    /// An entry is kept or dropped whole, so a NaN inside an array costs the array. A number at the
    /// very end is dropped because more digits could have followed. Of a repeated key the last
    /// value stays, also inside nested objects. A byte that is no UTF-8 is replaced by U+FFFD and
    /// its entry kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartlyReadable))]
    public void A_damaged_file_keeps_every_entry_that_can_be_read_says_once_what_was_left_out_and_keeps_a_copy(string damage, byte[] content, string kept)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(FilePath, content);
        using (var host = TestHost.Create(dataFolder: _dir))
        {
            // One error covers the file even when several entries are lost, as with the bare NaN,
            // which costs both VOLUME and C.
            var error = Assert.Single(host.Log.Errors);
            Assert.DoesNotContain('\n', error);
            Assert.Equal(kept, host.Settings.EntriesAsJson());
            // The copy is compared as bytes, since some of the contents are not valid text and
            // would change on decoding.
            Assert.Equal(content, File.ReadAllBytes(host.Settings.DamagedCopyPath!));
            // every text can be read: nothing is left to throw later in a scene or a report
            foreach (var key in host.Settings.Keys) host.Settings.GetString(key);
            // The cleaned file must be on disk before the host goes, or the second start would
            // find the damage again. The damage name is only the message shown on failure.
            Assert.True(host.Settings.Flush(TimeSpan.FromSeconds(30)), damage);
        }
        // written again without what could not be read: the next start reads it cleanly
        using var again = TestHost.Create(dataFolder: _dir);
        Assert.Empty(again.Log.Errors);
        Assert.Equal(kept, again.Settings.EntriesAsJson());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_nothing_throws()
    {
        Directory.CreateDirectory(_dir);
        // An ordinary file stands where the store needs a folder, so neither the settings file nor
        // its lock can be created below it.
        var blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "");
        using var host = TestHost.Create();
        var store = new SettingsStore(Path.Combine(blocker, "settings.json"), host.Log);
        store.SetInt("X", 1);
        store.Save();
        Assert.Single(host.Log.Errors);
        // A failed save leaves the value in memory, so the running game still reads it.
        Assert.Equal(1, store.GetInt("X"));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    public static TheoryData<string, string> SpecialFiles => new()
    {
        // a FIFO has no end: reading it would wait for a writer for ever
        { "fifo", "kept as" },
        { "folder", "is a folder" },
        // a link to something that is no settings file: it is neither read, moved nor written over
        { "link to a system file", "left alone" },
        { "link to a text file", "left alone" },
    };

    /// <summary>
    /// The expected fragment also selects the checks below. "kept as" means the thing was moved
    /// aside and DamagedCopyPath is set; with the other fragments it must stay where it is and the
    /// path must be null.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task Something_other_than_a_settings_file_costs_one_true_log_line_and_never_hangs(string kind, string expected)
    {
        Directory.CreateDirectory(_dir);
        switch (kind)
        {
            case "fifo": Assert.Equal(0, mkfifo(FilePath, Convert.ToUInt32("644", 8))); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            case "link to a system file": File.CreateSymbolicLink(FilePath, "/proc/version"); break;
            case "link to a text file":
                Directory.CreateDirectory(Path.Combine(_dir, "notes"));
                File.WriteAllText(Path.Combine(_dir, "notes", "shopping.txt"), "milk, bread");
                // The linked text is not JSON, which is why the store must leave it alone. A link
                // to a real settings file is followed instead, as
                // A_linked_settings_file_is_written_through_its_link shows.
                File.CreateSymbolicLink(FilePath, Path.Combine(_dir, "notes", "shopping.txt"));
                break;
        }
        using var host = TestHost.Create();
        // a watchdog, not a timing check: the old reader blocked here for ever
        var start = Task.Run(() =>
        {
            var store = new SettingsStore(FilePath, host.Log);
            store.SetString("NUMBER_3", "true");
            store.Save();
            // The second save repeats any failure of the first, and must not add a second error.
            store.Save();
            return store;
        });
        SettingsStore store;
        // The throw after Assert.Fail is never reached; it tells the compiler that store is
        // assigned on every path that goes on.
        try { store = await start.WaitAsync(TimeSpan.FromSeconds(30)); }
        catch (TimeoutException) { Assert.Fail("the store hung on " + kind); throw; }
        store.Flush(TimeSpan.FromSeconds(30));
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // The message has to be true: it may not speak of a kept copy when none was made.
        if (expected != "kept as") Assert.DoesNotContain("kept as", error, StringComparison.Ordinal);
        Assert.Equal(expected == "kept as", store.DamagedCopyPath is not null);
        // Moving the FIFO aside freed the name, so the save could put an ordinary file there.
        if (kind == "fifo") Assert.Equal("true", new SettingsStore(FilePath).GetString("NUMBER_3"));
        if (kind == "link to a text file")
        {
            Assert.Equal("milk, bread", File.ReadAllText(Path.Combine(_dir, "notes", "shopping.txt")));
            // The folder of the link's target must gain no copy, lock or temporary file either.
            Assert.Single(Directory.GetFileSystemEntries(Path.Combine(_dir, "notes")));
        }
    }

    [Fact]
    public void Damaged_files_found_within_one_second_are_each_kept_under_their_own_name()
    {
        Directory.CreateDirectory(_dir);
        // Each text is cut off before its first entry, so each is moved aside whole. They are
        // listed in ordinal order already, which lets the sorted copies be compared with them
        // directly.
        var contents = new[] { "{ first", "{ second", "{ third" };
        foreach (var c in contents)
        {
            File.WriteAllText(FilePath, c);
            // Opening the store is enough to move the file, which leaves the name free for the
            // next round.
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
        // A boolean is not turned into text; the caller gets its default, and the entry itself
        // stays as it was.
        Assert.Equal("fallback", store.GetString("B", "fallback"));
        store.SetString("A", "2");
        store.Save();
        var saved = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal("""{"A":"2","B":true,"C":{"x":[1,2]},"D":null,"E":[3]}""", saved.ToJsonString());
        Assert.Empty(host.Log.Errors);
        // The foreign entries are named together in one log line, which is not an error because
        // nothing was lost.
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
        // A save that put its new file at the link's own path would have removed the link.
        // LinkTarget is null for an ordinary file, so a value here proves the link is still there.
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

        // Both stores load before either saves, so each knows only the seed and must learn of the
        // other's changes from the file.
        var first = new SettingsStore(FilePath);
        var second = new SettingsStore(FilePath);
        first.SetString("NUMBER_3", "true");
        first.SetInt("LANGUAGE", 1);
        first.Save();
        second.SetString("NUMBER_5", "true");
        second.SetInt("LANGUAGE", 2); // changed later: the later change wins
        second.Save();
        // This store still has LANGUAGE 1 from before, but has not changed it since its last save.
        // Only keys changed since then may be written over the file, or the later 2 would be lost.
        first.SetString("NUMBER_7", "true");
        first.Save();

        var reread = new SettingsStore(FilePath);
        Assert.Equal(new[] { "true", "true", "true", "true" },
            new[] { "NUMBER_0", "NUMBER_3", "NUMBER_5", "NUMBER_7" }.Select(k => reread.GetString(k)));
        Assert.Equal(2, reread.GetInt("LANGUAGE"));
        // a game sees what the other saved once it has saved itself
        Assert.Equal("true", second.GetString("NUMBER_3"));
    }

    public static TheoryData<string> SaveFaults => new() { "a value JSON cannot hold", "the lock blocked by a folder", "the folder is a file" };

    /// <summary>
    /// The first fault spoils a single value, so the rest must still be saved. The other two stop
    /// the whole save until the obstacle is removed.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveFaults))]
    public void A_failing_save_is_logged_once_keeps_the_previous_file_and_says_when_saving_works_again(string fault)
    {
        using var host = TestHost.Create();
        // This fault replaces the folder by a file, so it needs a folder below _dir; _dir itself
        // must remain for the search and for Dispose.
        var folder = fault == "the folder is a file" ? Path.Combine(_dir, "data") : _dir;
        var path = Path.Combine(folder, "settings.json");
        var store = new SettingsStore(path, host.Log);
        store.SetString("NUMBER_0", "true");
        store.Save();
        var before = File.ReadAllText(path);

        switch (fault)
        {
            case "a value JSON cannot hold": store.SetFloat("VOLUME", float.NaN); break;
            case "the lock blocked by a folder": File.Delete(path + ".lock"); Directory.CreateDirectory(path + ".lock"); break;
            // The file that takes the folder's place is given the old text, so the later
            // comparison shows that the failed saves did not write over it.
            case "the folder is a file": Directory.Delete(folder, recursive: true); File.WriteAllText(folder, before); break;
        }
        store.SetString("NUMBER_3", "true");
        store.Save();
        // A second change and save under the same fault shows that the error is logged once and
        // not for each attempt.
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

        // With the obstacle gone, the next save has no new change to bring. NUMBER_4 reaches the
        // disk only because the store kept the changes of the failed saves.
        if (fault == "the lock blocked by a folder") Directory.Delete(path + ".lock");
        else File.Delete(folder);
        store.Save();
        Assert.Single(host.Log.Errors);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Info && e.Text.Contains("saved to", StringComparison.Ordinal) && e.Text.Contains("again", StringComparison.Ordinal));
        Assert.Equal("true", new SettingsStore(path).GetString("NUMBER_4"));
    }

    /// <summary>What someone left at a name a save uses beside settings.json; each must stay as it was.</summary>
    public static TheoryData<string, string> HostileNames => new()
    {
        { "settings.json.tmp", "link" },
        { "settings.json.tmp", "fifo" },
        { "settings.json.tmp", "folder" },
        { "settings.json.lock", "link" },
        { "settings.json.lock", "dangling link" },
    };

    /// <summary>
    /// What stands at the name is an obstacle to step round, not a reason to fail: the save must
    /// succeed without an error and without touching it.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileNames))]
    public async Task A_save_never_writes_through_what_stands_at_its_temporary_or_lock_name(string name, string kind)
    {
        var outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(outside);
        var victim = Path.Combine(outside, "precious.txt");
        // For the dangling link the target is never created, so writing through the link would
        // show as a new file.
        if (kind != "dangling link") File.WriteAllText(victim, "keep me");
        var seed = new SettingsStore(FilePath);
        seed.SetString("NUMBER_0", "true");
        seed.Save();
        var at = Path.Combine(_dir, name);
        // The seed's save leaves a lock file, which has to go before a link can be made under its
        // name.
        if (File.Exists(at)) File.Delete(at);
        switch (kind)
        {
            case "link" or "dangling link": File.CreateSymbolicLink(at, victim); break;
            case "fifo": Assert.Equal(0, mkfifo(at, Convert.ToUInt32("644", 8))); break;
            case "folder": Directory.CreateDirectory(at); break;
        }

        using var host = TestHost.Create();
        // a watchdog, not a timing check: the old save blocked for ever on a FIFO
        var save = Task.Run(() =>
        {
            var store = new SettingsStore(FilePath, host.Log);
            store.SetString("NUMBER_3", "true");
            store.Save();
        });
        try { await save.WaitAsync(TimeSpan.FromSeconds(30)); }
        catch (TimeoutException) { Assert.Fail("the save hung"); }

        Assert.Empty(host.Log.Errors);
        // The settings file must be an ordinary file, not the planted link moved into its place.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        var reread = new SettingsStore(FilePath);
        Assert.Equal(("true", "true"), (reread.GetString("NUMBER_0"), reread.GetString("NUMBER_3")));
        if (kind == "dangling link") Assert.False(File.Exists(victim));
        else Assert.Equal("keep me", File.ReadAllText(victim));
        // The pattern needs a hyphen before .tmp, so the planted settings.json.tmp does not match
        // and only the save's own leftovers would.
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.*-*.tmp"));
    }

    /// <summary>
    /// Both stores start from the same count, so a save has to add its own increase to the number
    /// in the file. In the first row a writes 6, then b, which still holds 5, adds 1 to that 6 and
    /// writes 7. At int.MaxValue the sum stops instead of wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 1, 7)]
    [InlineData(0, 2, 3, 5)]
    [InlineData(int.MaxValue - 1, 1, 1, int.MaxValue)]
    [InlineData(int.MaxValue, 1, 0, int.MaxValue)]
    public void Counts_of_two_games_on_one_folder_add_up_and_stop_at_the_largest_integer(int before, int first, int second, int after)
    {
        var seed = new SettingsStore(FilePath);
        seed.SetInt("PROGRESS_3_FINISHED", before);
        seed.Save();
        var a = new SettingsStore(FilePath);
        var b = new SettingsStore(FilePath);
        for (int i = 0; i < first; i++) { a.AddInt("PROGRESS_3_FINISHED", 1); a.Save(); }
        for (int i = 0; i < second; i++) { b.AddInt("PROGRESS_3_FINISHED", 1); b.Save(); }
        // This store has nothing new to write; the save is there to fetch what the other added.
        a.Save();
        Assert.Equal(after, new SettingsStore(FilePath).GetInt("PROGRESS_3_FINISHED"));
        // each game sees the sum once it has saved
        Assert.Equal(after, a.GetInt("PROGRESS_3_FINISHED"));
    }

    /// <summary>
    /// A whole number may be written with a zero fraction or as text with spaces around it. One too
    /// large for a long becomes the largest long. A real fraction, a word or a boolean gives false
    /// and 0.
    /// </summary>
    [Theory]
    [InlineData("7", true, 7L)]
    [InlineData("7.0", true, 7L)]
    [InlineData("\"7\"", true, 7L)]
    [InlineData("\" 12 \"", true, 12L)]
    [InlineData("1e30", true, long.MaxValue)]
    [InlineData("7.5", false, 0L)]
    [InlineData("\"seven\"", false, 0L)]
    [InlineData("true", false, 0L)]
    public void A_whole_number_reads_however_it_was_written(string json, bool isNumber, long value)
    {
        Directory.CreateDirectory(_dir);
        // Doubled braces stand for single ones in an interpolated string, so the first row writes
        // {"C": 7}.
        File.WriteAllText(FilePath, $"{{\"C\": {json}}}");
        var store = new SettingsStore(FilePath);
        // Tuple elements are evaluated from left to right, so read has its value before it is
        // used.
        Assert.Equal((isNumber, value), (store.TryGetInteger("C", out var read), read));
    }

    [Fact]
    public void A_save_waiting_for_the_lock_of_another_copy_returns_at_once_and_lands_when_the_lock_is_free()
    {
        using var host = TestHost.Create();
        var store = new SettingsStore(FilePath, host.Log, backgroundSaves: true);
        store.SetString("NUMBER_0", "true");
        store.Save();
        // The first save must be finished here, or it could still hold the lock that the test
        // takes next.
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));

        // FileShare.None is what holds the lock, and Dispose frees it.
        var other = new FileStream(FilePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        store.SetString("NUMBER_3", "true");
        store.Save();
        store.AddInt("PROGRESS_3_FINISHED", 1);
        store.Save();
        // the frame goes on while the other copy holds the lock; nothing is written, nothing is dropped
        Assert.True(store.HasUnsavedChanges);
        // Opening a store and reading the file does not wait for the lock; only saving does.
        Assert.Equal("", new SettingsStore(FilePath).GetString("NUMBER_3"));
        other.Dispose();

        // The flush brings in both waiting saves: the text and the increase by 1 must be there
        // together.
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        var reread = new SettingsStore(FilePath);
        Assert.Equal(("true", "true", 1), (reread.GetString("NUMBER_0"), reread.GetString("NUMBER_3"), reread.GetInt("PROGRESS_3_FINISHED")));
    }

    [Fact]
    public void A_lock_that_is_never_freed_is_said_once_when_the_game_ends()
    {
        using var host = TestHost.Create();
        var store = new SettingsStore(FilePath, host.Log, backgroundSaves: true);
        // No save has made the folder yet, and a FileStream creates a file but not its folder.
        Directory.CreateDirectory(_dir);
        using var other = new FileStream(FilePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        store.SetString("NUMBER_3", "true");
        store.Save();
        // The lock is held until the test ends, so the wait is bound to run out and is kept short.
        // False tells the caller that changes are still unsaved.
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(200)));
        Assert.Contains("before the end", Assert.Single(host.Log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_too_large_is_read_and_then_saved_back_within_the_limit_without_the_largest_foreign_entry()
    {
        Directory.CreateDirectory(_dir);
        // Each x takes one byte in UTF-8, so this value alone is over the limit.
        var big = new string('x', SettingsStore.MaxFileBytes + 1000);
        File.WriteAllText(FilePath, $"{{\"NOTE\":\"{big}\",\"NUMBER_0\":\"true\"}}");
        using var host = TestHost.Create();
        var store = new SettingsStore(FilePath, host.Log);
        Assert.Equal("true", store.GetString("NUMBER_0"));
        store.SetString("NUMBER_3", "true");
        store.Save();
        // The second change and save must work like the first and add no second error about the
        // dropped entry.
        store.SetString("NUMBER_4", "true");
        store.Save();

        Assert.True(new FileInfo(FilePath).Length <= SettingsStore.MaxFileBytes);
        var reread = new SettingsStore(FilePath);
        // NOTE is dropped because no setter of this store wrote it and it is the largest entry;
        // the game's own keys all stay.
        Assert.Equal(("true", "true", "true", false), (reread.GetString("NUMBER_0"), reread.GetString("NUMBER_3"), reread.GetString("NUMBER_4"), reread.HasKey("NOTE")));
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("NOTE", error, StringComparison.Ordinal);
        // The entry is not lost for good: the copy set aside still has its full text.
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Contains(big, File.ReadAllText(aside), StringComparison.Ordinal);
    }
}
