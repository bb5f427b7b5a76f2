namespace Tovi.Engine;

/// <summary>Scenes, the lifecycle of behaviours (awake, enable, start, disable, destroy) and destruction.</summary>
public sealed partial class GameHost
{
    // ---------------------------------------------------------------- scenes

    /// <summary>Loads a scene at once (the app uses this for the first scene).</summary>
    public void LoadSceneNow(string name)
    {
        MakeCurrent();
        if (Scenes.LoadScene(name) && Scenes.TakePending(out var n, out var build)) SwitchScene(n, build);
    }

    private void SwitchScene(string name, Action build)
    {
        foreach (var root in _roots.ToArray())
            if (root.Kind == SceneKind.Scene && !root.IsDestroyed) DestroyNow(root);
        Scenes.ActiveSceneName = name;
        Scenes.LoadCount++;
        BuildScene(build);
        Scenes.RaiseLoaded(name);
    }

    /// <summary>Runs a scene builder with waking deferred, then wakes the new objects in hierarchy order.</summary>
    public void BuildScene(Action build)
    {
        _deferWake++;
        try { build(); }
        catch (Exception ex) { ReportException(null, ex, "scene builder"); }
        finally { _deferWake--; }
        if (_deferWake == 0)
            foreach (var root in _roots.ToArray()) Wake(root);
    }

    internal GameObject BuildTemplate(Func<GameObject> build)
    {
        _buildingTemplate++;
        try
        {
            var go = build();
            go.Kind = SceneKind.Template;
            foreach (var t in go.GetComponentsInChildren<Transform>(true)) t.GameObject.Kind = SceneKind.Template;
            return go;
        }
        finally { _buildingTemplate--; }
    }

    internal static void MarkPersistent(GameObject go)
    {
        var root = go.Root;
        if (root.Kind == SceneKind.Template) return;
        root.Kind = SceneKind.Persistent;
    }

    internal void RegisterRoot(GameObject go)
    {
        if (go.Kind == SceneKind.Template) { if (!_templates.Contains(go)) _templates.Add(go); return; }
        if (go.InRootList) return;
        _roots.Add(go);
        go.InRootList = true;
    }

    internal void UnregisterRoot(GameObject go)
    {
        if (!go.InRootList) { _templates.Remove(go); return; }
        _roots.RemoveAt(RootIndex(go));
        go.InRootList = false;
    }

    /// <summary>
    /// Where the object is among the roots, found by reference (-1: not a root). Looked for from both
    /// ends at once: what comes and goes is mostly the newest (a copy's children, just made) or the oldest.
    /// </summary>
    internal int RootIndex(GameObject go)
    {
        for (int i = 0, j = _roots.Count - 1; i <= j; i++, j--)
        {
            if (ReferenceEquals(_roots[j], go)) return j;
            if (ReferenceEquals(_roots[i], go)) return i;
        }
        return -1;
    }

    // ---------------------------------------------------------------- lifecycle

    /// <summary>Wakes an object tree that was made with waking deferred.</summary>
    public void Wake(GameObject go)
    {
        if (go.Kind == SceneKind.Template || go.IsDestroyed || _deferWake > 0) return;
        go.Woken = true;
        // awake callbacks may add components or children, so the walks go over snapshots
        if (go.ActiveInHierarchy)
        {
            using var components = new ListSnapshot<Component>(go.ComponentList);
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && !b.Awoken && !b.IsDestroyed) WakeBehaviour(b);
        }
        using var children = new ListSnapshot<Transform>(go.Transform.ChildList);
        for (int i = 0; i < children.Count; i++) Wake(children[i].GameObject);
    }

    internal void OnComponentAdded(GameObject go, Component c)
    {
        if (c is not Behaviour b) return;
        if (go.Kind == SceneKind.Template || _deferWake > 0) return;
        if (go.ActiveInHierarchy) WakeBehaviour(b);
    }

    private void WakeBehaviour(Behaviour b)
    {
        b.Awoken = true;
        Register(b);
        try { b.Awake(); }
        catch (Exception ex) { ReportException(b, ex); }
        if (!b.IsDestroyed && b.Enabled && b.GameObject.ActiveInHierarchy) CallOnEnable(b);
    }

    private void CallOnEnable(Behaviour b)
    {
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        if (!b.Started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
        try { b.OnEnable(); }
        catch (Exception ex) { ReportException(b, ex); }
    }

    private void CallOnDisable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        try { b.OnDisable(); }
        catch (Exception ex) { ReportException(b, ex); }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) CallOnEnable(b); else CallOnDisable(b);
    }

    internal static void RefreshActivation(GameObject go)
    {
        var parent = go.Transform.Parent;
        go.UpdateActivation(parent is null || parent.GameObject.ActiveInHierarchy);
    }

    internal void OnBecameActive(GameObject go)
    {
        if (go.Kind == SceneKind.Template || _deferWake > 0) return;
        using var components = new ListSnapshot<Component>(go.ComponentList);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            if (!b.Awoken) WakeBehaviour(b);
            else if (b.Enabled) CallOnEnable(b);
        }
    }

    internal void OnBecameInactive(GameObject go)
    {
        using (var components = new ListSnapshot<Component>(go.ComponentList))
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && b.Awoken && !b.IsDestroyed) CallOnDisable(b);
        RoutineRunner.StopAllOf(go);
    }

    private void Register(Behaviour b)
    {
        if (b is IFixedUpdatable) _fixedUpdaters.Add(b);
        if (b is IUpdatable) _updaters.Add(b);
        if (b is ILateUpdatable) _lateUpdaters.Add(b);
        if (b is Renderer r) RegisterRenderer(r);
    }

    // ---------------------------------------------------------------- destruction

    internal void DestroyLater(EngineObject target, float delay)
        => _pendingDestroy.Add((target, Time.TimeAsDouble + Math.Max(0f, delay), false));

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go: DestroyTree(go); break;
            case Transform t: DestroyTree(t.GameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    /// <summary>Calls OnDisable on every woken behaviour of a walked tree, the deepest objects first.</summary>
    private void DisableWalked(List<GameObject> all)
    {
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var components = all[i].ComponentList;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is Behaviour b && b.Awoken) CallOnDisable(b);
        }
    }

    /// <summary>
    /// The first half of taking a tree out of the scene, whether it is destroyed or goes back to its
    /// pool: the tree in a list of its own (an OnDestroy may take other trees out at once), switched
    /// off if it was on, its routines stopped, each woken behaviour's OnDestroy called. The caller
    /// hands the list back with <see cref="ReturnTreeList"/>.
    /// </summary>
    private List<GameObject> TakeDownTree(GameObject go)
    {
        bool wasActive = go.ActiveInHierarchy;
        var all = RentTreeList();
        CollectTree(go, all);
        if (wasActive) DisableWalked(all);
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            RoutineRunner.StopAllOf(o);
            using var components = new ListSnapshot<Component>(o.ComponentList);
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is Behaviour b && b.Awoken)
                {
                    try { b.OnDestroy(); }
                    catch (Exception ex) { ReportException(b, ex); }
                }
            }
        }
        return all;
    }

    private void DestroyTree(GameObject go)
    {
        var all = TakeDownTree(go);
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            var components = o.ComponentList;
            for (int j = 0; j < components.Count; j++) { var c = components[j]; c.IsDestroyed = true; c.Detach(); }
            o.IsDestroyed = true;
        }
        ReturnTreeList(all);
        var parent = go.Transform.Parent;
        if (parent is not null) parent.ChildList.Remove(go.Transform);
        else UnregisterRoot(go);
        _listsDirty = true;
    }

    private readonly Stack<List<GameObject>> _treeLists = new();

    private List<GameObject> RentTreeList() => _treeLists.TryPop(out var list) ? list : new List<GameObject>();

    private void ReturnTreeList(List<GameObject> list)
    {
        list.Clear();
        _treeLists.Push(list);
    }

    /// <summary>The object and everything below it, depth first, children in order.</summary>
    private static void CollectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectTree(children[i].GameObject, into);
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.Awoken)
            {
                CallOnDisable(b);
                b.StopAllRoutines();
                try { b.OnDestroy(); }
                catch (Exception ex) { ReportException(b, ex); }
            }
        }
        c.IsDestroyed = true;
        c.Detach();
        c.GameObject.RemoveComponent(c);
        _listsDirty = true;
    }
}
