using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// Copies of one template that are used again: <see cref="Take()"/> gives a copy as
/// <see cref="EngineObject.Instantiate(GameObject, Transform?, bool)"/> would, and <see cref="Recycle"/>
/// takes it out of the scene at the end of the frame as <see cref="EngineObject.Destroy"/> would, but
/// keeps it for the next Take instead of leaving it to the garbage collector. A copy taken again wakes
/// as a new one (Awake, OnEnable, Start; drawn over what was there before it) with the template's
/// names, active flags, local poses and enabled flags; particle systems start afresh. Other settings
/// that the game changes on a copy (a colour, a text) are its own to set again, in its components'
/// <see cref="Component.OnReused"/> or after Take. Copies left over from a scene that was unloaded
/// are destroyed, never used again; so is a copy whose shape (components, children) changed.
/// </summary>
public sealed class GameObjectPool
{
    private readonly GameHost _host;
    private readonly Stack<GameObject> _free = new();

    public GameObjectPool(GameObject template)
    {
        Template = template ?? throw new ArgumentNullException(nameof(template));
        _host = GameHost.Current;
    }

    public GameObject Template { get; }

    /// <summary>Copies kept for the next Take.</summary>
    public int FreeCount => _free.Count;

    /// <summary>A copy of the template, awake, as Instantiate(template) makes it.</summary>
    public GameObject Take()
    {
        var go = TakeKept();
        if (go is null) return Mark(_host.Instantiate(Template, null, false));
        _host.Wake(go);
        return go;
    }

    /// <summary>A copy of the template placed at <paramref name="position"/> with a rotation before it wakes, as Instantiate(template, position, rotation) makes it.</summary>
    public GameObject Take(Vector3 position, float rotationZ)
    {
        var go = TakeKept() ?? Mark(_host.Instantiate(Template, null, false, wake: false));
        go.Transform.Position = position;
        go.Transform.EulerZ = rotationZ;
        _host.Wake(go);
        return go;
    }

    /// <summary>
    /// Takes <paramref name="go"/> out of the scene at the end of the frame: back to its pool when it
    /// came from one, destroyed otherwise.
    /// </summary>
    public static void Recycle(GameObject? go) => Recycle(go, 0f);

    /// <summary>
    /// As <see cref="Recycle(GameObject?)"/>, after <paramref name="delay"/> seconds of scaled time, as
    /// <see cref="EngineObject.Destroy(EngineObject?, float)"/> would; destroyed in the meantime, it stays destroyed.
    /// </summary>
    public static void Recycle(GameObject? go, float delay)
    {
        if (go is null || go.IsDestroyed || go.InPool) return;
        if (go.Pool is null) { EngineObject.Destroy(go, delay); return; }
        go.Host.RetireLater(go, delay);
    }

    private GameObject Mark(GameObject go)
    {
        go.Pool = this;
        go.PoolLoad = _host.Scenes.LoadCount;
        return go;
    }

    private GameObject? TakeKept()
    {
        while (_free.TryPop(out var go))
        {
            if (go.IsDestroyed) continue;
            if (go.PoolLoad != _host.Scenes.LoadCount || Template.IsDestroyed)
            {
                // kept from a scene that is gone
                go.Pool = null;
                go.InPool = false;
                _host.DestroyNow(go);
                continue;
            }
            _host.Revive(go, Template);
            return go;
        }
        return null;
    }

    internal void Keep(GameObject go) => _free.Push(go);

    /// <summary>True when <paramref name="go"/> can stand for a new copy again: same host, same scene, same shape as the template.</summary>
    internal bool TakesBack(GameObject go)
        => ReferenceEquals(go.Host, _host) && !Template.IsDestroyed && go.Kind == SceneKind.Scene
           && go.PoolLoad == _host.Scenes.LoadCount && SameShape(go, Template);

    private static bool SameShape(GameObject go, GameObject template)
    {
        var mine = go.ComponentList;
        var theirs = template.ComponentList;
        if (mine.Count != theirs.Count) return false;
        for (int i = 0; i < mine.Count; i++)
        {
            var t = theirs[i];
            if (t.IsDestroyed || mine[i].GetType() != t.GetType() || t is RectTransform) return false;
        }
        var children = go.Transform.ChildList;
        var templateChildren = template.Transform.ChildList;
        if (children.Count != templateChildren.Count) return false;
        for (int i = 0; i < children.Count; i++)
            if (!SameShape(children[i].GameObject, templateChildren[i].GameObject)) return false;
        return true;
    }
}
