using System.Collections;
using System.Reflection;

namespace Tovi.Engine;

public sealed class HostOptions
{
    /// <summary>Folder of the stored settings; null keeps them in memory only.</summary>
    public string? DataFolder { get; init; }
    public int Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 960;
    public bool EchoLog { get; init; } = true;
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Info;
}

/// <summary>
/// One running game: its clock, objects, scenes and services. Everything the static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="Log"/> …) read goes through the current host,
/// which is per async flow so that every test can have its own.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private static readonly AsyncLocal<GameHost?> s_current = new();

    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _templates = new();
    private readonly List<Behaviour> _fixedUpdaters = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<(EngineObject Target, double Due)> _pendingDestroy = new();
    private readonly List<EngineObject> _dueDestroy = new();
    private readonly List<IFrameSystem> _systems = new();
    private IFrameSystem[] _systemOrder = Array.Empty<IFrameSystem>();
    private readonly Dictionary<Type, IFrameSystem> _systemsByType = new();
    private int _deferWake;
    private int _buildingTemplate;
    private bool _listsDirty;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Time = new TimeState();
        Log = new LogSink(this) { EchoToConsole = Options.EchoLog, ConsoleLevel = Options.ConsoleLevel };
        Input = new InputState();
        Resources = new ResourceStore(this);
        Scenes = new SceneRegistry(this);
        Scheduler = new Scheduler(this);
        RoutineRunner = new RoutineRunner(this);
        Platform = new PlatformServices(Log);
        Random = new Random(Options.Seed);
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        MakeCurrent();
        Settings = new SettingsStore(Options.DataFolder is null ? null : Path.Combine(Options.DataFolder, "settings.json"), Log);
    }

    public static GameHost Current => s_current.Value ?? throw new InvalidOperationException("no game host is running on this flow");
    public static bool HasCurrent => s_current.Value is not null;

    public void MakeCurrent() => s_current.Value = this;

    public HostOptions Options { get; }
    public TimeState Time { get; }
    public LogSink Log { get; }
    public InputState Input { get; }
    public ResourceStore Resources { get; }
    public SceneRegistry Scenes { get; }
    public Scheduler Scheduler { get; }
    public SettingsStore Settings { get; }
    public PlatformServices Platform { get; }
    public Random Random { get; }
    internal RoutineRunner RoutineRunner { get; }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public event Action? ScreenResized;

    /// <summary>Exceptions thrown by behaviours so far (logged; the frame went on).</summary>
    public int ExceptionCount { get; private set; }

    public bool IsBuildingTemplate => _buildingTemplate > 0;
    public bool IsBuildingScene => _deferWake > 0;

    public IReadOnlyList<GameObject> Roots => _roots;
    public int LiveRoutineCount => RoutineRunner.Count;

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == ScreenWidth && height == ScreenHeight)) return;
        ScreenWidth = width;
        ScreenHeight = height;
        ScreenResized?.Invoke();
    }

    // ---------------------------------------------------------------- systems

    /// <summary>The system of this type, made and added on first use.</summary>
    public T System<T>() where T : class, IFrameSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        AddSystem(made);
        return made;
    }

    public T? FindSystem<T>() where T : class, IFrameSystem
        => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(IFrameSystem system)
    {
        _systemsByType[system.GetType()] = system;
        // after every system of the same phase and order, so equal ones keep the order they came in
        int at = 0;
        while (at < _systems.Count && (_systems[at].Phase < system.Phase || (_systems[at].Phase == system.Phase && _systems[at].Order <= system.Order))) at++;
        _systems.Insert(at, system);
        // a system made while the systems run (the first tween made by an animation event, say)
        // must not shift the pass that is running, so passes walk a copy
        _systemOrder = _systems.ToArray();
    }

    private void RunSystems(FramePhase phase, float dt)
    {
        var order = _systemOrder;
        for (int i = 0; i < order.Length; i++)
        {
            var s = order[i];
            if (s.Phase != phase) continue;
            try { s.Run(this, dt); }
            catch (Exception ex) { ReportException(null, ex, s.GetType().Name); }
        }
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds, in the engine's fixed order.</summary>
    public void Step(float realDelta)
    {
        MakeCurrent();
        Time.BeginFrame(realDelta);
        Input.BeginFrame();

        // fixed steps catch the fixed clock up with scaled time
        RunPendingStarts();
        while (Time.FixedTimeAsDouble + Time.FixedDeltaTime <= Time.TimeAsDouble + 1e-9)
        {
            Time.FixedTimeAsDouble += Time.FixedDeltaTime;
            Time.InFixedTimeStep = true;
            try
            {
                CallEach(_fixedUpdaters, static b => b.FixedUpdate());
                RunSystems(FramePhase.FixedStep, Time.FixedDeltaTime);
            }
            finally { Time.InFixedTimeStep = false; }
        }

        RunSystems(FramePhase.PointerEvents, Time.DeltaTime);
        RunPendingStarts();
        CallEach(_updaters, static b => b.Update());
        RoutineRunner.Resume(Time.TimeAsDouble);
        Scheduler.Step();
        RunSystems(FramePhase.Animation, Time.DeltaTime);
        CallEach(_lateUpdaters, static b => b.LateUpdate());
        EndOfFrame();
    }

    /// <summary>Runs the audio systems; <see cref="RunFrame"/> calls it after drawing the frame.</summary>
    public void PumpAudio() => RunSystems(FramePhase.Audio, Time.UnscaledDeltaTime);

    /// <summary>
    /// One whole frame: the step, the drawing into <paramref name="backend"/> (none without one: a
    /// world stepped for its behaviour only), then the sound. <paramref name="stepped"/> runs between
    /// the step and the drawing, <paramref name="drawn"/> between the drawing and the sound.
    /// </summary>
    public void RunFrame(float dt, IRenderBackend? backend, Action? stepped = null, Action? drawn = null)
    {
        Step(dt);
        stepped?.Invoke();
        if (backend is not null) Render(backend);
        drawn?.Invoke();
        PumpAudio();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(dt, null);
        }
        return condition();
    }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) RunFrame(dt, null);
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds, float dt = 1f / 60f) => Run((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    private void CallEach(List<Behaviour> list, Action<Behaviour> call)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || b.IsDestroyed || !b.Enabled || !b.GameObject.ActiveInHierarchy) continue;
            try { call(b); }
            catch (Exception ex) { ReportException(b, ex); }
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // a Start may create objects whose own Start then runs in this same pass
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || b.IsDestroyed || !b.Enabled || !b.GameObject.ActiveInHierarchy) continue;
            b.Started = true;
            try { b.Start(); }
            catch (Exception ex) { ReportException(b, ex); }
        }
        _pendingStart.RemoveAll(b => b.Started || b.IsDestroyed);
    }

    private void EndOfFrame()
    {
        if (_pendingDestroy.Count > 0)
        {
            double now = Time.TimeAsDouble + 1e-9;
            int keep = 0;
            for (int i = 0; i < _pendingDestroy.Count; i++)
            {
                var p = _pendingDestroy[i];
                if (p.Due <= now) _dueDestroy.Add(p.Target);
                else _pendingDestroy[keep++] = p;
            }
            _pendingDestroy.RemoveRange(keep, _pendingDestroy.Count - keep);
            foreach (var target in _dueDestroy) DestroyNow(target);
            _dueDestroy.Clear();
        }
        if (Scenes.TakePending(out var name, out var build)) SwitchScene(name, build);
        if (_listsDirty) CompactLists();
    }

    private void CompactLists()
    {
        _fixedUpdaters.RemoveAll(b => b.IsDestroyed);
        _updaters.RemoveAll(b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(b => b.IsDestroyed);
        CompactRenderers();
        _listsDirty = false;
    }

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

    internal void MarkPersistent(GameObject go)
    {
        var root = go.Root;
        if (root.Kind == SceneKind.Template) return;
        root.Kind = SceneKind.Persistent;
    }

    internal void RegisterRoot(GameObject go)
    {
        if (go.Kind == SceneKind.Template) { if (!_templates.Contains(go)) _templates.Add(go); return; }
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void UnregisterRoot(GameObject go)
    {
        if (!_roots.Remove(go)) _templates.Remove(go);
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    // ---------------------------------------------------------------- lifecycle

    /// <summary>Wakes an object tree that was made with waking deferred.</summary>
    public void Wake(GameObject go)
    {
        if (go.Kind == SceneKind.Template || go.IsDestroyed || _deferWake > 0) return;
        go.Woken = true;
        if (go.ActiveInHierarchy)
            foreach (var c in go.Components.ToArray())
                if (c is Behaviour b && !b.Awoken && !b.IsDestroyed) WakeBehaviour(b);
        foreach (var child in go.Transform.ChildList.ToArray()) Wake(child.GameObject);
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

    internal void RefreshActivation(GameObject go)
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

    private static readonly Dictionary<Type, (bool Fixed, bool Update, bool Late)> s_overrides = new();

    private void Register(Behaviour b)
    {
        var t = b.GetType();
        (bool Fixed, bool Update, bool Late) o;
        lock (s_overrides)
        {
            if (!s_overrides.TryGetValue(t, out o))
            {
                o = (Overrides(t, nameof(Behaviour.FixedUpdate)), Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.LateUpdate)));
                s_overrides[t] = o;
            }
        }
        if (o.Fixed) _fixedUpdaters.Add(b);
        if (o.Update) _updaters.Add(b);
        if (o.Late) _lateUpdaters.Add(b);
        if (b is Renderer r) RegisterRenderer(r);
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    // ---------------------------------------------------------------- destruction

    internal void DestroyLater(EngineObject target, float delay)
        => _pendingDestroy.Add((target, Time.TimeAsDouble + Math.Max(0f, delay)));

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

    private void DestroyTree(GameObject go)
    {
        bool wasActive = go.ActiveInHierarchy;
        var all = go.GetComponentsInChildren<Transform>(true).Select(t => t.GameObject).ToList();
        if (wasActive)
            foreach (var o in Enumerable.Reverse(all))
                foreach (var c in o.Components)
                    if (c is Behaviour b && b.Awoken) CallOnDisable(b);
        foreach (var o in all)
        {
            RoutineRunner.StopAllOf(o);
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour b && b.Awoken)
                {
                    try { b.OnDestroy(); }
                    catch (Exception ex) { ReportException(b, ex); }
                }
            }
        }
        foreach (var o in all)
        {
            foreach (var c in o.Components) { c.IsDestroyed = true; c.Detach(); }
            o.IsDestroyed = true;
        }
        var parent = go.Transform.Parent;
        if (parent is not null) parent.ChildList.Remove(go.Transform);
        else UnregisterRoot(go);
        _listsDirty = true;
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

    // ---------------------------------------------------------------- copies

    internal GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays, bool wake = true)
    {
        MakeCurrent();
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        _deferWake++;
        try
        {
            copy = CloneTree(original, map);
            foreach (var (src, dst) in map)
                if (dst is Component dc && src is Component sc) Remap(dc, map);
            if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays);
            foreach (var (src, dst) in map)
                if (dst is Component dc && src is Component sc) dc.OnCloned(sc);
        }
        finally { _deferWake--; }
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
            var clone = c.CloneRaw();
            clone.IsDestroyed = false;
            if (clone is Transform t) t.ResetHierarchyLinks();
            if (clone is Behaviour b) { b.Awoken = false; b.Started = false; b.EnabledCalled = false; b.Routines = new List<Routine>(); }
            go.AddClonedComponent(clone);
            map[c] = clone;
        }
        foreach (var child in src.Transform.ChildList)
        {
            var cc = CloneTree(child.GameObject, map);
            UnregisterRoot(cc);
            go.Transform.LinkChild(cc.Transform);
        }
        return go;
    }

    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            // only fields that can hold what Remap acts on: a number, a flag or a struct would only be
            // boxed to be looked at, and a string needs no copy
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!field.FieldType.IsValueType && field.FieldType != typeof(string)) list.Add(field);
            f = list.ToArray();
            s_fields[type] = f;
            return f;
        }
    }

    /// <summary>
    /// Points the copy's references at the copy wherever they pointed into the original tree, and
    /// gives the copy its own arrays, lists, dictionaries and sets (readonly fields included).
    /// </summary>
    private static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        if (c is Transform) return;
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            switch (v)
            {
                case null: break;
                case EngineObject eo:
                    if (map.TryGetValue(eo, out var to)) f.SetValue(c, to);
                    break;
                case Delegate d:
                    f.SetValue(c, RemapDelegate(d, map));
                    break;
                case Array arr:
                    var na = (Array)arr.Clone();
                    if (!arr.GetType().GetElementType()!.IsValueType)
                        for (int i = 0; i < na.Length; i++)
                            if (na.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) na.SetValue(m, i);
                    f.SetValue(c, na);
                    break;
                case IList list when IsGeneric(v, typeof(List<>)):
                    var nl = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var item in list) nl.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                    f.SetValue(c, nl);
                    break;
                case not null when IsGeneric(v, typeof(Dictionary<,>)) || IsGeneric(v, typeof(HashSet<>)):
                    var (comparerOf, copyOf) = CopyMembers(v.GetType());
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
            var source = type.GetGenericTypeDefinition() == typeof(HashSet<>)
                ? typeof(IEnumerable<>).MakeGenericType(type.GetGenericArguments())
                : typeof(IDictionary<,>).MakeGenericType(type.GetGenericArguments());
            var ctor = type.GetConstructor([source, comparer.PropertyType])!;
            s_copyMembers[type] = m = (comparer, ctor);
            return m;
        }
    }

    private static bool IsGeneric(object v, Type definition)
        => v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == definition;

    private static Delegate? RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        Delegate? result = null;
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

    // ---------------------------------------------------------------- look-ups

    private IEnumerable<GameObject> AllLive(bool includeInactive)
    {
        foreach (var root in _roots.ToArray())
            foreach (var o in Walk(root, includeInactive)) yield return o;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) yield break;
        yield return go;
        foreach (var c in go.Transform.ChildList.ToArray())
            foreach (var o in Walk(c.GameObject, includeInactive)) yield return o;
    }

    /// <summary>Every live object, depth first (for dumps and reports).</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true) => AllLive(includeInactive);

    private static readonly Func<GameObject, string, bool> s_hasName = static (o, name) => o.Name == name;
    private static readonly Func<GameObject, string, bool> s_hasTag = static (o, tag) => o.CompareTag(tag);

    // Look-ups walk the live tree depth first without allocating: game code calls them in updates.
    internal GameObject? FindByName(string name)
    {
        int slash = name.IndexOf('/');
        if (slash < 0) return FirstActive(s_hasName, name);
        string first = name[..slash], rest = name[(slash + 1)..];
        foreach (var o in AllLive(false))
            if (o.Name == first && o.Transform.Find(rest) is { } t && t.GameObject.ActiveInHierarchy) return t.GameObject;
        return null;
    }

    internal GameObject? FindWithTag(string tag) => FirstActive(s_hasTag, tag);

    private GameObject? FirstActive(Func<GameObject, string, bool> match, string arg)
    {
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
            if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) return t;
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (FirstComponentIn<T>(children[i].GameObject, includeInactive) is { } found) return found;
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllLive(includeInactive))
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) list.Add(t);
        return list;
    }

    // ---------------------------------------------------------------- faults

    /// <summary>Logs an exception thrown by a behaviour (with its object's name); the frame goes on.</summary>
    public void ReportException(Component? where, Exception ex, string? what = null)
    {
        if (ex is TargetInvocationException { InnerException: { } inner }) ex = inner;
        ExceptionCount++;
        string owner = where is null ? what ?? "engine" : $"{where.GetType().Name} on \"{SafeName(where)}\"";
        Log.Error($"Exception in {owner}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    private static string SafeName(Component c)
    {
        try { return c.GameObject.Name; } catch (InvalidOperationException) { return "?"; }
    }

    public void Dispose()
    {
        foreach (var root in _roots.ToArray()) if (!root.IsDestroyed) DestroyNow(root);
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
    }
}
