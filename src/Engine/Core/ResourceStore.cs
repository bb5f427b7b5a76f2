namespace Tovi.Engine;

/// <summary>
/// Assets by resource path. Content registers a maker for each path; the first load makes the asset
/// and keeps it until <see cref="UnloadUnusedAssets"/>. Templates are objects kept out of the scene.
/// </summary>
public sealed class ResourceStore
{
    private readonly GameHost _host;
    private readonly Dictionary<(Type, string), Func<object?>> _makers = new();
    private readonly Dictionary<(Type, string), object> _loaded = new();
    private readonly HashSet<(Type, string)> _pinned = new();
    private readonly HashSet<(Type, string)> _failed = new();
    private readonly HashSet<(Type, string)> _uncached = new();

    internal ResourceStore(GameHost host) { _host = host; }

    public int UnloadCount { get; private set; }

    public void Register<T>(string path, Func<T?> make, bool pinned = false) where T : class
    {
        var key = (typeof(T), path);
        _makers[key] = () => make();
        _loaded.Remove(key);
        _uncached.Remove(key);
        if (pinned) _pinned.Add(key);
    }

    /// <summary>
    /// Registers a path whose maker runs on every load, for assets that depend on a setting (the
    /// maker is expected to hand out shared objects of its own, so a load stays cheap).
    /// </summary>
    public void RegisterUncached<T>(string path, Func<T?> make) where T : class
    {
        Register(path, make);
        _uncached.Add((typeof(T), path));
    }

    public void RegisterText(string path, string text) => Register(path, () => new TextAsset(Path.GetFileName(path), text), pinned: true);
    public void RegisterText(string path, Func<string?> text) => Register(path, () => text() is { } t ? new TextAsset(Path.GetFileName(path), t) : null);

    /// <summary>Registers a template: <paramref name="build"/> makes its object tree, which stays out of every scene.</summary>
    public void RegisterTemplate(string path, Func<GameObject> build) => Register(path, () => _host.BuildTemplate(build));

    public bool Exists<T>(string path) => _makers.ContainsKey((typeof(T), path));

    public IEnumerable<string> Paths<T>() => _makers.Keys.Where(k => k.Item1 == typeof(T)).Select(k => k.Item2);

    public T? Load<T>(string path) where T : class
    {
        var key = (typeof(T), path);
        if (_loaded.TryGetValue(key, out var cached)) return (T)cached;
        if (!_makers.TryGetValue(key, out var make)) return null;
        var made = make() as T;
        if (made is not null) { if (!_uncached.Contains(key)) _loaded[key] = made; }
        // a registered asset that cannot be made is a broken install: say so once, callers go on without it
        else if (_failed.Add(key)) _host.Log.Error($"Resource \"{path}\" ({typeof(T).Name}) could not be made");
        return made;
    }

    /// <summary>Drops loaded assets that can be made again (templates are rebuilt on their next load).</summary>
    public void UnloadUnusedAssets()
    {
        UnloadCount++;
        foreach (var key in _loaded.Keys.ToArray())
        {
            if (_pinned.Contains(key)) continue;
            if (_loaded[key] is GameObject template) EngineObject.DestroyImmediate(template);
            _loaded.Remove(key);
        }
    }
}
