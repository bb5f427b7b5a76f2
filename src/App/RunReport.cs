using System.Text.Json;
using System.Text.Json.Nodes;
using Tovi.Engine;

namespace Tovi.App;

/// <summary>What a run did, for tests and CI: scenes in order, frames, errors, exceptions, stored flags.</summary>
public sealed class RunReport
{
    private readonly GameHost _host;
    private readonly List<string> _scenes = new();
    private long _frames;

    public RunReport(GameHost host)
    {
        _host = host;
        host.Scenes.Loaded += name => _scenes.Add(name);
    }

    public void AfterFrame() => _frames++;

    public void Write(string path)
    {
        var settings = new JsonObject();
        foreach (var key in _host.Settings.Keys.OrderBy(k => k, StringComparer.Ordinal)) settings[key] = _host.Settings.GetString(key, _host.Settings.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var doc = new JsonObject
        {
            ["scenes"] = new JsonArray(_scenes.Select(s => (JsonNode)JsonValue.Create(s)!).ToArray()),
            ["frames"] = _frames,
            ["errors"] = new JsonArray(_host.Log.Errors.Select(e => (JsonNode)JsonValue.Create(e)!).ToArray()),
            ["exceptions"] = _host.ExceptionCount,
            ["clipsStarted"] = new JsonArray(AudioGlue.ClipsStarted(_host).Select(e => (JsonNode)JsonValue.Create(e)!).ToArray()),
            ["settings"] = settings,
        };
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
