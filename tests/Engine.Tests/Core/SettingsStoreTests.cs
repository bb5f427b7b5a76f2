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
        using (var host = new GameHost(new HostOptions { EchoLog = false, DataFolder = _dir }))
        {
            StoredSettings.SetString("NUMBER_3", "true");
            StoredSettings.SetInt("LANGUAGE_CHOICE_SETTINGS", 2);
            StoredSettings.SetFloat("VOLUME", 0.35f);
            StoredSettings.SetString("GONE", "x");
            StoredSettings.DeleteKey("GONE");
            StoredSettings.Save();
        }
        using var again = new GameHost(new HostOptions { EchoLog = false, DataFolder = _dir });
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
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        var reread = new SettingsStore(FilePath);
        Assert.Equal(("1", "2"), (reread.GetString("A"), reread.GetString("B")));
    }

    [Fact]
    public void A_save_that_fails_half_way_leaves_the_previous_file_whole()
    {
        using var host = new GameHost(new HostOptions { EchoLog = false });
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
    public void A_damaged_file_is_moved_aside_with_one_error_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using var host = new GameHost(new HostOptions { EchoLog = false, DataFolder = _dir });
        Assert.False(StoredSettings.HasKey("A"));
        Assert.Single(host.Log.Errors);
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
        using var host = new GameHost(new HostOptions { EchoLog = false });
        var store = new SettingsStore(Path.Combine(blocker, "settings.json"), host.Log);
        store.SetInt("X", 1);
        store.Save();
        Assert.Single(host.Log.Errors);
        Assert.Equal(1, store.GetInt("X"));
    }
}
