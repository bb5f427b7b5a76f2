/*
 * Checks key renaming and entry copying in the stored settings. The static StoredSettings calls
 * act on the current host, while host.Settings reads that host's store under the literal key, so
 * comparing the two shows which key was really used. The host created last is current until
 * MakeCurrent switches to another.
 */
using Tovi.Engine;

namespace Tovi.Tests.Core;

public sealed class StoredSettingsScopeTests
{
    [Fact]
    public void A_key_scope_renames_every_read_and_write_of_its_own_host_only()
    {
        using var other = TestHost.Create();
        using var host = TestHost.Create();
        StoredSettings.SetString("A", "plain");
        // Maps "A" to "P_A" and hands other keys back unchanged, so "A_COUNT" below keeps its name
        // although it begins with "A". The "plain" value written earlier stays under "A".
        StoredSettings.KeyScope = key => key == "A" ? "P_A" : key;
        StoredSettings.SetString("A", "scoped");
        StoredSettings.AddInt("A_COUNT", 2);
        Assert.Equal("scoped", StoredSettings.GetString("A"));
        Assert.Equal("plain", host.Settings.GetString("A"));
        Assert.Equal("scoped", host.Settings.GetString("P_A"));
        Assert.Equal(2, host.Settings.GetInt("A_COUNT"));
        StoredSettings.DeleteKey("A");
        Assert.False(host.Settings.HasKey("P_A"));
        Assert.True(host.Settings.HasKey("A"));

        // The scope belongs to the host that was current when it was set, so switching hosts
        // leaves none in force.
        other.MakeCurrent();
        Assert.Null(StoredSettings.KeyScope);
        StoredSettings.SetString("A", "elsewhere");
        Assert.Equal("elsewhere", other.Settings.GetString("A"));
        Assert.False(other.Settings.HasKey("P_A"));
    }

    [Fact]
    public void An_entry_is_copied_as_it_stands_whatever_its_kind_and_an_absent_one_copies_nothing()
    {
        using var host = TestHost.Create();
        var store = host.Settings;
        store.SetString("S", "text");
        store.SetFloat("F", 0.25f);
        store.AddInt("N", 3);
        foreach (var key in new[] { "S", "F", "N" }) store.CopyEntry(key, key + "2");
        Assert.Equal("text", store.GetString("S2"));
        Assert.Equal(0.25f, store.GetFloat("F2"));
        Assert.Equal(3, store.GetInt("N2"));
        // the copy is an entry of its own
        store.SetString("S", "changed");
        Assert.Equal("text", store.GetString("S2"));
        store.SetString("KEEP", "x");
        // A missing source must leave an existing target alone, neither clearing nor removing it.
        store.CopyEntry("ABSENT", "KEEP");
        Assert.Equal("x", store.GetString("KEEP"));
    }
}
