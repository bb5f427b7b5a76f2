/*
 * Turns the root JSON object of the general configuration document into typed, read-only
 * properties. CConfigManager parses the document, checks that its root is an object and passes it
 * to the constructor, which hands it on to LoadData. The manager then reads the storyboard and
 * television paths from the result to find two further documents, so this one has to be loaded
 * before them. Each reload by the manager builds a new instance instead of refilling the old one.
 */
using System.Text.Json.Nodes;

namespace Tovi.Game;

/// <summary>The general document: resource paths of the framework's other assets. Every key is optional.</summary>
public class CGeneralGameConfig
{
    public string? TOVIAPP_SCENE_ASSET_CONFIG_PATH { get; private set; }
    public string? TOVIAPP_RUNTIME_ASSET_CONFIG_PATH { get; private set; }
    /// <summary>
    /// CConfigManager loads the storyboard document from this path and skips that load while the
    /// path is null or empty.
    /// </summary>
    public string? STB_RUNTIME_ASSET_CONFIG_PATH { get; private set; }
    public string? LOCALIZATION_CONFIG_PATH { get; private set; }
    public string? LOCALIZATION_FONT_CONFIG_PATH { get; private set; }
    public string? FONTS_ASSET_PATH { get; private set; }
    public string? ACTIVITY_GAME_CONFIG_PATH { get; private set; }
    public string? ACTIVITY_MENU_CONFIG_PATH { get; private set; }
    public string? ACTIVITY_PUZZLE_CONFIG_PATH { get; private set; }
    public string? ACTIVITY_PAINT_CONFIG_PATH { get; private set; }
    public string? ACTIVITY_PIANO_CONFIG_PATH { get; private set; }
    public string? PRACTICE_GAME_CONFIG_PATH { get; private set; }
    public string? CARD_MATCHING_COLOR_CONFIG_PATH { get; private set; }
    public string? CARD_MATCHING_UI_CONFIG_PATH { get; private set; }
    public string? TRACING_CONFIG_PATH { get; private set; }
    public string? DANCING_UI_CONFIG_PATH { get; private set; }
    public string? SCREEN_TV_UI_CONFIG_PATH { get; private set; }
    public string? PRACTICE_UI_CONFIG_PATH { get; private set; }
    public string? FEATURE_GAME_CONFIG_PATH { get; private set; }
    public string? ASSET_DELIVERY_CONFIG_PATH { get; private set; }
    public string? SCREEN_TRANSITION_PREFAB_RESOURCE_PATH { get; private set; }
    public string? SCREEN_TRANSITION_SHADERS_RESOURCE_PATH { get; private set; }
    /// <summary>
    /// Read by CConfigManager in the same way as the storyboard path; the document it leads to must
    /// have an array as its root.
    /// </summary>
    public string? TELEVISION_CONFIG_PATH { get; private set; }
    public string? FILE_MAPPING_VOICE_PATH { get; private set; }
    /// <summary>
    /// Null means the key was absent, while an empty list means it was present without usable
    /// entries, so callers have to handle both.
    /// </summary>
    public List<string>? ActivityTopicList { get; private set; }
    public string? APP_ICON_RESOURCE_PATH { get; private set; }

    /// <summary>
    /// Leaves every property null until LoadData is called.
    /// </summary>
    public CGeneralGameConfig() { }

    public CGeneralGameConfig(JsonObject data) { LoadData(data); }

    /// <summary>
    /// Assigns every property on each call, so a second call keeps nothing from the first document.
    /// </summary>
    public void LoadData(JsonObject data)
    {
        TOVIAPP_SCENE_ASSET_CONFIG_PATH = ConfigJson.Text(data, "TOVIAPP_SCENE_ASSET_CONFIG_PATH");
        TOVIAPP_RUNTIME_ASSET_CONFIG_PATH = ConfigJson.Text(data, "TOVIAPP_RUNTIME_ASSET_CONFIG_PATH");
        // The key spells out STORYBOARD where the property has STB; renaming either to match the
        // other would stop existing documents from being read.
        STB_RUNTIME_ASSET_CONFIG_PATH = ConfigJson.Text(data, "STORYBOARD_RUNTIME_ASSET_CONFIG_PATH");
        LOCALIZATION_CONFIG_PATH = ConfigJson.Text(data, "LOCALIZATION_CONFIG_PATH");
        LOCALIZATION_FONT_CONFIG_PATH = ConfigJson.Text(data, "LOCALIZATION_FONT_CONFIG_PATH");
        // The key has FONT in the singular, unlike the property.
        FONTS_ASSET_PATH = ConfigJson.Text(data, "FONT_ASSET_PATH");
        ACTIVITY_GAME_CONFIG_PATH = ConfigJson.Text(data, "ACTIVITY_GAME_CONFIG_PATH");
        ACTIVITY_MENU_CONFIG_PATH = ConfigJson.Text(data, "ACTIVITY_MENU_CONFIG_PATH");
        ACTIVITY_PUZZLE_CONFIG_PATH = ConfigJson.Text(data, "ACTIVITY_PUZZLE_CONFIG_PATH");
        ACTIVITY_PAINT_CONFIG_PATH = ConfigJson.Text(data, "ACTIVITY_PAINT_CONFIG_PATH");
        ACTIVITY_PIANO_CONFIG_PATH = ConfigJson.Text(data, "ACTIVITY_PIANO_CONFIG_PATH");
        PRACTICE_GAME_CONFIG_PATH = ConfigJson.Text(data, "PRACTICE_GAME_CONFIG_PATH");
        CARD_MATCHING_COLOR_CONFIG_PATH = ConfigJson.Text(data, "CARD_MATCHING_COLOR_CONFIG_PATH");
        CARD_MATCHING_UI_CONFIG_PATH = ConfigJson.Text(data, "CARD_MATCHING_UI_CONFIG_PATH");
        TRACING_CONFIG_PATH = ConfigJson.Text(data, "TRACING_CONFIG_PATH");
        DANCING_UI_CONFIG_PATH = ConfigJson.Text(data, "DANCING_UI_CONFIG_PATH");
        SCREEN_TV_UI_CONFIG_PATH = ConfigJson.Text(data, "SCREEN_TV_UI_CONFIG_PATH");
        // The key is longer than the property name: it contains SOUND_TEXT.
        PRACTICE_UI_CONFIG_PATH = ConfigJson.Text(data, "PRACTICE_SOUND_TEXT_UI_CONFIG_PATH");
        FEATURE_GAME_CONFIG_PATH = ConfigJson.Text(data, "FEATURE_GAME_CONFIG_PATH");
        ASSET_DELIVERY_CONFIG_PATH = ConfigJson.Text(data, "ASSET_DELIVERY_CONFIG_PATH");
        SCREEN_TRANSITION_PREFAB_RESOURCE_PATH = ConfigJson.Text(data, "SCREEN_TRANSITION_PREFAB_RESOURCE_PATH");
        SCREEN_TRANSITION_SHADERS_RESOURCE_PATH = ConfigJson.Text(data, "SCREEN_TRANSITION_SHADERS_RESOURCE_PATH");
        TELEVISION_CONFIG_PATH = ConfigJson.Text(data, "TELEVISION_CONFIG_PATH");
        // Here too the key differs from the property, with the words in another order and CONFIG
        // in place of FILE.
        FILE_MAPPING_VOICE_PATH = ConfigJson.Text(data, "MAPPING_VOICE_CONFIG_PATH");
        APP_ICON_RESOURCE_PATH = ConfigJson.Text(data, "APP_ICON_RESOURCE_PATH");

        // the list exists as soon as the key does; only an array fills it
        ActivityTopicList = null;
        // The lookup also succeeds for a key whose value is JSON null, with topics then null:
        // {"ACTIVITY_TOPIC_LIST": null} gives an empty list, {} leaves the property null.
        if (data.TryGetPropertyValue("ACTIVITY_TOPIC_LIST", out var topics))
        {
            ActivityTopicList = new List<string>();
            // A null or non-array value fails this test and leaves the list empty; an array adds
            // one text per element, in document order.
            if (topics is JsonArray arr)
                foreach (var item in arr)
                    ActivityTopicList.Add(ConfigJson.AnyText(item));
        }
    }
}
