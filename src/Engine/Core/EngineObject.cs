namespace Tovi.Engine;

/// <summary>
/// Base of everything that lives in a scene (objects and their components). A destroyed engine
/// object compares equal to null, so behaviours can keep references and simply test them.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    public int InstanceId { get; private set; }

    /// <summary>Gives a memberwise copy an identity of its own.</summary>
    internal void TakeNewId() => InstanceId = Interlocked.Increment(ref s_nextId);

    /// <summary>True once the object has been destroyed (end of frame or immediately).</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => Name;

    // ---- the static services every behaviour reaches for ----

    /// <summary>Destroys the object (or component) at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        GameHost.Current.DestroyLater(target, delaySeconds);
    }

    /// <summary>Destroys the object (or component) at once.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        GameHost.Current.DestroyNow(target);
    }

    /// <summary>Copies a template or a live object into the current scene, then wakes the copy.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => GameHost.Current.Instantiate(original, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, float rotationZ, Transform? parent = null)
    {
        var copy = GameHost.Current.Instantiate(original, parent, false, wake: false);
        copy.Transform.Position = position;
        copy.Transform.EulerZ = rotationZ;
        GameHost.Current.Wake(copy);
        return copy;
    }

    /// <summary>Copies a component's whole object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, parent);
        int index = original.GameObject.IndexOfComponent(original);
        return (T)copy.ComponentAt(index);
    }

    /// <summary>Keeps a root object (with its hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.GameObject;
        if (go is not null) GameHost.MarkPersistent(go);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => GameHost.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => GameHost.Current.FindObjectsOfType<T>(includeInactive);
}
