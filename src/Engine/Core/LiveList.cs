namespace Tovi.Engine;

/// <summary>
/// The members a frame system drives. A pass walks a snapshot, so that what a member calls back may
/// add, remove, enable or disable members while the pass runs; a member that throws is reported
/// and the pass goes on with the next.
/// </summary>
internal sealed class LiveList<T> where T : class
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public void Add(T item) { if (!_items.Contains(item)) _items.Add(item); }
    public void Remove(T item) => _items.Remove(item);
    public bool Contains(T item) => _items.Contains(item);

    /// <summary>Calls <paramref name="tick"/> on every member that <paramref name="runs"/> at the moment its turn comes.</summary>
    public void Run(GameHost host, float deltaTime, Func<T, bool> runs, Action<T, float> tick)
    {
        using var pass = new ListSnapshot<T>(_items);
        for (int i = 0; i < pass.Count; i++)
        {
            var item = pass[i];
            if (!runs(item)) continue;
            try { tick(item, deltaTime); }
            catch (Exception ex) { host.ReportException(item as Component, ex); }
        }
    }
}
