namespace Tovi.Engine;

/// <summary>
/// Scenes are made by builders registered under their names. Loading replaces the current scene at
/// the end of the frame; objects marked persistent are kept.
/// </summary>
public sealed class SceneRegistry
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);

    internal SceneRegistry(GameHost host) { _host = host; }

    public string ActiveSceneName { get; internal set; } = string.Empty;
    public string? PendingScene { get; private set; }
    public int LoadCount { get; internal set; }
    public IReadOnlyCollection<string> Names => _builders.Keys;

    /// <summary>Fired after a scene has been built and woken (its name).</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action build) => _builders[name] = build;
    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for the scene to replace the current one at the end of this frame; an unknown name is logged and ignored.</summary>
    public bool LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _host.Log.Error($"Scene \"{name}\" is not known; staying in \"{ActiveSceneName}\"");
            return false;
        }
        PendingScene = name;
        return true;
    }

    internal bool TakePending(out string name, out Action build)
    {
        name = PendingScene ?? string.Empty;
        build = null!;
        if (PendingScene is null) return false;
        PendingScene = null;
        build = _builders[name];
        return true;
    }

    internal void RaiseLoaded(string name) => Loaded?.Invoke(name);
}
