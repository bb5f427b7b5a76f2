/*
 * Holds a JSON array of per-app records and turns an app and a topic into package paths. Loading
 * goes down three levels: the document makes one StoryboardRuntimeAssetInfo per JSON object, which
 * makes one BundleDataInfo per object under "BundlesData". A path query takes the same route: the
 * document picks the app, the app filters its topics, and the topic gives relative paths that the
 * app joins to its base path. SaveData rebuilds the JSON under the same keys. Load first: until
 * then the lists are null, and queries give null or an empty list.
 */
using System.Text.Json.Nodes;
using static Tovi.Game.ENumCollection;

namespace Tovi.Game;

/// <summary>The storyboard asset document: per app, where its downloadable packages live and which bundles each topic has.</summary>
public class CStoryboardRuntimeAssetConfig
{
    /// <summary>
    /// Null until LoadData has run; an array without any objects gives an empty list instead.
    /// </summary>
    public List<StoryboardRuntimeAssetInfo>? STBRuntimeAssetInfoList { get; private set; }

    public CStoryboardRuntimeAssetConfig() { }

    public CStoryboardRuntimeAssetConfig(JsonArray data) { LoadData(data); }

    public void LoadData(JsonArray data)
    {
        // A fresh list replaces the old one, so loading twice does not append. Elements that are
        // not JSON objects are skipped, so an index here can be lower than the one in the array.
        STBRuntimeAssetInfoList = new List<StoryboardRuntimeAssetInfo>();
        foreach (var item in data)
            if (item is JsonObject obj) STBRuntimeAssetInfoList.Add(new StoryboardRuntimeAssetInfo(obj));
    }

    public StoryboardRuntimeAssetInfo? GetRuntimeAssetInfoByAppName(string appName)
    {
        if (STBRuntimeAssetInfoList is null) return null;
        // The first match in document order wins, and the comparison is case-sensitive; a later
        // record with the same app name is not reached through this lookup.
        foreach (var info in STBRuntimeAssetInfoList)
            if (string.Equals(info.AppName, appName, StringComparison.Ordinal)) return info;
        return null;
    }

    /// <summary>The package paths of the first info of <paramref name="appName"/>; empty when there is none.</summary>
    public List<string> GetSTBRuntimeAssetBundleNames(bool isDLC, string appName, string topicName)
    {
        var info = GetRuntimeAssetInfoByAppName(appName);
        return info is null ? new List<string>() : new List<string>(info.GetRuntimeAssetBundlePaths(isDLC, topicName));
    }

    public JsonArray SaveData()
    {
        var arr = new JsonArray();
        if (STBRuntimeAssetInfoList is not null)
            foreach (var info in STBRuntimeAssetInfoList) arr.Add(info.SaveData());
        return arr;
    }
}

public class StoryboardRuntimeAssetInfo
{
    private string? m_BaseAssetPath;
    private string? m_BaseBundlePath;
    private string? m_AppName;
    private List<BundleDataInfo>? m_BundleDataInfoList;

    public string? BaseAssetPath => m_BaseAssetPath;
    public string? BaseBundlePath => m_BaseBundlePath;
    public string? AppName => m_AppName;
    public List<BundleDataInfo>? BundleDataInfoList => m_BundleDataInfoList;

    public StoryboardRuntimeAssetInfo() { }

    public StoryboardRuntimeAssetInfo(JsonObject data) { LoadData(data); }

    public void LoadData(JsonObject data)
    {
        m_BaseAssetPath = ConfigJson.Text(data, "BaseAssetPath");
        m_BaseBundlePath = ConfigJson.Text(data, "BaseBundlesPath");
        m_AppName = ConfigJson.Text(data, "AppName");
        // Cleared first, so that reloading from an object without "BundlesData" does not keep the
        // entries of the previous load.
        m_BundleDataInfoList = null;
        if (data.TryGetPropertyValue("BundlesData", out var node) && node is JsonArray arr)
        {
            m_BundleDataInfoList = new List<BundleDataInfo>();
            foreach (var item in arr)
                if (item is JsonObject obj) m_BundleDataInfoList.Add(new BundleDataInfo(obj));
        }
    }

    /// <summary>
    /// Full package paths of the topic (every topic when <paramref name="topicName"/> is empty): the
    /// bundle base path joined with each relative path, lower case with forward slashes; outside a
    /// download the app's raw-files folder goes in front, as it stands.
    /// </summary>
    public List<string> GetRuntimeAssetBundlePaths(bool isDLC, string topicName)
    {
        var paths = new List<string>();
        if (m_BundleDataInfoList is null) return paths;
        foreach (var entry in m_BundleDataInfoList)
        {
            // Collects from every entry with this exact topic name, whereas
            // GetBundleDataInfoByTopicName stops at the first one.
            if (!string.IsNullOrEmpty(topicName) && !string.Equals(entry.TopicName, topicName, StringComparison.Ordinal)) continue;
            foreach (var relative in entry.GetRelativeRuntimeAssetPaths(entry.BundleSetType))
            {
                // Base "Data/STB", topic "Farm" and bundle "Cow" under SEPARATE give
                // "data/stb/farm/cow". The replacement is needed because Path.Combine inserts the
                // platform's separator, a backslash on Windows.
                var path = Path.Combine(m_BaseBundlePath ?? string.Empty, relative).ToLowerInvariant().Replace('\\', '/');
                // Joined after the lower-casing so that the folder keeps its own case, which
                // matters on a case-sensitive file system. Path.Combine drops its first part when
                // the second is rooted, so the folder only goes in front of a relative path.
                if (!isDLC) path = Path.Combine(Utilities.RawFilesFolder, path);
                paths.Add(path);
            }
        }
        return paths;
    }

    public BundleDataInfo? GetBundleDataInfoByTopicName(string topicName)
    {
        if (m_BundleDataInfoList is null) return null;
        foreach (var entry in m_BundleDataInfoList)
            if (string.Equals(entry.TopicName, topicName, StringComparison.Ordinal)) return entry;
        return null;
    }

    public JsonObject SaveData()
    {
        // A null list is written as an empty array, so after saving and loading again it is empty
        // instead of null; path queries give the same result for both.
        var bundles = new JsonArray();
        if (m_BundleDataInfoList is not null)
            foreach (var entry in m_BundleDataInfoList) bundles.Add(entry.SaveData());
        return new JsonObject
        {
            ["BaseAssetPath"] = m_BaseAssetPath,
            ["BaseBundlesPath"] = m_BaseBundlePath,
            ["AppName"] = m_AppName,
            ["BundlesData"] = bundles,
        };
    }
}

public class BundleDataInfo
{
    private string? m_TopicName;
    /// <summary>
    /// Null when "BundlesName" is absent or not an array, and after the three-argument constructor,
    /// which does not set it; no paths come out then. Single elements can be null too.
    /// </summary>
    private string?[]? m_BundleNameArr;
    private BUNLDE_SET_TYPE m_BundleSetType;
    private GAME_ASSET_TYPE m_AssetType;

    public string? TopicName => m_TopicName;
    public string?[]? BundleNameArr => m_BundleNameArr;
    public BUNLDE_SET_TYPE BundleSetType => m_BundleSetType;
    public GAME_ASSET_TYPE AssetType => m_AssetType;

    public BundleDataInfo(JsonObject data) { LoadData(data); }

    public BundleDataInfo(string topicName, BUNLDE_SET_TYPE bundleType, GAME_ASSET_TYPE assetType)
    {
        m_TopicName = topicName;
        m_BundleSetType = bundleType;
        m_AssetType = assetType;
    }

    public void LoadData(JsonObject data)
    {
        m_TopicName = ConfigJson.Text(data, "TopicName");
        m_BundleNameArr = ConfigJson.TextArray(data, "BundlesName");
        m_BundleSetType = EnumText.ParseName(ConfigJson.Text(data, "BundlesSet"), default(BUNLDE_SET_TYPE));
        m_AssetType = EnumText.ParseName(ConfigJson.Text(data, "AssetType"), default(GAME_ASSET_TYPE));
    }

    /// <summary>
    /// One relative path per bundle name: SEPARATE gives "topic/bundle", MERGE the topic itself (the
    /// whole topic is one package), any other value the empty text.
    /// </summary>
    public List<string> GetRelativeRuntimeAssetPaths(BUNLDE_SET_TYPE bundleSetType)
    {
        var paths = new List<string>();
        if (m_BundleNameArr is null) return paths;
        var topic = m_TopicName ?? string.Empty;
        foreach (var name in m_BundleNameArr)
        {
            // Under MERGE the names only set the count: topic "Farm" with two names gives "Farm"
            // twice. The empty text of other values, joined to the base path by the caller, leaves
            // just the base path.
            paths.Add(bundleSetType switch
            {
                BUNLDE_SET_TYPE.SEPARATE => Path.Combine(topic, name ?? string.Empty),
                BUNLDE_SET_TYPE.MERGE => topic,
                _ => string.Empty,
            });
        }
        return paths;
    }

    public JsonObject SaveData()
    {
        var names = new JsonArray();
        if (m_BundleNameArr is not null)
            foreach (var name in m_BundleNameArr) names.Add(name);
        // Both enums are written as member names because LoadData parses them by name; renaming a
        // member makes older documents fall back to the enum's default value.
        return new JsonObject
        {
            ["TopicName"] = m_TopicName,
            ["BundlesName"] = names,
            ["BundlesSet"] = m_BundleSetType.ToString(),
            ["AssetType"] = m_AssetType.ToString(),
        };
    }
}
