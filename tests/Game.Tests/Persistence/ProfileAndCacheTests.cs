/*
 * Pins how the play flags (GameProfile) and the settings (UserCache) are kept in the store and
 * read back. Both are static and are not handed a store, so a test creates its TestHost first and
 * then looks at the same data through host.Settings. Many tests write on one side and read on the
 * other, which fixes the key text and the stored form as well as the round trip. One test opens a
 * second host on the same data folder to show that values come back from disk, and the last checks
 * what GameSettings does to the platform and the sound.
 */
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Game.ENumCollection;

namespace Tovi.Tests.Persistence;

public class ProfileAndCacheTests
{
    [Theory]
    [InlineData(PROFILE_BOOL.NUMBER_0, "NUMBER_0")]
    [InlineData(PROFILE_BOOL.NUMBER_2, "NUMBER_2")]
    [InlineData(PROFILE_BOOL.NUMBER_5, "NUMBER_5")]
    [InlineData(PROFILE_BOOL.NUMBER_9, "NUMBER_9")]
    [InlineData(PROFILE_BOOL.NOMUSIC, "NOMUSIC")]
    [InlineData(PROFILE_BOOL.NOFIRSTPLAY, "NOFIRSTPLAY")]
    public void Flags_are_stored_as_lower_case_text_under_the_member_name(PROFILE_BOOL flag, string key)
    {
        // A fresh host has no key for the flag yet, so the first read shows that a missing key
        // counts as false.
        using var host = TestHost.Create();
        Assert.False(GameProfile.GetProfileBool(flag));
        GameProfile.SaveProfileBool(flag, true);
        Assert.Equal("true", host.Settings.GetString(key));
        Assert.True(GameProfile.GetProfileBool(flag));
        // Saving false writes the text "false" instead of removing the key, so a flag that was
        // turned off can still be told from one that was never saved.
        GameProfile.SaveProfileBool(flag, false);
        Assert.Equal("false", host.Settings.GetString(key));
        Assert.False(GameProfile.GetProfileBool(flag));
    }

    [Fact]
    public void Digit_values_cast_to_their_flags_and_digit_1_has_none()
    {
        // Digit scenes cast their number straight to PROFILE_BOOL, so the enum values have to
        // equal the digits. Digit 1 is the gap: the cast compiles and runs, but gives a value with
        // no member.
        for (int digit = 0; digit <= 9; digit++)
            Assert.Equal(digit != 1, Enum.IsDefined((PROFILE_BOOL)digit));
        Assert.Equal("NUMBER_7", GameProfile.KeyOf((PROFILE_BOOL)7));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", false)]
    [InlineData("True", false)]
    [InlineData("1", false)]
    [InlineData("false", false)]
    [InlineData("", false)]
    public void Only_the_exact_text_true_reads_true(string stored, bool expected)
    {
        using var host = TestHost.Create();
        // Written past SaveProfileBool, so the reader also meets text that the game's own writer
        // does not produce. The comparison is exact: "True", which bool.ToString() would give,
        // reads as false, so a writer must keep to lower case.
        host.Settings.SetString("NUMBER_3", stored);
        Assert.Equal(expected, GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_3));
    }

    [Fact]
    public void Each_save_writes_the_store_then_raises_Onsave_once()
    {
        using var host = TestHost.Create();
        // savesSeen starts at -1, a count the store cannot have, so a handler that never ran
        // cannot pass for one that saw no saves.
        int raised = 0, savesSeen = -1;
        // The save count is taken inside the event. Were Onsave raised before the store was
        // written, the second call would see 1 instead of 2.
        ProfileHandle handler = () => { raised++; savesSeen = host.Settings.SaveCount; };
        // Onsave is static and outlives the host, so the handler is taken off in the finally
        // block. Left on, it would run during later tests and read the settings of a host already
        // disposed.
        GameProfile.Onsave += handler;
        try
        {
            GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_4, true);
            // The value does not change here, yet the save must still write and raise. Skipping
            // unchanged values would leave both counts at 1.
            GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_4, true);
        }
        finally { GameProfile.Onsave -= handler; }
        Assert.Equal(2, raised);
        Assert.Equal(2, savesSeen);
        // With the handler gone, a third save leaves the count at 2.
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_4, true);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void ClearSaves_resets_every_flag_and_setting()
    {
        using var host = TestHost.Create();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_2, true);
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_8, true);
        // This marks the intro as played, so the last check can only pass if ClearSaves brings
        // that setting back to its default of true, along with the two flags.
        UserCache.PlayedIntro();
        UserCache.ClearSaves();
        Assert.False(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_2));
        Assert.False(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_8));
        Assert.True(UserCache.FirstTimePlayIntro());
    }

    [Fact]
    public void Flags_and_settings_survive_a_restart_on_the_same_data_folder()
    {
        var folder = Directory.CreateTempSubdirectory("tovi-persist-").FullName;
        try
        {
            // The first host is disposed at the end of this block, before the second one opens the
            // folder, so what the second host reads has to come from the files.
            using (var first = TestHost.Create(dataFolder: folder))
            {
                GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_6, true);
                GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_0, false);
                UserCache.SetSelectedLanguage(BRINDLE_LANGUAGE.VIETNAMESE);
                UserCache.SetBrindleTraceTypeIndex(3);
                UserCache.PlayedIntro();
                UserCache.Save();
            }
            // Declared inside the try block, the second host is disposed before the finally block
            // deletes the folder it works in.
            using var second = TestHost.Create(dataFolder: folder);
            Assert.True(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_6));
            Assert.False(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_0));
            // NUMBER_0 was saved as false and NUMBER_5 was not saved at all. Both read false, and
            // only the key shows that the saved false also survived the restart.
            Assert.True(second.Settings.HasKey("NUMBER_0"));
            Assert.False(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_5));
            Assert.Equal(BRINDLE_LANGUAGE.VIETNAMESE, UserCache.GetSelectedLanguage());
            Assert.Equal(3, UserCache.GetBrindleTraceTypeIndex());
            Assert.False(UserCache.FirstTimePlayIntro());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Each row holds a key, a reader and the value expected while that key is missing. The readers
    /// are delegates because the rows are built outside the test body, before its host exists; a
    /// direct call here would read too early. Expected values are boxed, so their type counts too:
    /// 1 must come back as an int and true as a bool. In the two DLC rows the pack's name is the
    /// end of the key, as in "ALREADY_CONFIRM_DONE_DLC_" followed by "Pack".
    /// </summary>
    public static TheoryData<string, Func<object>, object> Defaults => new()
    {
        { "GAMEPLAY_SCENE", () => UserCache.GetGameplayScreen(), "MainMenu" },
        { "ACTIVITY_NAME", () => UserCache.GetActivityName(), "Puzzle" },
        { "GAME_TOPIC", () => UserCache.GetGameTopicName(), "" },
        { "TRACE_ITEM_CHOICE_SCENE", () => UserCache.GetTraceItemChoiceScene(), "Title" },
        { "TRACE_ITEM_TITLE", () => UserCache.GetTraceItemTopic(), "Tracing_Form_Alphabet" },
        { "TRACE_ITEM_ALPHABET_NAME", () => UserCache.GetTraceAlphabetName(), "A" },
        { "TRACE_ITEM_SHAPE_NAME", () => UserCache.GetTraceShapeName(), "Arrow" },
        { "TRACE_ITEM_NUMBER123_NAME", () => UserCache.GetTraceNumber123Name(), "Zero" },
        { "FIRST_TIME_PLAYING", () => UserCache.GetFirstTimePlayingStatus(), true },
        { "FEATURE_GAME_START_STATUS", () => UserCache.GetFeatureGameStartStatus(), "ItemChoice" },
        { "FEATUREGAME_BOT_SKIN_CHOICE_KEY", () => UserCache.GetFeatureGameBotSkin(), 1 },
        { "FEATUREGAME_BOT_SKELETON_DATA_CHOICE_KEY", () => UserCache.GetFeatureGameBotSkeData(), 1 },
        { "PRACTICE_TOPIC_KEY", () => UserCache.GetPracticeTopicName(), "" },
        { "PLAYING_BRINDLE_TV", () => UserCache.IsPlayingBrindleTV(), false },
        { "NAME_APP_PLAYING", () => UserCache.TV_Load_STB_AppName(), "None" },
        { "NAME_GROUP_STB", () => UserCache.TV_Load_STB_GroupName(), "ALL" },
        { "FIRST_TIME_PLAY_INTRO", () => UserCache.FirstTimePlayIntro(), true },
        { "FIRST_TIME_CLICK_MENU_SUBMARINE", () => UserCache.FirstTimePlaySubmarine(), true },
        { "FIRST_TIME_CLICK_MENU_UFO", () => UserCache.FirstTimePlayUFO(), true },
        { "FIRST_TIME_CLICK_MENU_PRACTICE", () => UserCache.FirstTimePlayPractice(), true },
        { "FIRST_TIME_CLICK_MENU_GAME", () => UserCache.FirstTimePlayMenuGame(), true },
        { "FIRST_TIME_CLICK_MENU_ACTIVITY", () => UserCache.FirstTimePlayMenuActivity(), true },
        { "ALREADY_CONFIRM_DOWNLOAD_DLC_Pack", () => UserCache.GetConfirmDownloadDLC("Pack"), false },
        { "ALREADY_CONFIRM_DONE_DLC_Pack", () => UserCache.GetConfimDoneDLC("Pack"), false },
        { "LAST_POPUP_CONNECTION_STATUS_TYPE", () => UserCache.GetLastPopupConnectionStatusType(), PopupConnectionStatusType.None },
        { "INTERNET_CONNECTION_STATUS", () => UserCache.GetInternetConnectionStatus(), false },
        { "SOUND_TOGGLE_SETTINGS", () => UserCache.GetSoundSettings(), true },
        { "NEWS_TOGGLE_SETTINGS", () => UserCache.GetNewsSettings(), true },
        { "NOTIFICATION_TOGGLE_SETTINGS", () => UserCache.GetNotificationSettings(), true },
        { "POWER_SAVING_TOGGLE_SETTINGS", () => UserCache.GetPowerSavingSettings(), false },
        { "LANGUAGE_CHOICE_SETTINGS", () => UserCache.GetSelectedLanguage(), BRINDLE_LANGUAGE.ENGLISH },
        { "BRINDLE_TRACE_TYPE", () => UserCache.GetBrindleTraceTypeIndex(), -1 },
        { "CurrentOldAnimalGroup", () => UserCache.GetCurrentOldAnimalGroup(), "ToviAnimal_MenuHouse" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_fresh_installation_reads_the_defaults(string key, Func<object> read, object expected)
    {
        using var host = TestHost.Create();
        // Checked before reading, so the value that follows is the reader's own fallback and not
        // something left in the store.
        Assert.False(host.Settings.HasKey(key));
        Assert.Equal(expected, read());
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(0, false, false)]
    [InlineData(2, false, true)]   // only FIRST_TIME_PLAYING reads any non-zero as true
    [InlineData(-1, false, true)]
    public void Flags_read_true_only_for_1_except_first_time_playing(int stored, bool flag, bool firstTimePlaying)
    {
        using var host = TestHost.Create();
        // The same number goes under both keys so that one row sets the two rules side by side.
        // With 2, the sound flag asks for exactly 1 and reads false, while the first-time flag
        // asks for anything but 0 and reads true. On 0 and 1 the rules agree, so only the rows for
        // 2 and -1 would notice if one reader took over the other's rule.
        host.Settings.SetInt(UserCache.SOUND_TOGGLE_SETTINGS, stored);
        host.Settings.SetInt(UserCache.FIRST_TIME_PLAYING_KEY, stored);
        Assert.Equal(flag, UserCache.GetSoundSettings());
        Assert.Equal(firstTimePlaying, UserCache.GetFirstTimePlayingStatus());
    }

    [Fact]
    public void Writers_store_their_kinds_and_markers_flip()
    {
        using var host = TestHost.Create();
        UserCache.PlayedIntro();
        Assert.False(UserCache.FirstTimePlayIntro());
        // The fallback of 9 is not a value the marker uses, so getting 0 proves that an integer 0
        // was stored and the key is not merely missing.
        Assert.Equal(0, host.Settings.GetInt(UserCache.FIRST_TIME_PLAY_INTRO, 9));
        UserCache.ResetFirstTimePlayIntro();
        Assert.True(UserCache.FirstTimePlayIntro());

        UserCache.SetConfirmDownloadDLC("Ocean", true);
        Assert.True(UserCache.GetConfirmDownloadDLC("Ocean"));
        // The pack's name is part of the key, so confirming Ocean leaves Farm at its default of
        // false.
        Assert.False(UserCache.GetConfirmDownloadDLC("Farm"));

        UserCache.TV_SaveInfo("Tovi123", "Numbers");
        Assert.Equal("Tovi123", UserCache.TV_Load_STB_AppName());
        Assert.Equal("Numbers", UserCache.TV_Load_STB_GroupName());

        UserCache.SetActivityName(ActivityName.Tracing);
        // The enum value is kept as its member name. Renaming a member of ActivityName would
        // therefore change what is stored.
        Assert.Equal("Tracing", UserCache.GetActivityName());

        UserCache.SetBool("ANY_KEY", true);
        Assert.True(UserCache.GetBool("ANY_KEY"));
        // Clearing removes the key itself, so a later read falls back to that reader's default
        // instead of finding a stored false.
        UserCache.ClearSpecificSave("ANY_KEY");
        Assert.False(host.Settings.HasKey("ANY_KEY"));
    }

    [Theory]
    [InlineData("ENGLISH", BRINDLE_LANGUAGE.ENGLISH)]
    [InlineData("VIETNAMESE", BRINDLE_LANGUAGE.VIETNAMESE)]
    [InlineData("NONE", BRINDLE_LANGUAGE.ENGLISH)]
    [InlineData("english", BRINDLE_LANGUAGE.ENGLISH)]
    [InlineData("vietnamese", BRINDLE_LANGUAGE.VIETNAMESE)]
    [InlineData("1", BRINDLE_LANGUAGE.ENGLISH)]
    public void Language_is_read_by_name_or_code_in_any_case_and_only_as_a_real_language(string stored, BRINDLE_LANGUAGE expected)
    {
        using var host = TestHost.Create();
        // Stored directly so that unusable text can be tried as well. NONE and the number text "1"
        // both come back as English, so a caller is not handed either of them as a language.
        host.Settings.SetString(UserCache.LANGUAGE_CHOICE_SETTINGS, stored);
        Assert.Equal(expected, UserCache.GetSelectedLanguage());
    }

    [Theory]
    [InlineData(-5, "ToviAnimal_MenuHouse")]
    [InlineData(0, "ToviAnimal_MenuHouse")]
    [InlineData(1, "ToviAnimal_MenuHouse")]
    [InlineData(2, "ToviAnimal_MenuFarm")]
    [InlineData(4, "ToviAnimal_MenuOcean")]
    [InlineData(9, "ToviAnimal_MenuOcean")]
    public void Animal_group_is_clamped_to_1_to_4(int group, string stored)
    {
        using var host = TestHost.Create();
        // The setter takes a number but the getter returns a menu scene's name. Numbers outside
        // the range move to the nearest end: -5 and 0 become group 1, the house, and 9 becomes
        // group 4, the ocean.
        UserCache.SetCurrentOldAnimalGroup(group);
        Assert.Equal(stored, UserCache.GetCurrentOldAnimalGroup());
    }

    [Fact]
    public void GameSettings_fixes_frame_pacing_when_created()
    {
        using var host = TestHost.Create();
        // Both values start out different from what GameSettings wants, so the checks below cannot
        // pass on the platform's own defaults.
        host.Platform.VSync = true;
        host.Platform.TargetFrameRate = 144;
        // No frame runs between adding the component and the checks, so the pacing has to be set
        // while the component is being created.
        var settings = new GameObject("Settings").AddComponent<GameSettings>();
        Assert.False(host.Platform.VSync);
        Assert.Equal(60, host.Platform.TargetFrameRate);
        Assert.True(host.Platform.NeverSleep);
        settings.SetPowerSavingMode(true);
        Assert.Equal(30, host.Platform.TargetFrameRate);
        // The two switches run opposite ways: sound off means the listener's pause is on.
        settings.SetSoundMode(false);
        Assert.True(AudioListener.Pause);
        settings.SetSoundMode(true);
        Assert.False(AudioListener.Pause);
    }
}
