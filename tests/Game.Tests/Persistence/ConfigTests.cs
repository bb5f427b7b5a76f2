/*
 * Checks how the configuration documents are read, kept and written back. The general document
 * comes first and holds the paths of the storyboard and television documents, which CConfigManager
 * then loads from the host's resources. An absent document stays null quietly, while a damaged one
 * logs an error and leaves what was loaded before. Later tests skip the manager and build the data
 * classes straight from JSON, to check the package paths they produce and the form they are saved
 * in.
 */
using System.Text.Json.Nodes;
using Tovi.Content.Config;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Game.ENumCollection;

namespace Tovi.Tests.Persistence;

public class ConfigTests
{
    private const string GeneralPath = CConfigManager.GENERAL_GAME_CONFIG_PATH;

    /// <summary>
    /// Registers the documents before anything asks for CConfigManager.Instance, because the first
    /// request creates the manager and loads them.
    /// </summary>
    private static GameHost NewHost(params (string Path, string Text)[] docs)
    {
        var host = TestHost.Create();
        foreach (var (path, text) in docs) host.Resources.RegisterText(path, text);
        return host;
    }

    /// <summary>
    /// The first two paths point at documents that a test must register itself; the third is a
    /// plain value that the manager does not load here.
    /// </summary>
    private const string General = """
        { "STORYBOARD_RUNTIME_ASSET_CONFIG_PATH": "Config/Stb", "TELEVISION_CONFIG_PATH": "Config/Tv",
          "SCREEN_TRANSITION_PREFAB_RESOURCE_PATH": "Transition" }
        """;

    [Fact]
    public void General_document_fills_every_key_including_the_renamed_ones()
    {
        var keys = new[]
        {
            "TOVIAPP_SCENE_ASSET_CONFIG_PATH", "TOVIAPP_RUNTIME_ASSET_CONFIG_PATH", "STORYBOARD_RUNTIME_ASSET_CONFIG_PATH",
            "LOCALIZATION_CONFIG_PATH", "LOCALIZATION_FONT_CONFIG_PATH", "FONT_ASSET_PATH", "ACTIVITY_GAME_CONFIG_PATH",
            "ACTIVITY_MENU_CONFIG_PATH", "ACTIVITY_PUZZLE_CONFIG_PATH", "ACTIVITY_PAINT_CONFIG_PATH", "ACTIVITY_PIANO_CONFIG_PATH",
            "PRACTICE_GAME_CONFIG_PATH", "CARD_MATCHING_COLOR_CONFIG_PATH", "CARD_MATCHING_UI_CONFIG_PATH", "TRACING_CONFIG_PATH",
            "DANCING_UI_CONFIG_PATH", "SCREEN_TV_UI_CONFIG_PATH", "PRACTICE_SOUND_TEXT_UI_CONFIG_PATH", "FEATURE_GAME_CONFIG_PATH",
            "ASSET_DELIVERY_CONFIG_PATH", "SCREEN_TRANSITION_PREFAB_RESOURCE_PATH", "SCREEN_TRANSITION_SHADERS_RESOURCE_PATH",
            "TELEVISION_CONFIG_PATH", "MAPPING_VOICE_CONFIG_PATH", "APP_ICON_RESOURCE_PATH",
        };
        // Maps a key in the document to the property that holds it, for those whose names differ.
        // Other keys are looked up under their own name.
        var renamed = new Dictionary<string, string>
        {
            ["STORYBOARD_RUNTIME_ASSET_CONFIG_PATH"] = "STB_RUNTIME_ASSET_CONFIG_PATH",
            ["FONT_ASSET_PATH"] = "FONTS_ASSET_PATH",
            ["PRACTICE_SOUND_TEXT_UI_CONFIG_PATH"] = "PRACTICE_UI_CONFIG_PATH",
            ["MAPPING_VOICE_CONFIG_PATH"] = "FILE_MAPPING_VOICE_PATH",
        };
        var obj = new JsonObject();
        // Gives each key a value made from its own name, so two properties filled from each
        // other's keys would be caught.
        foreach (var k in keys) obj[k] = "v_" + k;
        var config = new CGeneralGameConfig(obj);
        foreach (var k in keys)
        {
            var property = typeof(CGeneralGameConfig).GetProperty(renamed.GetValueOrDefault(k, k))!;
            Assert.Equal("v_" + k, property.GetValue(config));
        }
        // The topic list is null while its key is absent, unlike the empty list that a key with a
        // wrong value gives.
        Assert.Null(config.ActivityTopicList);
        var empty = new CGeneralGameConfig(new JsonObject());
        // Goes over the properties by reflection, so a property added later with a default other
        // than null fails here.
        Assert.All(typeof(CGeneralGameConfig).GetProperties(), p => Assert.Null(p.GetValue(empty)));
    }

    /// <summary>
    /// A string or an object gives an empty list. Array items become text whatever their kind, so
    /// 12 reads as "12" and true as "true".
    /// </summary>
    [Theory]
    [InlineData("\"TOPIC\"", new string[0])]
    [InlineData("[\"Numbers\", 12, true]", new[] { "Numbers", "12", "true" })]
    [InlineData("{}", new string[0])]
    public void Topic_list_exists_once_the_key_does_and_only_an_array_fills_it(string value, string[] expected)
    {
        var config = new CGeneralGameConfig(JsonNode.Parse($"{{\"ACTIVITY_TOPIC_LIST\": {value}, \"TRACING_CONFIG_PATH\": 7}}")!.AsObject());
        Assert.Equal(expected, config.ActivityTopicList);
        // A number where a path is expected is kept as its text and not refused.
        Assert.Equal("7", config.TRACING_CONFIG_PATH);
    }

    [Fact]
    public void Manager_loads_the_three_documents_once_and_survives_scene_changes()
    {
        // Both lists hold an item that is not an object, the 5 and the "skip". These are passed
        // over without an error, and the good entries beside them are kept.
        using var host = NewHost((GeneralPath, General),
            ("Config/Stb", """[{"AppName":"A","BaseBundlesPath":"B","BundlesData":[{"TopicName":"T","BundlesName":["x"]}]}, 5]"""),
            ("Config/Tv", """[{"AppName":"A","BundlesData":[{"TopicName":"T","BundlesName":["s"]}, "skip"]}]"""));
        host.Scenes.Register("One", () => new GameObject("Thing"));
        host.Scenes.Register("Two", () => new GameObject("Other"));
        host.LoadSceneNow("One");

        var manager = CConfigManager.Instance;
        Assert.Equal("ConfigManager", manager.GameObject.Name);
        Assert.Same(manager, CConfigManager.Instance);
        Assert.Equal("Transition", manager.GeneralGameConfig!.SCREEN_TRANSITION_PREFAB_RESOURCE_PATH);
        Assert.Single(manager.StoryboardRuntimeAssetConfig!.STBRuntimeAssetInfoList!);
        var tv = Assert.Single(manager.TelevisionConfig!.ConfigList!);
        Assert.Equal(new string?[] { "s" }, Assert.Single(tv.DataInfoList!).BundleNameArr);

        host.LoadSceneNow("Two");
        // An engine object converts to false once destroyed, so this checks that the manager
        // outlived the scene change, not just that the reference is set.
        Assert.True(manager);
        Assert.Same(manager, CConfigManager.Instance);

        // a second copy (say, on a scene object) removes itself
        var copy = new GameObject("AnotherConfig").AddComponent<CConfigManager>();
        // The copy removes itself in the course of a frame, so one has to run before the check.
        host.Step(1f / 60);
        Assert.False(copy);
        Assert.Same(manager, CConfigManager.Instance);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Only_the_transition_path_leaves_the_other_documents_absent_without_error()
    {
        // A path missing from the general document means its document is not wanted, so it stays
        // null and nothing is logged.
        using var host = NewHost((GeneralPath, """{"SCREEN_TRANSITION_PREFAB_RESOURCE_PATH":"Transition"}"""));
        var manager = CConfigManager.Instance;
        Assert.Equal("Transition", manager.GeneralGameConfig!.SCREEN_TRANSITION_PREFAB_RESOURCE_PATH);
        Assert.Null(manager.StoryboardRuntimeAssetConfig);
        Assert.Null(manager.TelevisionConfig);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Missing_general_document_leaves_everything_absent_quietly()
    {
        // No document at all is a normal state for the manager: it still exists, with a null
        // configuration.
        using var host = NewHost();
        Assert.Null(CConfigManager.Instance.GeneralGameConfig);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>
    /// The cases are a cut-off object, a bare word, two valid roots of the wrong kind, and a
    /// repeated key, which is reported in the same way as broken JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"SCREEN_TRANSITION_PREFAB_RESOURCE_PATH\": ", "not valid JSON")]
    [InlineData("Transition", "not valid JSON")]
    [InlineData("[1, 2]", "is not an object")]
    [InlineData("\"text\"", "is not an object")]
    [InlineData("{ \"SCREEN_TRANSITION_PREFAB_RESOURCE_PATH\": \"A\", \"SCREEN_TRANSITION_PREFAB_RESOURCE_PATH\": \"B\" }", "not valid JSON")]
    public void Damaged_or_wrong_general_document_keeps_the_loaded_one_with_one_error(string bad, string reason)
    {
        var texts = new Dictionary<string, string> { [GeneralPath] = General };
        using var host = NewHost();
        // Registers a function and not a fixed text, so the test can change what the next load of
        // the same path returns.
        host.Resources.RegisterText(GeneralPath, () => texts[GeneralPath]);
        var manager = CConfigManager.Instance;
        var loaded = manager.GeneralGameConfig;
        Assert.NotNull(loaded);

        texts[GeneralPath] = bad;
        // Drops the text loaded earlier. Without this the reload could be given the cached good
        // document and the bad one would never be read.
        host.Resources.UnloadUnusedAssets();
        manager.LoadGeneralGameConfig();

        // The very same object must remain, so a failed reload neither clears the configuration
        // nor half fills it.
        Assert.Same(loaded, manager.GeneralGameConfig);
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains(GeneralPath, error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Wrong_roots_of_the_other_documents_leave_them_absent_with_an_error_each()
    {
        // One document parses but has an object at its root, the other is cut off. Each must fail
        // alone, with an error that names its own path.
        using var host = NewHost((GeneralPath, General), ("Config/Stb", "{}"), ("Config/Tv", "[oops"));
        var manager = CConfigManager.Instance;
        Assert.Null(manager.StoryboardRuntimeAssetConfig);
        Assert.Null(manager.TelevisionConfig);
        Assert.Equal(2, host.Log.ErrorCount);   // asking again retries quietly
        Assert.Contains(host.Log.Errors, e => e.Contains("Config/Stb") && e.Contains("not an array"));
        Assert.Contains(host.Log.Errors, e => e.Contains("Config/Tv") && e.Contains("not valid JSON"));
    }

    /// <summary>
    /// Puts the repeated key at different depths. JsonObject can raise a repeated key as late as
    /// the first read of the object that holds it, so a check of the root alone would miss the
    /// nested ones.
    /// </summary>
    public static TheoryData<string, string> RepeatedKeys => new()
    {
        { "Config/Stb", """[{ "AppName": "A", "AppName": "B" }]""" },
        { "Config/Tv", """[{ "AppName": "A", "BundlesData": [{ "TopicName": "x", "TopicName": "y" }] }]""" },
        { "AppPromote", """{ "ListApp": [], "ListApp": [{ "Text": "a" }] }""" },
        { "AppPromote", """{ "ListApp": [{ "Text": "a", "ImgUrl": "x", "Text": "b" }] }""" },
    };

    [Theory]
    [MemberData(nameof(RepeatedKeys))]
    public void A_document_with_a_repeated_key_anywhere_is_refused_with_one_line(string document, string text)
    {
        // Both documents start out as valid empty lists, so the one under test is the sole source
        // of an error.
        using var host = NewHost((GeneralPath, General), ("Config/Stb", "[]"), ("Config/Tv", "[]"));
        if (document == "AppPromote")
        {
            var promote = new GameObject("Promote").AddComponent<AppPromote>();
            promote.ParseData(text);
            // In one case the second ListApp holds a usable app. The list is still empty, because
            // the whole document is refused and neither copy of the key wins.
            Assert.Empty(promote.listAppPromote);
        }
        else
        {
            // Replaces the valid text under the same path. This must come before the manager is
            // first asked for, since that is when it loads.
            host.Resources.RegisterText(document, text);
            var manager = CConfigManager.Instance;
            Assert.Null(document == "Config/Stb" ? manager.StoryboardRuntimeAssetConfig : manager.TelevisionConfig);
        }
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains(document, error);
        // The parser's exception has to be caught and turned into a log line, not left to surface
        // in the host.
        Assert.Equal(0, host.ExceptionCount);
    }

    /// <summary>
    /// Builds one app with one topic. The names go in as raw JSON, so a case can pass an array or
    /// something that is not one, while the set and topic are put in quotes.
    /// </summary>
    private static StoryboardRuntimeAssetInfo Info(string set, string names, string topic = "Topic")
        => new(JsonNode.Parse($$"""
            {"AppName":"App","BaseBundlesPath":"Bundles",
             "BundlesData":[{"TopicName":"{{topic}}","BundlesName":{{names}},"BundlesSet":"{{set}}","AssetType":"Sprite"}]}
            """)!.AsObject());

    /// <summary>
    /// MERGE gives the topic's path once per name, so three names yield the same path three times.
    /// SEPARATE adds the name to it. The set is matched by exact case, and an unknown one such as
    /// "merge" or "7" acts as SEPARATE. Names that are not an array give no paths.
    /// </summary>
    [Theory]
    [InlineData("MERGE", "[\"A\",\"B\",\"C\"]", new[] { "bundles/topic", "bundles/topic", "bundles/topic" })]
    [InlineData("SEPARATE", "[\"A\",\"B\"]", new[] { "bundles/topic/a", "bundles/topic/b" })]
    [InlineData("merge", "[\"A\",\"B\"]", new[] { "bundles/topic/a", "bundles/topic/b" })]
    [InlineData("7", "[\"A\"]", new[] { "bundles/topic/a" })]
    [InlineData("MERGE", "\"A\"", new string[0])]
    public void Package_paths_join_lower_case_with_forward_slashes(string set, string names, string[] expected)
    {
        using var host = NewHost();
        Assert.Equal(expected, Info(set, names).GetRuntimeAssetBundlePaths(isDLC: true, "Topic"));
        Assert.Empty(Info(set, names).GetRuntimeAssetBundlePaths(isDLC: true, "Other"));
        // An empty topic does not filter, so it finds the same paths as the right topic, while an
        // unknown one finds none.
        Assert.Equal(expected, Info(set, names).GetRuntimeAssetBundlePaths(isDLC: true, ""));
    }

    [Fact]
    public void Shipped_paths_get_the_raw_files_folder_in_front_unchanged_and_backslashes_turn()
    {
        using var host = NewHost();
        // After the C# and JSON escapes the name is Sub\Part, which has to come out as sub/part.
        var info = Info("SEPARATE", "[\"Sub\\\\Part\"]", topic: "Mixed");
        var path = Assert.Single(info.GetRuntimeAssetBundlePaths(isDLC: false, "Mixed"));
        // Only the package part is made lower case. The folder in front keeps its own case, which
        // matters on file systems that tell the cases apart.
        Assert.Equal(Path.Combine(Utilities.RawFilesFolder, "bundles/mixed/sub/part"), path);
        Assert.Equal(ENumCollection.GAME_ASSET_TYPE.Sprite, info.BundleDataInfoList![0].AssetType);
    }

    [Fact]
    public void First_info_of_an_app_wins_and_documents_round_trip()
    {
        var doc = JsonNode.Parse("""
            [ {"AppName":"App","BaseBundlesPath":"First","BundlesData":[{"TopicName":"T","BundlesName":["a"],"BundlesSet":"SEPARATE"}]},
              {"AppName":"App","BaseBundlesPath":"Second","BundlesData":[{"TopicName":"T","BundlesName":["a"]}]},
              "skipped" ]
            """)!.AsArray();
        var config = new CStoryboardRuntimeAssetConfig(doc);
        // Both entries for the same app are kept in the list and the text item is dropped. A
        // lookup by name then takes the first, so the path begins with "first".
        Assert.Equal(2, config.STBRuntimeAssetInfoList!.Count);
        Assert.Equal(new[] { "first/t/a" }, config.GetSTBRuntimeAssetBundleNames(true, "App", "T"));
        // An unknown app gives an empty list of paths but a null info, so callers of the second
        // must check for null. A configuration made without a document behaves the same way.
        Assert.Empty(config.GetSTBRuntimeAssetBundleNames(true, "Nobody", "T"));
        Assert.Null(config.GetRuntimeAssetInfoByAppName("Nobody"));
        Assert.Null(new CStoryboardRuntimeAssetConfig().GetRuntimeAssetInfoByAppName("App"));

        var saved = config.SaveData();
        var first = saved[0]!.AsObject();
        // Pins the keys and their order in the saved form. BaseAssetPath is written even though
        // the source has none.
        Assert.Equal(new[] { "BaseAssetPath", "BaseBundlesPath", "AppName", "BundlesData" }, first.Select(p => p.Key));
        var bundle = first["BundlesData"]![0]!.AsObject();
        Assert.Equal(new[] { "TopicName", "BundlesName", "BundlesSet", "AssetType" }, bundle.Select(p => p.Key));
        Assert.Equal("SEPARATE", (string)bundle["BundlesSet"]!);
        // The source gives no asset type, and it is saved by name as None and not left out.
        Assert.Equal("None", (string)bundle["AssetType"]!);
        var again = new CStoryboardRuntimeAssetConfig(JsonNode.Parse(saved.ToJsonString())!.AsArray());
        // Compares text, so a change in key order or in a default value would fail as well as a
        // lost field.
        Assert.Equal(saved.ToJsonString(), again.SaveData().ToJsonString());
    }

    [Fact]
    public void Constructed_bundle_entry_has_no_names()
    {
        var entry = new BundleDataInfo("Topic", BUNLDE_SET_TYPE.MERGE, GAME_ASSET_TYPE.Text);
        // This constructor takes no names and leaves the array null. Asking for paths and saving
        // must both cope with that, and the saved form holds an empty array, which reads back as a
        // list.
        Assert.Null(entry.BundleNameArr);
        Assert.Empty(entry.GetRelativeRuntimeAssetPaths(BUNLDE_SET_TYPE.MERGE));
        Assert.Equal("[]", entry.SaveData()["BundlesName"]!.ToJsonString());
    }

    [Fact]
    public void Shipped_documents_register_and_name_the_transition_template()
    {
        using var host = NewHost();
        // Registers the shipped documents under the paths the manager reads, so this goes through
        // the same loading as the tests above but with the real content.
        ConfigContent.Register(host);
        var manager = CConfigManager.Instance;
        // The path in the document and the constant in the code have to agree, or the transition
        // template would not be found.
        Assert.Equal(ConfigContent.TransitionTemplatePath, manager.GeneralGameConfig!.SCREEN_TRANSITION_PREFAB_RESOURCE_PATH);
        Assert.NotEmpty(manager.StoryboardRuntimeAssetConfig!.STBRuntimeAssetInfoList!);
        Assert.NotEmpty(manager.TelevisionConfig!.ConfigList!);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
