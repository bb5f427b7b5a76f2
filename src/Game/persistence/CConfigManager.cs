using System.Text.Json.Nodes;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Loads the configuration documents once and keeps them for the whole run. Persistent: made on
/// first use of <see cref="Instance"/>; a second copy destroys itself.
/// </summary>
public class CConfigManager : Behaviour
{
    public const string GENERAL_GAME_CONFIG_PATH = "Config/General_Game_Config";

    // One instance per running game (so that tests with their own hosts stay apart).
    private static readonly HostLocal<CConfigManager> s_instance = new();

    private CGeneralGameConfig? m_GeneralGameConfig;
    private CStoryboardRuntimeAssetConfig? m_StbRuntimeAssetConfig;
    private CTelevisionConfig? m_TelevisionConfig;
    private bool m_IsSetUp;
    // documents already reported as damaged; the getters retry loading, the log says it once
    private readonly HashSet<string> m_ReportedPaths = new(StringComparer.Ordinal);

    private static CConfigManager? m_Instance
    {
        get => s_instance.Value is { } m && m ? m : null;
        set => s_instance.Value = value;
    }

    public static CConfigManager Instance
    {
        get
        {
            var current = m_Instance;
            if (current is not null) return current;
            var go = new GameObject("ConfigManager");
            var made = go.AddComponent<CConfigManager>();
            // while a scene is being built the new object wakes later; set it up now all the same
            if (m_Instance is null) made.SetUp();
            return made;
        }
    }

    public CGeneralGameConfig? GeneralGameConfig
    {
        get { if (m_GeneralGameConfig is null) LoadGeneralGameConfig(); return m_GeneralGameConfig; }
    }

    public CStoryboardRuntimeAssetConfig? StoryboardRuntimeAssetConfig
    {
        get { if (m_StbRuntimeAssetConfig is null) LoadStoryboardRuntimeAssetConfig(); return m_StbRuntimeAssetConfig; }
    }

    public CTelevisionConfig? TelevisionConfig
    {
        get { if (m_TelevisionConfig is null) LoadTelevisionConfog(); return m_TelevisionConfig; }
    }

    protected override void Awake()
    {
        var existing = m_Instance;
        if (existing is not null && existing != this)
        {
            Destroy(GameObject);
            return;
        }
        SetUp();
    }

    private void SetUp()
    {
        if (m_IsSetUp) return;
        m_IsSetUp = true;
        DontDestroyOnLoad(GameObject);
        m_Instance = this;
        LoadConfig();
    }

    public void Init() => LoadConfig();

    public void LoadConfig()
    {
        LoadGeneralGameConfig();
        LoadStoryboardRuntimeAssetConfig();
        LoadTelevisionConfog();
    }

    public void LoadGeneralGameConfig()
    {
        if (LoadDocument(GENERAL_GAME_CONFIG_PATH) is not { } node) return;
        if (node is JsonObject obj) m_GeneralGameConfig = new CGeneralGameConfig(obj);
        else WrongRoot(GENERAL_GAME_CONFIG_PATH, "an object");
    }

    public void LoadStoryboardRuntimeAssetConfig()
    {
        var path = m_GeneralGameConfig?.STB_RUNTIME_ASSET_CONFIG_PATH;
        if (string.IsNullOrEmpty(path) || LoadDocument(path) is not { } node) return;
        if (node is JsonArray arr) m_StbRuntimeAssetConfig = new CStoryboardRuntimeAssetConfig(arr);
        else WrongRoot(path, "an array");
    }

    public void LoadTelevisionConfog()
    {
        var path = m_GeneralGameConfig?.TELEVISION_CONFIG_PATH;
        if (string.IsNullOrEmpty(path) || LoadDocument(path) is not { } node) return;
        if (node is JsonArray arr) m_TelevisionConfig = new CTelevisionConfig(arr);
        else WrongRoot(path, "an array");
    }

    /// <summary>The parsed text resource; null when it is missing or damaged.</summary>
    private JsonNode? LoadDocument(string path)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null) return null;
        var node = ConfigJson.Parse(asset.Text, out var error);
        if (node is null) Report(path, $"is not valid JSON ({error})");
        return node;
    }

    private void WrongRoot(string path, string wanted) => Report(path, $"is not {wanted}");

    private void Report(string path, string problem)
    {
        if (m_ReportedPaths.Add(path)) Log.Error($"Config \"{path}\" {problem}; keeping the document loaded before");
    }
}
