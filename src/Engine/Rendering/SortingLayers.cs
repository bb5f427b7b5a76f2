namespace Tovi.Engine;

/// <summary>
/// A host's named drawing layers, back to front; renderers sort by layer, then by order in layer.
/// A new host knows "Default" (where every renderer starts) and "UI" (where canvases draw); the game
/// registers its own order with each host. A renderer on a name that is not registered draws in
/// "Default", and the host's log says so once for that name.
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";
    public const string UI = "UI";

    private readonly GameHost _host;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private string[] _names = [Default, UI];
    private int _default;

    internal SortingLayers(GameHost host) { _host = host; }

    public IReadOnlyList<string> Names => _names;

    /// <summary>
    /// Sets this host's layers, back to front. They hold "Default" and "UI" and no name twice; renderers
    /// that already exist take their places in the new order.
    /// </summary>
    public void Register(IReadOnlyList<string> backToFront)
    {
        ArgumentNullException.ThrowIfNull(backToFront);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in backToFront)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("a sorting layer needs a name", nameof(backToFront));
            if (!seen.Add(name)) throw new ArgumentException($"sorting layer \"{name}\" is given twice", nameof(backToFront));
        }
        if (!seen.Contains(Default) || !seen.Contains(UI))
            throw new ArgumentException($"the sorting layers must hold \"{Default}\" and \"{UI}\"", nameof(backToFront));
        if (backToFront.SequenceEqual(_names)) return;
        _names = backToFront.ToArray();
        _default = Array.IndexOf(_names, Default);
        _reported.Clear();
        _host.SortingLayersChanged();
    }

    /// <summary>The place of a registered layer, back to front, or -1.</summary>
    public int Find(string? name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(_names, name);

    /// <summary>The place a renderer on this layer sorts by: the layer's own, else the place of "Default".</summary>
    internal int PlaceOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return _default;
        int i = Array.IndexOf(_names, name);
        if (i >= 0) return i;
        if (_reported.Add(name)) _host.Log.Error($"Sorting layer \"{name}\" is not registered; drawn in \"{Default}\"");
        return _default;
    }
}
