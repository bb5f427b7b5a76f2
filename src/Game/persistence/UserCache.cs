/*
 * Wraps the key-value store in typed accessors, so callers deal in enums, flags and indexes while
 * the store holds strings and integers. Values pass straight through to StoredSettings and nothing
 * is cached here, so a read reflects the latest write. Setters do not call Save; a caller that
 * wants a change written out calls it after its last setter. StoredSettings may redirect a key:
 * while a child other than the first plays, ChildProfiles sets a key scope, so the same accessor
 * reads that child's own entry for language, tracing aids and demonstration pace.
 */
using Tovi.Engine;
using static Tovi.Game.ENumCollection;

namespace Tovi.Game;

/// <summary>
/// The catalogue of named stored settings: fixed keys, value kinds and defaults. Flags are integer
/// entries (1 true, 0 false); a read returns the default while the entry is absent.
/// </summary>
public static class UserCache
{
    /// <summary>
    /// These texts name entries in settings files that already exist. Changing one orphans the old
    /// entry, and its reader falls back to the default.
    /// </summary>
    public const string GAMEPLAY_SCENE_KEY = "GAMEPLAY_SCENE";
    public const string ACTIVITY_NAME_KEY = "ACTIVITY_NAME";
    public const string GAME_TOPIC_KEY = "GAME_TOPIC";
    public const string TRACE_ITEM_CHOICE_SCENE_KEY = "TRACE_ITEM_CHOICE_SCENE";
    public const string TRACE_ITEM_TITLE_KEY = "TRACE_ITEM_TITLE";
    public const string TRACE_ITEM_ALPHABET_NAME = "TRACE_ITEM_ALPHABET_NAME";
    public const string TRACE_ITEM_SHAPE_NAME = "TRACE_ITEM_SHAPE_NAME";
    public const string TRACE_ITEM_NUMBER123_NAME = "TRACE_ITEM_NUMBER123_NAME";
    public const string FIRST_TIME_PLAYING_KEY = "FIRST_TIME_PLAYING";
    public const string FEATUREGAME_START_STATUS_KEY = "FEATURE_GAME_START_STATUS";
    public const string FEATUREGAME_BOT_SKIN_CHOICE_KEY = "FEATUREGAME_BOT_SKIN_CHOICE_KEY";
    public const string FEATUREGAME_BOT_SKELETON_DATA_CHOICE_KEY = "FEATUREGAME_BOT_SKELETON_DATA_CHOICE_KEY";
    public const string PRACTICE_TOPIC_KEY = "PRACTICE_TOPIC_KEY";
    public const string PLAYING_BRINDLE_TV = "PLAYING_BRINDLE_TV";
    /// <summary>
    /// The stored text differs from the constant's name here and in the next line, so an entry has
    /// to be looked up by the value, "NAME_APP_PLAYING", and not by the identifier.
    /// </summary>
    public const string NAME_APP_STB_PLAYING = "NAME_APP_PLAYING";
    public const string NAME_GROUP_STB_PLAYING = "NAME_GROUP_STB";
    public const string FIRST_TIME_PLAY_INTRO = "FIRST_TIME_PLAY_INTRO";
    public const string FIRST_TIME_CLICK_MENU_SUBMARINE = "FIRST_TIME_CLICK_MENU_SUBMARINE";
    public const string FIRST_TIME_CLICK_MENU_UFO = "FIRST_TIME_CLICK_MENU_UFO";
    public const string FIRST_TIME_CLICK_MENU_PRACTICE = "FIRST_TIME_CLICK_MENU_PRACTICE";
    public const string FIRST_TIME_CLICK_MENU_GAME = "FIRST_TIME_CLICK_MENU_GAME";
    public const string FIRST_TIME_CLICK_MENU_ACTIVITY = "FIRST_TIME_CLICK_MENU_ACTIVITY";
    /// <summary>
    /// A prefix rather than a whole key, as is the next one: the DLC name is appended, which gives
    /// every DLC its own entry.
    /// </summary>
    public const string ALREADY_CONFIRM_DOWNLOAD_DLC_KEY = "ALREADY_CONFIRM_DOWNLOAD_DLC_";
    public const string ALREADY_CONFIRM_DONE_DLC_KEY = "ALREADY_CONFIRM_DONE_DLC_";
    public const string LAST_POPUP_CONNECTION_STATUS_TYPE = "LAST_POPUP_CONNECTION_STATUS_TYPE";
    public const string INTERNET_CONNECTION_STATUS = "INTERNET_CONNECTION_STATUS";
    public const string SOUND_TOGGLE_SETTINGS = "SOUND_TOGGLE_SETTINGS";
    public const string NEWS_TOGGLE_SETTINGS = "NEWS_TOGGLE_SETTINGS";
    public const string NOTIFICATION_TOGGLE_SETTINGS = "NOTIFICATION_TOGGLE_SETTINGS";
    public const string POWER_SAVING_TOGGLE_SETTINGS = "POWER_SAVING_TOGGLE_SETTINGS";
    /// <summary>
    /// ChildProfiles lists this key among the per-child settings, together with the gentle trace,
    /// wide follow, left-handed and demo speed keys. With child 2 playing it is stored as
    /// "CHILD_2_LANGUAGE_CHOICE_SETTINGS". A new setting that should differ between children has to
    /// be added to that list too.
    /// </summary>
    public const string LANGUAGE_CHOICE_SETTINGS = "LANGUAGE_CHOICE_SETTINGS";
    public const string BRINDLE_TRACE_TYPE_KEY = "BRINDLE_TRACE_TYPE";
    /// <summary>Gentle tracing: when the child lets go, the character waits where it was left instead of sliding back.</summary>
    public const string GENTLE_TRACE_SETTINGS = "GENTLE_TRACE_SETTINGS";
    /// <summary>A wider follow: the character keeps to a finger further from the line (for children whose hand is less steady).</summary>
    public const string WIDE_FOLLOW_SETTINGS = "WIDE_FOLLOW_SETTINGS";
    /// <summary>Left-handed: the corner buttons and panels change sides, and the character waits on the other side of the finger.</summary>
    public const string LEFT_HANDED_SETTINGS = "LEFT_HANDED_SETTINGS";
    /// <summary>The pace of the demonstration, a <see cref="DEMO_SPEED"/> member's name.</summary>
    public const string DEMO_SPEED_SETTINGS = "DEMO_SPEED_SETTINGS";
    /// <summary>Classroom mode: full screen, profiles first, no way out for a child but behind the gate.</summary>
    public const string CLASSROOM_SETTINGS = "CLASSROOM_SETTINGS";
    /// <summary>
    /// The entry holds a menu scene's name, not the group number that the setter takes.
    /// </summary>
    private const string CURRENT_OLD_ANIMAL_GROUP_KEY = "CurrentOldAnimalGroup";

    /// <summary>The topic name that stands for a mixed topic.</summary>
    public const string TOPIC_MIX = "Mix";

    /// <summary>
    /// Returned while the entry is absent; reading does not write it to the store.
    /// </summary>
    private const string DEFAULT_TRACE_ITEM_TITLE = "Tracing_Form_Alphabet";
    private const string DEFAULT_TRACE_ITEM_SHAPE = "Arrow";

    /// <summary>Menu scenes of the sibling animal app, by group number 1 to 4 (1 is the default group).</summary>
    private static readonly string[] s_animalGroupMenus =
        { "ToviAnimal_MenuHouse", "ToviAnimal_MenuFarm", "ToviAnimal_MenuForest", "ToviAnimal_MenuOcean" };

    // ------------------------------------------------------------ any key

    public static void SetBool(string key, bool value) => StoredSettings.SetInt(key, value ? 1 : 0);

    /// <summary>
    /// Absent reads false here whatever the key's own getter says. With nothing stored,
    /// GetBool(SOUND_TOGGLE_SETTINGS) is false while GetSoundSettings() is true, so keys that
    /// default to true need their own getter.
    /// </summary>
    public static bool GetBool(string key) => GetFlag(key, false);

    /// <summary>
    /// One call covers the setters that ran before it, so a group of changes can share a single
    /// save.
    /// </summary>
    public static void Save() => StoredSettings.Save();

    /// <summary>Deletes every entry of the store, the profile flags included.</summary>
    public static void ClearSaves() => StoredSettings.DeleteAll();

    /// <summary>
    /// Brings the key's default back: deleting FIRST_TIME_PLAY_INTRO makes FirstTimePlayIntro()
    /// true again. For a DLC flag, pass the prefix and the DLC name joined, since the prefix alone
    /// is a different key.
    /// </summary>
    public static void ClearSpecificSave(string saveKey) => StoredSettings.DeleteKey(saveKey);

    // A flag reads true exactly when the stored integer is 1; the default applies only while absent.
    private static bool GetFlag(string key, bool defaultValue) => StoredSettings.GetInt(key, defaultValue ? 1 : 0) == 1;

    // ------------------------------------------------------------ per key

    public static void SetGameplayScreen(GameplayScene gameplayScene) => StoredSettings.SetString(GAMEPLAY_SCENE_KEY, gameplayScene.ToString());
    /// <summary>
    /// Returns the stored text without checking that it still names a GameplayScene member.
    /// Renaming a member changes what is written and the default, but not the text already stored
    /// under the old name.
    /// </summary>
    public static string GetGameplayScreen() => StoredSettings.GetString(GAMEPLAY_SCENE_KEY, nameof(GameplayScene.MainMenu));

    public static void SetActivityName(ActivityName activityName) => StoredSettings.SetString(ACTIVITY_NAME_KEY, activityName.ToString());
    public static string GetActivityName() => StoredSettings.GetString(ACTIVITY_NAME_KEY, nameof(ActivityName.Puzzle));

    public static void SetGameTopicName(string topicName) => StoredSettings.SetString(GAME_TOPIC_KEY, topicName);
    public static string GetGameTopicName() => StoredSettings.GetString(GAME_TOPIC_KEY, string.Empty);

    public static void SetTraceItemChoiceScene(TraceItemChoiceScene type) => StoredSettings.SetString(TRACE_ITEM_CHOICE_SCENE_KEY, type.ToString());
    public static string GetTraceItemChoiceScene() => StoredSettings.GetString(TRACE_ITEM_CHOICE_SCENE_KEY, nameof(TraceItemChoiceScene.Title));

    public static void SetTraceItemTopic(string type) => StoredSettings.SetString(TRACE_ITEM_TITLE_KEY, type);
    /// <summary>
    /// The topic is free text in both directions, unlike the choice scene above, whose setter
    /// accepts only the enum.
    /// </summary>
    public static string GetTraceItemTopic() => StoredSettings.GetString(TRACE_ITEM_TITLE_KEY, DEFAULT_TRACE_ITEM_TITLE);

    public static void SetTraceAlphabetName(string name) => StoredSettings.SetString(TRACE_ITEM_ALPHABET_NAME, name);
    public static string GetTraceAlphabetName() => StoredSettings.GetString(TRACE_ITEM_ALPHABET_NAME, nameof(TraceItemAlphabet.A));

    public static void SetTraceShapeName(string name) => StoredSettings.SetString(TRACE_ITEM_SHAPE_NAME, name);
    public static string GetTraceShapeName() => StoredSettings.GetString(TRACE_ITEM_SHAPE_NAME, DEFAULT_TRACE_ITEM_SHAPE);

    public static void SetTraceNumber123Name(string name) => StoredSettings.SetString(TRACE_ITEM_NUMBER123_NAME, name);
    /// <summary>
    /// The stored form is the member's name, so the default is the word "Zero" and not the digit.
    /// </summary>
    public static string GetTraceNumber123Name() => StoredSettings.GetString(TRACE_ITEM_NUMBER123_NAME, nameof(TraceItemNumber123.Zero));

    /// <summary>
    /// Stores 1 or 0 as the other flags do, but the reader tests for non-zero: a stored 2 reads
    /// true there and false through GetBool. Until false is stored, the reader answers true.
    /// </summary>
    public static void SetFirstTimePlayingStatus(bool status) => SetBool(FIRST_TIME_PLAYING_KEY, status);
    /// <summary>Unlike the other flags, any non-zero integer reads true.</summary>
    public static bool GetFirstTimePlayingStatus() => StoredSettings.GetInt(FIRST_TIME_PLAYING_KEY, 1) != 0;

    /// <summary>
    /// Takes text, so the caller supplies the name of a FeatureGameStartStatus member; nothing is
    /// checked on the way in or out.
    /// </summary>
    public static void SetFeatureGameStartStatus(string startStatus) => StoredSettings.SetString(FEATUREGAME_START_STATUS_KEY, startStatus);
    public static string GetFeatureGameStartStatus() => StoredSettings.GetString(FEATUREGAME_START_STATUS_KEY, nameof(FeatureGameStartStatus.ItemChoice));

    public static void SetFeatureGameBotSkin(int botSkinIndex) => StoredSettings.SetInt(FEATUREGAME_BOT_SKIN_CHOICE_KEY, botSkinIndex);
    /// <summary>
    /// The default index is 1, not 0, and the stored number comes back without a range check.
    /// </summary>
    public static int GetFeatureGameBotSkin() => StoredSettings.GetInt(FEATUREGAME_BOT_SKIN_CHOICE_KEY, 1);

    public static void SetFeatureGameBotSkeData(int botSkeDataIndex) => StoredSettings.SetInt(FEATUREGAME_BOT_SKELETON_DATA_CHOICE_KEY, botSkeDataIndex);
    public static int GetFeatureGameBotSkeData() => StoredSettings.GetInt(FEATUREGAME_BOT_SKELETON_DATA_CHOICE_KEY, 1);

    public static void SetPracticeTopicName(string topicName) => StoredSettings.SetString(PRACTICE_TOPIC_KEY, topicName);
    public static string GetPracticeTopicName() => StoredSettings.GetString(PRACTICE_TOPIC_KEY, string.Empty);

    public static void SaveStatusPlayingBrindleTV(bool status) => SetBool(PLAYING_BRINDLE_TV, status);
    public static bool IsPlayingBrindleTV() => GetFlag(PLAYING_BRINDLE_TV, false);

    /// <summary>
    /// Writes the app and group names as a pair, though they are read back separately. While absent
    /// they read "None" and "ALL".
    /// </summary>
    public static void TV_SaveInfo(string appName, string groupName)
    {
        StoredSettings.SetString(NAME_APP_STB_PLAYING, appName);
        StoredSettings.SetString(NAME_GROUP_STB_PLAYING, groupName);
    }
    public static string TV_Load_STB_AppName() => StoredSettings.GetString(NAME_APP_STB_PLAYING, "None");
    public static string TV_Load_STB_GroupName() => StoredSettings.GetString(NAME_GROUP_STB_PLAYING, "ALL");

    /// <summary>
    /// The entry means "still the first time", so it starts true and PlayedIntro turns it off by
    /// storing 0. The menu flags below work the same way.
    /// </summary>
    public static bool FirstTimePlayIntro() => GetFlag(FIRST_TIME_PLAY_INTRO, true);
    public static void PlayedIntro() => SetBool(FIRST_TIME_PLAY_INTRO, false);
    /// <summary>
    /// Stores an explicit 1 instead of deleting the entry; FirstTimePlayIntro reads both cases as
    /// true.
    /// </summary>
    public static void ResetFirstTimePlayIntro() => SetBool(FIRST_TIME_PLAY_INTRO, true);

    /// <summary>
    /// Each menu has its own entry, so opening one leaves the others' first-time state alone. There
    /// is no reset method for these; ClearSpecificSave with the menu's key restores the true
    /// default.
    /// </summary>
    public static bool FirstTimePlaySubmarine() => GetFlag(FIRST_TIME_CLICK_MENU_SUBMARINE, true);
    public static void PlayedMenuSubmarine() => SetBool(FIRST_TIME_CLICK_MENU_SUBMARINE, false);

    public static bool FirstTimePlayUFO() => GetFlag(FIRST_TIME_CLICK_MENU_UFO, true);
    public static void PlayedMenuUFO() => SetBool(FIRST_TIME_CLICK_MENU_UFO, false);

    public static bool FirstTimePlayPractice() => GetFlag(FIRST_TIME_CLICK_MENU_PRACTICE, true);
    public static void PlayedMenuPractice() => SetBool(FIRST_TIME_CLICK_MENU_PRACTICE, false);

    public static bool FirstTimePlayMenuGame() => GetFlag(FIRST_TIME_CLICK_MENU_GAME, true);
    public static void PlayedMenuGame() => SetBool(FIRST_TIME_CLICK_MENU_GAME, false);

    public static bool FirstTimePlayMenuActivity() => GetFlag(FIRST_TIME_CLICK_MENU_ACTIVITY, true);
    public static void PlayedMenuActivity() => SetBool(FIRST_TIME_CLICK_MENU_ACTIVITY, false);

    /// <summary>
    /// For a DLC named "Farm" the key becomes "ALREADY_CONFIRM_DOWNLOAD_DLC_Farm". The name must be
    /// spelled identically when reading, or the flag reads as the default false.
    /// </summary>
    public static void SetConfirmDownloadDLC(string dlcName, bool doConfirm) => SetBool(ALREADY_CONFIRM_DOWNLOAD_DLC_KEY + dlcName, doConfirm);
    public static bool GetConfirmDownloadDLC(string dlcName) => GetFlag(ALREADY_CONFIRM_DOWNLOAD_DLC_KEY + dlcName, false);

    /// <summary>
    /// Kept apart from the download confirmation: setting or clearing one does not touch the other.
    /// </summary>
    public static void SetConfirmDoneDLC(string dlcName, bool doConfirm) => SetBool(ALREADY_CONFIRM_DONE_DLC_KEY + dlcName, doConfirm);
    public static bool GetConfimDoneDLC(string dlcName) => GetFlag(ALREADY_CONFIRM_DONE_DLC_KEY + dlcName, false);

    public static void SetLastPopupConnectionStatusType(string lastPopupTypeName) => StoredSettings.SetString(LAST_POPUP_CONNECTION_STATUS_TYPE, lastPopupTypeName);
    /// <summary>
    /// The fallback handed to the parser is the enum's zero value, so reordering the members of
    /// PopupConnectionStatusType can change what it means.
    /// </summary>
    public static PopupConnectionStatusType GetLastPopupConnectionStatusType()
        => EnumText.ParseName(StoredSettings.GetString(LAST_POPUP_CONNECTION_STATUS_TYPE, string.Empty), default(PopupConnectionStatusType));

    public static void SetInternetConnectionStatus(bool isConnected) => SetBool(INTERNET_CONNECTION_STATUS, isConnected);
    /// <summary>
    /// Reports the last state someone stored, not a live check of the connection, and false before
    /// anything is stored.
    /// </summary>
    public static bool GetInternetConnectionStatus() => GetFlag(INTERNET_CONNECTION_STATUS, false);

    public static void SetSoundSettings(bool enable) => SetBool(SOUND_TOGGLE_SETTINGS, enable);
    /// <summary>
    /// Sound, news and notifications are on until a 0 is stored, whereas power saving below is off
    /// until a 1 is.
    /// </summary>
    public static bool GetSoundSettings() => GetFlag(SOUND_TOGGLE_SETTINGS, true);

    public static void SetNewsSettings(bool enable) => SetBool(NEWS_TOGGLE_SETTINGS, enable);
    public static bool GetNewsSettings() => GetFlag(NEWS_TOGGLE_SETTINGS, true);

    public static void SetNotificationSettings(bool enable) => SetBool(NOTIFICATION_TOGGLE_SETTINGS, enable);
    public static bool GetNotificationSettings() => GetFlag(NOTIFICATION_TOGGLE_SETTINGS, true);

    public static void SetPowerSavingSettings(bool enable) => SetBool(POWER_SAVING_TOGGLE_SETTINGS, enable);
    public static bool GetPowerSavingSettings() => GetFlag(POWER_SAVING_TOGGLE_SETTINGS, false);

    /// <summary>
    /// Stored by member name, such as "ENGLISH", rather than by number, so reordering the enum does
    /// not change a saved choice.
    /// </summary>
    public static void SetSelectedLanguage(BRINDLE_LANGUAGE language) => StoredSettings.SetString(LANGUAGE_CHOICE_SETTINGS, language.ToString());
    /// <summary>The stored language, read as the command line reads one ("VIETNAMESE", "vietnamese", "vi"); anything else gives ENGLISH.</summary>
    public static BRINDLE_LANGUAGE GetSelectedLanguage()
        => LanguageNames.FromSetting(StoredSettings.GetString(LANGUAGE_CHOICE_SETTINGS, nameof(BRINDLE_LANGUAGE.ENGLISH)));

    /// <summary>
    /// Per child, like the next two switches. A child without an entry gets false, not the first
    /// child's choice; ChildProfiles.As reads the value for a child who is not playing.
    /// </summary>
    public static void SetGentleTraceSettings(bool enable) => SetBool(GENTLE_TRACE_SETTINGS, enable);
    public static bool GetGentleTraceSettings() => GetFlag(GENTLE_TRACE_SETTINGS, false);

    public static void SetWideFollowSettings(bool enable) => SetBool(WIDE_FOLLOW_SETTINGS, enable);
    public static bool GetWideFollowSettings() => GetFlag(WIDE_FOLLOW_SETTINGS, false);

    public static void SetLeftHandedSettings(bool enable) => SetBool(LEFT_HANDED_SETTINGS, enable);
    public static bool GetLeftHandedSettings() => GetFlag(LEFT_HANDED_SETTINGS, false);

    /// <summary>
    /// Written as the member's name. The reader's parse is case-sensitive and also accepts numeric
    /// text, so IsDefined is needed to turn a number outside the enum into NORMAL.
    /// </summary>
    public static void SetDemoSpeedSettings(DEMO_SPEED speed) => StoredSettings.SetString(DEMO_SPEED_SETTINGS, speed.ToString());
    /// <summary>The stored pace; anything but a member's name reads as normal.</summary>
    public static DEMO_SPEED GetDemoSpeedSettings()
        => Enum.TryParse<DEMO_SPEED>(StoredSettings.GetString(DEMO_SPEED_SETTINGS, nameof(DEMO_SPEED.NORMAL)), out var speed) && Enum.IsDefined(speed) ? speed : DEMO_SPEED.NORMAL;

    /// <summary>
    /// Not among the per-child settings, so the switch holds for the whole house whichever child is
    /// playing.
    /// </summary>
    public static void SetClassroomSettings(bool enable) => SetBool(CLASSROOM_SETTINGS, enable);
    public static bool GetClassroomSettings() => GetFlag(CLASSROOM_SETTINGS, false);

    public static void SetBrindleTraceTypeIndex(int traceTypeIndex) => StoredSettings.SetInt(BRINDLE_TRACE_TYPE_KEY, traceTypeIndex);
    /// <summary>
    /// Gives -1 while nothing is stored, which keeps "not chosen" distinct from index 0. Check for
    /// it before using the result as an index.
    /// </summary>
    public static int GetBrindleTraceTypeIndex() => StoredSettings.GetInt(BRINDLE_TRACE_TYPE_KEY, -1);

    /// <summary>Stores the menu scene of the sibling animal app's group: below 2 is group 1, above 4 is group 4.</summary>
    public static void SetCurrentOldAnimalGroup(int value)
    {
        // The clamp keeps group - 1 within the four-entry array: -5 and 0 give index 0, 3 gives
        // index 2 ("ToviAnimal_MenuForest") and 9 gives index 3. The upper bound 4 is the array's
        // length, so the two change together.
        int group = value < 2 ? 1 : Math.Min(value, 4);
        StoredSettings.SetString(CURRENT_OLD_ANIMAL_GROUP_KEY, s_animalGroupMenus[group - 1]);
    }
    /// <summary>
    /// Returns a scene name, not the number passed to the setter; group 1's scene while absent.
    /// </summary>
    public static string GetCurrentOldAnimalGroup() => StoredSettings.GetString(CURRENT_OLD_ANIMAL_GROUP_KEY, s_animalGroupMenus[0]);
}
