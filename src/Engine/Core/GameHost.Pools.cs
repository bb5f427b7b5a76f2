namespace Tovi.Engine;

/// <summary>Objects that go back to a <see cref="GameObjectPool"/> instead of being destroyed, and come back from it as new copies.</summary>
public sealed partial class GameHost
{
    /// <summary>Hands <paramref name="go"/> back to its pool at the end of the frame, in turn with the objects destroyed then.</summary>
    internal void RetireLater(GameObject go, float delay = 0f) => _pendingDestroy.Add((go, Time.TimeAsDouble + Math.Max(0f, delay), true));

    /// <summary>
    /// Takes an object out of the scene as a destroy would (switched off, its routines stopped and
    /// its tweens killed, OnDestroy called, out of every list), but keeps it for its pool; an object
    /// the pool cannot take back is destroyed.
    /// </summary>
    internal void Retire(GameObject go)
    {
        // handed back twice: it is in its pool once
        if (go.IsDestroyed || go.InPool) return;
        var pool = go.Pool;
        if (pool is null || !pool.TakesBack(go)) { DestroyNow(go); return; }

        var all = TakeDownTree(go);
        // the tweens of the whole tree in one pass over the tweens
        for (int i = 0; i < all.Count; i++) all[i].Retiring = true;
        FindSystem<TweenSystem>()?.KillRetiring();
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            o.Retiring = false;
            var components = o.ComponentList;
            for (int j = 0; j < components.Count; j++)
            {
                var c = components[j];
                // out of the host's lists first: a renderer taken out here is not also noted as
                // gone, which would take it out again, from its next life, at the next tidy-up
                if (c is Behaviour b) Unregister(b);
                c.Detach();
                if (c is Behaviour reused) reused.ResetForReuse(reused.Enabled);
            }
            o.Woken = false;
            o.MarkRetired();
        }
        ReturnTreeList(all);
        var parent = go.Transform.Parent;
        if (parent is not null) go.Transform.DetachFromParentForPool();
        else UnregisterRoot(go);
        go.InPool = true;
        pool.Keep(go);
    }

    /// <summary>Makes a retired object a new copy of <paramref name="template"/> again: its template's names, flags, pose and settings, a new identity, the last root; it is woken by the caller.</summary>
    internal void Revive(GameObject go, GameObject template)
    {
        MakeCurrent();
        go.InPool = false;
        _deferWake++;
        try { ResetTree(go, template); }
        finally { _deferWake--; }
        go.Kind = SceneKind.Scene;
        RegisterRoot(go);
        RefreshActivation(go);
    }

    private static void ResetTree(GameObject go, GameObject template)
    {
        go.TakeNewId();
        go.Name = template.Name;
        go.Tag = template.Tag;
        go.Layer = template.Layer;
        go.ResetForReuse(template.ActiveSelf);
        var mine = go.ComponentList;
        var theirs = template.ComponentList;
        for (int i = 0; i < mine.Count; i++)
        {
            var c = mine[i];
            var t = theirs[i];
            c.TakeNewId();
            if (c is Transform tr)
            {
                var tt = (Transform)t;
                tr.LocalPosition = tt.LocalPosition;
                tr.LocalEulerZ = tt.LocalEulerZ;
                tr.LocalScale = tt.LocalScale;
            }
            else if (c is Behaviour b) b.ResetForReuse(((Behaviour)t).Enabled);
            c.OnReused(t);
        }
        var children = go.Transform.ChildList;
        var templateChildren = template.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) ResetTree(children[i].GameObject, templateChildren[i].GameObject);
    }

    private void Unregister(Behaviour b)
    {
        if (b is IFixedUpdatable) _fixedUpdaters.Remove(b);
        if (b is IUpdatable) _updaters.Remove(b);
        if (b is ILateUpdatable) _lateUpdaters.Remove(b);
        _pendingStart.Remove(b);
        if (b is Renderer r) UnregisterRenderer(r);
    }
}
