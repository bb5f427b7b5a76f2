/*
 * Checks how several children share one settings file. The first child owns the plain keys, later
 * ones the same keys behind a CHILD_n_ prefix, and house-wide settings stay plain for everybody.
 * Most tests write a settings.json, open a host on its folder, act through the static
 * ChildProfiles, GameProfile, ProgressRecord and UserCache, and then look at the state or at the
 * file itself. Which child those calls concern depends on the last Pick, and which folder on the
 * current host.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Game.ENumCollection;

namespace Tovi.Tests.Profiles;

public sealed class ProfileStorageTests
{
    /// <summary>
    /// Two points are enough: a later test counts them to see that the whole trace came back from
    /// disk.
    /// </summary>
    private static readonly Vector2[] Trace = { new(0.1f, 0.1f), new(0.9f, 0.9f) };

    /// <summary>
    /// Makes a fresh folder for each call, so tests can't see each other's settings. With null no
    /// file is written.
    /// </summary>
    private static string Folder(string? settings = null)
    {
        var data = Directory.CreateTempSubdirectory("tovi-profiles").FullName;
        if (settings is not null) File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        return data;
    }

    /// <summary>
    /// Reads the raw file past the game's own classes, so key names and value types can be checked.
    /// The host must have been disposed or flushed first, or the latest changes may still be
    /// missing.
    /// </summary>
    private static JsonObject OnDisk(string data) => JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!.AsObject();

    [Fact]
    public void An_old_file_is_the_first_child_and_a_second_child_keeps_beside_it_what_an_older_copy_never_reads()
    {
        var data = Folder("""{"NUMBER_3":"true","PROGRESS_3_FINISHED":2,"LANGUAGE_CHOICE_SETTINGS":"VIETNAMESE","SOUND_TOGGLE_SETTINGS":1}""");
        // The block closes the host before the file is read below, since the checks on disk count
        // on disposal having written everything.
        using (var host = TestHost.Create(dataFolder: data))
        {
            // No CHILD_ key is in the file, yet there is one child: slot 1 exists without any
            // entry of its own.
            var first = Assert.Single(ChildProfiles.All());
            Assert.Equal(1, first.Slot);
            Assert.True(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_3));
            Assert.Equal(2, ProgressRecord.Get(3).TimesFinished);
            Assert.Equal(BRINDLE_LANGUAGE.VIETNAMESE, UserCache.GetSelectedLanguage());

            int second = ChildProfiles.Add(picture: 4, name: "Mai");
            Assert.Equal(2, second);
            ChildProfiles.Pick(second);
            // a child of its own: nothing played yet, the house's language default, the house's sound switch
            Assert.False(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_3));
            Assert.Equal(0, ProgressRecord.Get(3).TimesFinished);
            Assert.Equal(BRINDLE_LANGUAGE.ENGLISH, UserCache.GetSelectedLanguage());
            Assert.True(UserCache.GetSoundSettings());
            // One write of each kind, a flag, a finish and a setting, because each goes through a
            // different class and all three have to honour the picked child.
            GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_5, true);
            ProgressRecord.Finished(5, Trace, 0.2f);
            UserCache.SetGentleTraceSettings(true);

            // Going back to the first child proves both directions: nothing of the second leaks
            // in, and the old flag is still there.
            ChildProfiles.Pick(1);
            Assert.False(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_5));
            Assert.False(UserCache.GetGentleTraceSettings());
            Assert.True(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_3));
        }

        var file = OnDisk(data);
        // the first child's entries stand where and as they stood
        Assert.Equal("true", (string?)file["NUMBER_3"]);
        Assert.Equal(2, (int?)file["PROGRESS_3_FINISHED"]);
        Assert.Equal("VIETNAMESE", (string?)file["LANGUAGE_CHOICE_SETTINGS"]);
        // Absent keys, not merely false or zero ones: the second child's play must leave no plain
        // entry that would count as the first child's.
        Assert.Null(file["NUMBER_5"]);
        Assert.Null(file["PROGRESS_5_FINISHED"]);
        // the second child beside them
        Assert.Equal("true", (string?)file["CHILD_2_NUMBER_5"]);
        Assert.Equal(1, (int?)file["CHILD_2_PROGRESS_5_FINISHED"]);
        // The setting is stored as the number 1, while the flag above is stored as the text
        // "true".
        Assert.Equal(1, (int?)file["CHILD_2_GENTLE_TRACE_SETTINGS"]);
        Assert.Equal(4, (int?)file["CHILD_2_PICTURE"]);
        Assert.Equal("Mai", (string?)file["CHILD_2_NAME"]);

        // the next start knows both children, each with its own progress
        using (var host = TestHost.Create(dataFolder: data))
        {
            Assert.Equal(new[] { 1, 2 }, ChildProfiles.All().Select(c => c.Slot));
            ChildProfiles.Pick(2);
            // The child is picked again before reading, as this is a new host and the check
            // concerns slot 2 only.
            Assert.Equal(1, ProgressRecord.Get(5).TimesFinished);
            Assert.Equal(Trace.Length, ProgressRecord.Get(5).BestTrace.Count);
        }
    }

    [Theory]
    // whatever the progress record stores by its prefix belongs to the child, keys it may gain later too
    [InlineData("PROGRESS_4_FINISHED", true)]
    [InlineData("PROGRESS_4_STAGE", true)]
    [InlineData("NUMBER_0", true)]
    [InlineData("NOFIRSTPLAY", true)]
    [InlineData("LANGUAGE_CHOICE_SETTINGS", true)]
    [InlineData("SOUND_VOICE_VOLUME", true)]
    [InlineData("SOUND_MUSIC_ON", true)]
    [InlineData("DEMO_SPEED_SETTINGS", true)]
    [InlineData("LEFT_HANDED_SETTINGS", true)]
    [InlineData("WIDE_FOLLOW_SETTINGS", true)]
    [InlineData("SOUND_TOGGLE_SETTINGS", false)]
    [InlineData("CLASSROOM_SETTINGS", false)]
    [InlineData("CHILD_2_PICTURE", false)]
    [InlineData("NUMBER_1", false)]
    [InlineData("3", false)]
    [InlineData("number_3", false)]
    public void Each_child_has_its_progress_flags_and_settings_the_house_the_rest(string key, bool perChild)
    {
        // The rule is narrower than a prefix match: NUMBER_0 belongs to the child but NUMBER_1
        // doesn't, and number_3 fails on its case. CHILD_2_PICTURE already names its child, so it
        // must not gain a second prefix.
        Assert.Equal(perChild, ChildProfiles.IsPerChild(key));
        // For slot 3, PROGRESS_4_FINISHED becomes CHILD_3_PROGRESS_4_FINISHED, while
        // SOUND_TOGGLE_SETTINGS stays as it is.
        Assert.Equal(perChild ? "CHILD_3_" + key : key, ChildProfiles.KeyOf(3, key));
        // Slot 1 gets the key back unchanged whether it is per child or not, which is what keeps
        // older files valid.
        Assert.Equal(key, ChildProfiles.KeyOf(1, key));
    }

    [Fact]
    public void Two_copies_playing_two_children_on_one_folder_keep_every_finish_of_both()
    {
        var data = Folder("""{"CHILD_2_PICTURE":4,"PROGRESS_3_FINISHED":1}""");
        using var a = TestHost.Create(dataFolder: data);
        // Both copies open the folder before either finishes anything, when the count for number 3
        // is 1. If the second wrote back its own 1 + 1, the first copy's finish would be lost and
        // the file would say 2.
        using var b = TestHost.Create(dataFolder: data);
        // The static profile calls work on the current host, so each switch of copy needs this
        // call before the next Pick or Finished.
        a.MakeCurrent();
        ChildProfiles.Pick(1);
        ProgressRecord.Finished(3, Trace, 0.3f);
        b.MakeCurrent();
        ChildProfiles.Pick(2);
        ProgressRecord.Finished(3, Trace, 0.3f);
        // and the first child on the second copy as well: the finishes add up
        ChildProfiles.Pick(1);
        ProgressRecord.Finished(3, Trace, 0.3f);
        a.MakeCurrent();
        ProgressRecord.Finished(7, Trace, 0.3f);
        // Both hosts are still open when the file is read, so both must report their writes done
        // within the five seconds.
        Assert.True(a.Settings.Flush(TimeSpan.FromSeconds(5)));
        Assert.True(b.Settings.Flush(TimeSpan.FromSeconds(5)));

        var file = OnDisk(data);
        // 1 from the file, one finish on the first copy and one on the second make 3.
        Assert.Equal(3, (int?)file["PROGRESS_3_FINISHED"]);
        Assert.Equal(1, (int?)file["PROGRESS_7_FINISHED"]);
        Assert.Equal(1, (int?)file["CHILD_2_PROGRESS_3_FINISHED"]);
        Assert.Equal(4, (int?)file["CHILD_2_PICTURE"]);
    }

    [Fact]
    public void A_damaged_entry_of_one_child_costs_only_that_entry()
    {
        // The trace holds half of a surrogate pair, which is legal as a JSON escape but can't
        // become text. The third child's picture is text where a number is expected.
        var data = Folder("""{"NUMBER_2":"true","CHILD_2_PICTURE":4,"CHILD_2_NUMBER_3":"true","CHILD_2_PROGRESS_3_BEST_TRACE":"\ud800","CHILD_3_PICTURE":"not a number"}""");
        using var host = TestHost.Create(dataFolder: data);
        // the third child's picture cannot be read: the child stays, with a picture of its own
        Assert.Equal(new[] { 1, 2, 3 }, ChildProfiles.All().Select(c => c.Slot));
        Assert.InRange(ChildProfiles.Get(3).Picture, 0, 9);
        ChildProfiles.Pick(2);
        Assert.True(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_3));
        // The unreadable trace reads as empty instead of throwing, and the flag beside it, checked
        // above, survives.
        Assert.Empty(ProgressRecord.Get(3).BestTrace);
        ChildProfiles.Pick(1);
        Assert.True(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_2));
        // Damage also leaves a copy of the file, whose path the settings report.
        Assert.NotNull(host.Settings.DamagedCopyPath);
    }

    [Fact]
    public void Removing_a_child_forgets_only_it_and_the_first_child_s_place_is_taken_by_the_next()
    {
        var data = Folder("""{"NUMBER_3":"true","SOUND_TOGGLE_SETTINGS":0,"CHILD_2_PICTURE":4,"CHILD_2_NUMBER_5":"true","CHILD_2_PROGRESS_5_FINISHED":2,"CHILD_3_PICTURE":7,"CHILD_3_NAME":"Mai","CHILD_3_NUMBER_8":"true"}""");
        using (var host = TestHost.Create(dataFolder: data))
        {
            ChildProfiles.Pick(3);
            // The removed child is not the active one, so the pick stays on slot 3. Slots aren't
            // renumbered either, which leaves a gap at 2.
            Assert.True(ChildProfiles.Remove(2));
            Assert.Equal(new[] { 1, 3 }, ChildProfiles.All().Select(c => c.Slot));
            Assert.Equal(3, ChildProfiles.Active);

            // the first goes: the next child moves into the plain entries, and plays on
            Assert.True(ChildProfiles.Remove(1));
            var only = Assert.Single(ChildProfiles.All());
            // The child of slot 3 is now in slot 1 with picture and name, and the active slot
            // follows it from 3 to 1.
            Assert.Equal((1, 7, "Mai"), (only.Slot, only.Picture, only.Name));
            Assert.Equal(1, ChildProfiles.Active);
            Assert.True(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_8));
            // The old first child's flag must be cleared in the move, or the newcomer would
            // inherit it.
            Assert.False(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_3));

            // the house keeps one child at least
            Assert.False(ChildProfiles.Remove(1));
        }
        var file = OnDisk(data);
        Assert.Equal("true", (string?)file["NUMBER_8"]);
        Assert.Null(file["NUMBER_3"]);
        // The sound switch belongs to the house, so removing the first child leaves it at 0
        // although it is a plain key.
        Assert.Equal(0, (int?)file["SOUND_TOGGLE_SETTINGS"]);
        // The moved child's prefixed keys must go too, or they would still be lying there for a
        // later child of that slot.
        Assert.DoesNotContain(file, e => e.Key.StartsWith("CHILD_2_", StringComparison.Ordinal) || e.Key.StartsWith("CHILD_3_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_child_added_to_a_free_place_starts_clean_of_what_another_copy_left_there()
    {
        // the second child was removed by one copy while another copy went on playing it
        var data = Folder("""{"CHILD_2_NUMBER_5":"true","CHILD_2_PROGRESS_5_FINISHED":3,"CHILD_2_NAME":"Old"}""");
        using var host = TestHost.Create(dataFolder: data);
        // Flags, progress and a name don't make a child: without CHILD_2_PICTURE slot 2 counts as
        // free.
        Assert.Single(ChildProfiles.All());
        int slot = ChildProfiles.Add(picture: 2, name: "Lan");
        Assert.Equal(2, slot);
        ChildProfiles.Pick(slot);
        // The flag and the 3 finishes were in the file under this very slot, so Add has to clear
        // them before the new child plays.
        Assert.False(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_5));
        Assert.Equal(0, ProgressRecord.Get(5).TimesFinished);
        Assert.Equal("Lan", ChildProfiles.Get(slot).Name);
    }

    [Fact]
    public void The_house_holds_six_children_and_a_name_is_kept_short_and_on_one_line()
    {
        using var host = TestHost.Create();
        for (int i = 2; i <= ChildProfiles.MaxChildren; i++) Assert.Equal(i, ChildProfiles.Add(i));
        // A full house is reported by the return value 0, which is no valid slot, and not by an
        // exception.
        Assert.Equal(0, ChildProfiles.Add(9));
        Assert.Equal(ChildProfiles.MaxChildren, ChildProfiles.Count);

        // Outer spaces are trimmed, and the line break and control character drop out with nothing
        // put in their place, so the two halves join to "Anna".
        ChildProfiles.Rename(2, "  An\nna\u0007  ");
        Assert.Equal("Anna", ChildProfiles.Get(2).Name);
        // A name that is too long is cut, not refused.
        ChildProfiles.Rename(2, new string('x', 100));
        Assert.Equal(ChildProfiles.MaxNameLength, ChildProfiles.Get(2).Name.Length);
        // An empty name removes the key from the settings, and reading it then gives an empty
        // string, not null.
        ChildProfiles.Rename(2, "");
        Assert.Equal("", ChildProfiles.Get(2).Name);
        Assert.False(host.Settings.HasKey("CHILD_2_NAME"));
        // a place with no child picks the first
        ChildProfiles.Pick(9);
        Assert.Equal(1, ChildProfiles.Active);
    }
}
