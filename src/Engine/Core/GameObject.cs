using System.Reflection;

namespace Tovi.Engine;

/// <summary>A named thing in a scene: a transform, components and children.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal readonly GameHost Host;
    internal SceneKind Kind;
    internal bool Woken;
    /// <summary>True while the object is in its host's list of roots (kept so that coming and going never searches that list).</summary>
    internal bool InRootList;
    /// <summary>The pool this object was taken from (it goes back there instead of being destroyed); null for other objects.</summary>
    internal GameObjectPool? Pool;
    /// <summary>The scene load this object was taken from its pool in.</summary>
    internal int PoolLoad;
    /// <summary>True while the object waits in its pool to be taken again.</summary>
    internal bool InPool;
    /// <summary>True while the object's tree is being taken back to its pool (its tweens are killed).</summary>
    internal bool Retiring;

    public GameObject(string name = "GameObject") : this(name, rect: false) { }

    /// <summary>Creates an object whose transform is a <see cref="RectTransform"/> (for the UI canvas).</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, rect: true);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    private GameObject(string name, bool rect)
    {
        _name = name;
        Host = GameHost.Current;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Kind = Host.IsBuildingTemplate ? SceneKind.Template : SceneKind.Scene;
        _activeInHierarchy = Kind != SceneKind.Template && _activeSelf;
        Host.RegisterRoot(this);
    }

    public override string Name { get => _name; set => _name = value ?? string.Empty; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; private set; }
    public RectTransform? RectTransform => Transform as RectTransform;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsTemplate => Kind == SceneKind.Template;
    public bool IsPersistent => Root.Kind == SceneKind.Persistent;
    public GameObject Root { get { var t = Transform; while (t.Parent is not null) t = t.Parent; return t.GameObject; } }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;
    internal int IndexOfComponent(Component c) => _components.IndexOf(c);
    internal Component ComponentAt(int index) => _components[index];

    /// <summary>Sets the flags an object from a pool comes back with, as a new object starts, without any callback (the host wakes it after).</summary>
    internal void ResetForReuse(bool activeSelf)
    {
        _activeSelf = activeSelf;
        _activeInHierarchy = activeSelf;
    }

    /// <summary>Marks an object that went back to its pool as out of the scene.</summary>
    internal void MarkRetired() => _activeInHierarchy = false;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        GameHost.RefreshActivation(this);
    }

    /// <summary>Recomputes the cached hierarchy activation of this object and its subtree, firing enable/disable.</summary>
    internal void UpdateActivation(bool parentActive)
    {
        bool now = Kind != SceneKind.Template && parentActive && _activeSelf && !IsDestroyed;
        bool was = _activeInHierarchy;
        // enable and disable callbacks may reparent children, so the walks go over a snapshot
        using var children = new ListSnapshot<Transform>(Transform.ChildList);
        if (now == was)
        {
            // children may still change if this object was reparented
            for (int i = 0; i < children.Count; i++) children[i].GameObject.UpdateActivation(now);
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            Host.OnBecameActive(this);
            for (int i = 0; i < children.Count; i++) children[i].GameObject.UpdateActivation(true);
        }
        else
        {
            for (int i = 0; i < children.Count; i++) children[i].GameObject.UpdateActivation(false);
            Host.OnBecameInactive(this);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (type == typeof(RectTransform) || type == typeof(Tovi.Engine.Transform))
        {
            if (type == typeof(RectTransform) && Transform is not Tovi.Engine.RectTransform) SwapToRect();
            return Transform;
        }
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        c.Attach(this);
        _components.Add(c);
        Host.OnComponentAdded(this, c);
        return c;
    }

    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        if (c is Tovi.Engine.Transform t) { Transform = t; _components[0] = t; }
        else _components.Add(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    private void SwapToRect()
    {
        var old = Transform;
        var rect = new RectTransform();
        rect.Attach(this);
        rect.CopyPoseFrom(old);
        Transform = rect;
        _components[0] = rect;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.ChildList) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first active object in the loaded scenes with this name (a path "A/B" searches below A).</summary>
    public static GameObject? Find(string name) => GameHost.Current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => GameHost.Current.FindWithTag(tag);

    internal static readonly BindingFlags AllInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
}
