/*
 * Copies an object with its components and children in two stages, because a field may refer to an
 * object that is copied later in the walk. CloneTree first makes shallow copies and records each
 * original with its copy in a map; Remap then uses the finished map to redirect the fields of the
 * copies. Instantiate runs both, sets the parent, calls OnCloned and only then wakes the copy.
 */
using System.Collections;
using System.Reflection;

namespace Tovi.Engine;

/// <summary>Copies of object trees: the copy's references point into the copy, its collections are its own.</summary>
public sealed partial class GameHost
{
    // ---------------------------------------------------------------- copies

    private Dictionary<EngineObject, EngineObject>? _copyMap = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// With wake false the copy is returned before it is woken, so that the caller can finish it
    /// first; the overload that takes a position sets position and rotation this way and then calls
    /// Wake itself.
    /// </summary>
    internal GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays, bool wake = true)
    {
        MakeCurrent();
        // one map for every copy; a copy made while copying (from a component's OnCloned) gets its own
        var map = _copyMap is { Count: 0 } idle ? idle : new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // The field stays null while its map is in use, so a nested call finds no idle map and
        // cannot alter the one being enumerated here.
        _copyMap = null;
        GameObject copy;
        // A counter rather than a flag, so that a nested copy ending does not lift the outer
        // copy's deferral.
        _deferWake++;
        try
        {
            copy = CloneTree(original, map);
            foreach (var (src, dst) in map)
                if (dst is Component dc && src is Component sc) Remap(dc, map);
            if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays);
            // A separate pass, so OnCloned sees the parent set and the fields of the whole copied
            // tree already remapped.
            foreach (var (src, dst) in map)
                if (dst is Component dc && src is Component sc) dc.OnCloned(sc);
        }
        finally
        {
            _deferWake--;
            map.Clear();
            _copyMap = map;
        }
        if (copy.Kind == SceneKind.Template && !IsBuildingTemplate) copy.Kind = SceneKind.Scene;
        RefreshActivation(copy);
        if (wake) Wake(copy);
        return copy;
    }

    private GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) go.SetActive(false);
        map[src] = go;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            // The clone is shallow: until Remap runs, its lists, arrays and delegates are the very
            // ones the original holds.
            var clone = c.CloneRaw();
            clone.IsDestroyed = false;
            if (clone is Transform t) t.ResetHierarchyLinks();
            // The routine list is replaced, not cleared, since clearing the shared list would drop
            // the original's running routines.
            if (clone is Behaviour b) { b.Awoken = false; b.Started = false; b.EnabledCalled = false; b.Routines = new List<Routine>(4); }
            go.AddClonedComponent(clone);
            map[c] = clone;
        }
        foreach (var child in src.Transform.ChildList)
        {
            var cc = CloneTree(child.GameObject, map);
            // The copied child is taken off the roots before it is linked under its new parent.
            UnregisterRoot(cc);
            go.Transform.LinkChild(cc.Transform);
        }
        return go;
    }

    /// <summary>
    /// Points the copy's references at the copy wherever they pointed into the original tree, and
    /// gives the copy its own arrays, lists, dictionaries and sets (readonly fields included).
    /// </summary>
    private static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        // CloneTree has already reset and rebuilt the transform links.
        if (c is Transform) return;
        foreach (var f in ComponentFields.Of(c.GetType()))
        {
            // only fields that can hold what is remapped: a number, a flag or a struct would only be
            // boxed to be looked at, and a string needs no copy
            if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
            var v = f.GetValue(c);
            switch (v)
            {
                case null: break;
                case EngineObject eo:
                    // A reference to something outside the copied tree has no entry in the map and
                    // stays as it is, shared with the original.
                    if (map.TryGetValue(eo, out var to)) f.SetValue(c, to);
                    break;
                case Delegate d:
                    f.SetValue(c, RemapDelegate(d, map));
                    break;
                case Array arr:
                    var na = (Array)arr.Clone();
                    // Elements are redirected one level deep; an array inside the array is still
                    // shared.
                    if (!arr.GetType().GetElementType()!.IsValueType)
                        for (int i = 0; i < na.Length; i++)
                            if (na.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) na.SetValue(m, i);
                    f.SetValue(c, na);
                    break;
                case IList list when IsGeneric(v, typeof(List<>)):
                    var nl = (IList)Activator.CreateInstance(v.GetType())!;
                    // If A was copied as B and X lies outside the tree, a list of A and X becomes
                    // a new list of B and X, in the same order.
                    foreach (var item in list) nl.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                    f.SetValue(c, nl);
                    break;
                case not null when IsGeneric(v, typeof(Dictionary<,>)) || IsGeneric(v, typeof(HashSet<>)):
                    var (comparerOf, copyOf) = CopyMembers(v.GetType());
                    // Handing over the old comparer keeps the lookup rules, so a dictionary that
                    // ignores case still does; the entries are carried over as they are.
                    f.SetValue(c, copyOf.Invoke([v, comparerOf.GetValue(v)]));
                    break;
            }
        }
    }

    private static readonly Dictionary<Type, (PropertyInfo Comparer, ConstructorInfo Copy)> s_copyMembers = new();

    /// <summary>A dictionary's or set's Comparer property and its (collection, comparer) constructor, looked up once per type.</summary>
    private static (PropertyInfo Comparer, ConstructorInfo Copy) CopyMembers(Type type)
    {
        lock (s_copyMembers)
        {
            if (s_copyMembers.TryGetValue(type, out var m)) return m;
            var comparer = type.GetProperty("Comparer")!;
            // The constructor is looked up by exact parameter types, and the two collections
            // differ in the first: a set takes IEnumerable, a dictionary IDictionary.
            var source = type.GetGenericTypeDefinition() == typeof(HashSet<>)
                ? typeof(IEnumerable<>).MakeGenericType(type.GetGenericArguments())
                : typeof(IDictionary<,>).MakeGenericType(type.GetGenericArguments());
            var ctor = type.GetConstructor([source, comparer.PropertyType])!;
            s_copyMembers[type] = m = (comparer, ctor);
            return m;
        }
    }

    /// <summary>
    /// Only the exact generic type matches: List&lt;int&gt; passes as a List&lt;&gt;, but a class
    /// derived from it does not.
    /// </summary>
    private static bool IsGeneric(object v, Type definition)
        => v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == definition;

    private static Delegate? RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        Delegate? result = null;
        // Each handler is treated alone, because one delegate may mix targets inside and outside
        // the tree; combining them one by one keeps the call order. A lambda that captured local
        // variables has a closure object as its target, so it is kept unchanged.
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            Delegate next = part;
            if (target is EngineObject eo && map.TryGetValue(eo, out var to))
                next = Delegate.CreateDelegate(part.GetType(), to, part.Method);
            result = Delegate.Combine(result, next);
        }
        return result;
    }
}
