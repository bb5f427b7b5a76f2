/*
 * Searches the live objects from the roots down, each parent before its children, and skips a
 * whole subtree when its top object is destroyed or, unless asked for, inactive. There are two
 * kinds of walk: AllLive and Walk are lazy iterators over snapshots, while FirstActive and
 * FirstComponentIn recurse over the live lists by index and stop at the first match.
 */
namespace Tovi.Engine;

/// <summary>Finding objects and components in the live tree.</summary>
public sealed partial class GameHost
{
    // ---------------------------------------------------------------- look-ups

    private IEnumerable<GameObject> AllLive(bool includeInactive)
    {
        // The snapshot lets the consumer add or remove roots between items; roots added meanwhile
        // are not visited.
        foreach (var root in _roots.ToArray())
            foreach (var o in Walk(root, includeInactive)) yield return o;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) yield break;
        yield return go;
        // The children are read only after the consumer has handled the parent, so children it
        // added there are still visited.
        foreach (var c in go.Transform.ChildList.ToArray())
            foreach (var o in Walk(c.GameObject, includeInactive)) yield return o;
    }

    /// <summary>Every live object, depth first (for dumps and reports).</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true) => AllLive(includeInactive);

    /// <summary>
    /// The searched text is passed as an argument, so these delegates capture nothing and one
    /// instance serves every call.
    /// </summary>
    private static readonly Func<GameObject, string, bool> s_hasName = static (o, name) => o.Name == name;
    private static readonly Func<GameObject, string, bool> s_hasTag = static (o, tag) => o.CompareTag(tag);

    // Look-ups walk the live tree depth first without allocating: game code calls them in updates.
    internal GameObject? FindByName(string name)
    {
        int slash = name.IndexOf('/');
        if (slash < 0) return FirstActive(s_hasName, name);
        // "UI/Panel/Title" is split into "UI" and "Panel/Title". If one object called "UI" has no
        // active match for the rest, the search goes on to the next object of that name. This path
        // uses the snapshot walk, unlike a plain name.
        string first = name[..slash], rest = name[(slash + 1)..];
        foreach (var o in AllLive(false))
            if (o.Name == first && o.Transform.Find(rest) is { } t && t.GameObject.ActiveInHierarchy) return t.GameObject;
        return null;
    }

    internal GameObject? FindWithTag(string tag) => FirstActive(s_hasTag, tag);

    private GameObject? FirstActive(Func<GameObject, string, bool> match, string arg)
    {
        // The live lists are indexed directly, so a match function must not change the tree.
        for (int i = 0; i < _roots.Count; i++)
            if (FirstActiveIn(_roots[i], match, arg) is { } found) return found;
        return null;
    }

    private static GameObject? FirstActiveIn(GameObject go, Func<GameObject, string, bool> match, string arg)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return null;
        if (match(go, arg)) return go;
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (FirstActiveIn(children[i].GameObject, match, arg) is { } found) return found;
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
            if (FirstComponentIn<T>(_roots[i], includeInactive) is { } found) return found;
        return null;
    }

    private static T? FirstComponentIn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) return null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // T may be an interface as well as a component type. A disabled behaviour counts only
            // with includeInactive; components that are not behaviours have no such test.
            if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) return t;
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (FirstComponentIn<T>(children[i].GameObject, includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Uses the same order and filter as FindObjectOfType, so the first item is what that method
    /// would return; with no match the list is empty, not null.
    /// </summary>
    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllLive(includeInactive))
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) list.Add(t);
        return list;
    }
}
