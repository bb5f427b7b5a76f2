using System.Collections;
using System.Reflection;

namespace Tovi.Engine;

/// <summary>
/// A component with a lifecycle. The host calls, in this order: Awake and OnEnable when the object
/// becomes live, Start before its first frame, then each frame FixedUpdate / Update / LateUpdate of
/// those that say so by <see cref="IFixedUpdatable"/> / <see cref="IUpdatable"/> / <see cref="ILateUpdatable"/>,
/// OnDisable when it is switched off and OnDestroy when it goes.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal List<Routine> Routines = new(4);

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Awoken && !IsDestroyed) GameObject.Host.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Back to how a new copy starts: not yet awake, started or enabled, with no routine.</summary>
    internal void ResetForReuse(bool enabled)
    {
        _enabled = enabled;
        Awoken = false;
        Started = false;
        EnabledCalled = false;
        Routines.Clear();
    }

    public bool IsActiveAndEnabled => _enabled && Awoken && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- routines ----

    /// <summary>Starts a routine; its body runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator body) => StartRoutine(body, body.GetType().Name);

    /// <summary>Starts a routine under a name, so that <see cref="StopRoutines"/> can cancel it.</summary>
    public Routine StartRoutine(IEnumerator body, string name)
    {
        var host = GameObject.Host;
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            host.Log.Error($"Routine \"{name}\" could not start because \"{GameObject.Name}\" is inactive");
            return Routine.Finished(name);
        }
        var r = new Routine(host, this, body, name, tag: null);
        Routines.Add(r);
        host.RoutineRunner.Start(r);
        return r;
    }

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time (0: in the next
    /// frame), as a routine called <paramref name="name"/> that waits once and then calls: it resumes
    /// as any routine does, <see cref="StopRoutines"/> with that name cancels it and switching the
    /// object off stops it. Nothing is handed back, so the engine uses the routine again once it has
    /// ended: a call made over and over makes no garbage (keep the action in a field).
    /// </summary>
    public void StartDelayedCall(float seconds, Action action, string name)
    {
        var host = GameObject.Host;
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            host.Log.Error($"Routine \"{name}\" could not start because \"{GameObject.Name}\" is inactive");
            return;
        }
        var r = host.RoutineRunner.Delayed(this, seconds, action, name);
        Routines.Add(r);
        host.RoutineRunner.Start(r);
    }

    /// <summary>Starts the routine method of this behaviour with the given name (it returns IEnumerator).</summary>
    public Routine StartRoutine(string methodName, params object?[] args)
    {
        var method = FindRoutineMethod(GetType(), methodName, args.Length);
        if (method is null)
        {
            GameObject.Host.Log.Error($"Routine \"{methodName}\" not found on {GetType().Name}");
            return Routine.Finished(methodName);
        }
        var body = (IEnumerator)method.Invoke(this, args)!;
        return StartRoutine(body, methodName);
    }

    /// <summary>Stops every routine of this behaviour that was started under this name.</summary>
    public void StopRoutines(string name)
    {
        // a stopped routine takes itself out of the list, so walk it from the end
        for (int i = Routines.Count - 1; i >= 0; i--)
            if (i < Routines.Count && Routines[i].Name == name) Routines[i].Stop();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "one of the behaviour's routine calls, beside StopRoutine(name) and StopAllRoutines, called the same way")]
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        for (int i = Routines.Count - 1; i >= 0; i--)
            if (i < Routines.Count) Routines[i].Stop();
    }

    /// <summary>True while a routine of this name runs on this behaviour.</summary>
    public bool IsRoutineRunning(string name)
    {
        foreach (var r in Routines) if (r.Name == name && !r.IsDone) return true;
        return false;
    }

    private static readonly Dictionary<(Type, string, int), MethodInfo?> s_routineMethods = new();

    private static MethodInfo? FindRoutineMethod(Type type, string name, int argCount)
    {
        lock (s_routineMethods)
        {
            if (s_routineMethods.TryGetValue((type, name, argCount), out var m)) return m;
            for (var t = type; t is not null && m is null; t = t.BaseType)
                m = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .FirstOrDefault(x => x.Name == name && x.GetParameters().Length == argCount && typeof(IEnumerator).IsAssignableFrom(x.ReturnType));
            s_routineMethods[(type, name, argCount)] = m;
            return m;
        }
    }
}
