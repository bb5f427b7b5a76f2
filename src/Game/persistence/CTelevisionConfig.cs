/*
 * Reads a JSON array into one TelevisionData per app, each with one DataInfo per topic holding
 * that topic's bundle names. Data flows one way, from the JSON through the nested LoadData calls
 * into read-only properties; there is no lookup or saving here, so callers walk the lists
 * themselves.
 */
using System.Text.Json.Nodes;

namespace Tovi.Game;

/// <summary>The television document: topics and package names per app.</summary>
public class CTelevisionConfig
{
    public List<TelevisionData>? ConfigList { get; private set; }

    public CTelevisionConfig() { }

    public CTelevisionConfig(JsonArray data) { LoadData(data); }

    public void LoadData(JsonArray data)
    {
        // Starts a new list on each load and skips elements that are not objects.
        ConfigList = new List<TelevisionData>();
        foreach (var item in data)
            if (item is JsonObject obj) ConfigList.Add(new TelevisionData(obj));
    }
}

public class TelevisionData
{
    private string? m_AppName;
    private List<DataInfo>? m_DataInfoList;

    public string? AppName => m_AppName;
    public List<DataInfo>? DataInfoList => m_DataInfoList;

    public TelevisionData(JsonObject data) { LoadData(data); }

    public void LoadData(JsonObject data)
    {
        m_AppName = ConfigJson.Text(data, "AppName");
        // Stays null when "BundlesData" is absent or not an array, so callers must tell null from
        // an empty list.
        m_DataInfoList = null;
        if (data.TryGetPropertyValue("BundlesData", out var node) && node is JsonArray arr)
        {
            m_DataInfoList = new List<DataInfo>();
            foreach (var item in arr)
                if (item is JsonObject obj) m_DataInfoList.Add(new DataInfo(obj));
        }
    }
}

public class DataInfo
{
    private string? m_TopicName;
    private string?[]? m_BundleNameArr;

    public string? TopicName => m_TopicName;
    public string?[]? BundleNameArr => m_BundleNameArr;

    public DataInfo(JsonObject data) { LoadData(data); }

    public void LoadData(JsonObject data)
    {
        m_TopicName = ConfigJson.Text(data, "TopicName");
        m_BundleNameArr = ConfigJson.TextArray(data, "BundlesName");
    }
}
