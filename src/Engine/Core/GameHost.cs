using System.Reflection;

namespace Tovi.Engine;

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
    private readonly List<(EngineObject Target, double Due, bool BackToPool)> _pendingDestroy = new();
    private readonly List<(EngineObject Target, bool BackToPool)> _dueDestroy = new();
    private readonly List<IFrameSystem> _systems = new();
    private IFrameSystem[] _systemOrder = Array.Empty<IFrameSystem>();
    private readonly Dictionary<Type, IFrameSystem> _systemsByType = new();
    private int _deferWake;
    private int _buildingTemplate;
    private bool _listsDirty;
    private GameRunner? _runner;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Time = new TimeState();
        Log = new LogSink(this) { EchoToConsole = Options.EchoLog, ConsoleLevel = Options.ConsoleLevel };
        Input = new InputState();
        Resources = new ResourceStore(this);
        Scenes = new SceneRegistry(this);
        SortingLayers = new SortingLayers(this);
        Scheduler = new Scheduler(this);
        RoutineRunner = new RoutineRunner(this);
        Platform = new PlatformServices(Log);
        Random = new Random(Options.Seed);
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        MakeCurrent();
        Settings = new SettingsStore(Options.DataFolder is null ? null : Path.Combine(Options.DataFolder, "settings.json"), Log,
            backgroundSaves: Options.BackgroundSaves);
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
    public SortingLayers SortingLayers { get; }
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
                CallEach(_fixedUpdaters, static b => ((IFixedUpdatable)b).FixedUpdate());
                RunSystems(FramePhase.FixedStep, Time.FixedDeltaTime);
            }
            finally { Time.InFixedTimeStep = false; }
        }

        RunSystems(FramePhase.PointerEvents, Time.DeltaTime);
        RunPendingStarts();
        CallEach(_updaters, static b => ((IUpdatable)b).Update());
        RoutineRunner.Resume(Time.TimeAsDouble);
        Scheduler.Step();
        RunSystems(FramePhase.Animation, Time.DeltaTime);
        CallEach(_lateUpdaters, static b => ((ILateUpdatable)b).LateUpdate());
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

    /// <summary>
    /// One whole frame as <see cref="RunFrame"/> makes it, but its step (with <paramref name="stepped"/>)
    /// and its list of things to draw are made on a worker while <paramref name="meanwhile"/> runs on
    /// this thread with that work to wait for (a window uploads the textures the scene asked for);
    /// the list is drawn into <paramref name="backend"/> here, then the sound. Nothing else may touch
    /// the game until it returns.
    /// </summary>
    public void RunFrameAside(float dt, IRenderBackend backend, Action<Task> meanwhile, Action? stepped = null, Action? drawn = null)
    {
        // a task that a waiting caller cannot run itself: the step stays on the worker
        var stepping = new TaskCompletionSource<RenderFrame>(TaskCreationOptions.RunContinuationsAsynchronously);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                Step(dt);
                stepped?.Invoke();
                stepping.SetResult(Render(null));
            }
            catch (Exception ex) { stepping.SetException(ex); }
        });
        meanwhile(stepping.Task);
        backend.Render(stepping.Task.GetAwaiter().GetResult());
        drawn?.Invoke();
        PumpAudio();
    }

    /// <summary>The host's own runner, drawing into a headless backend: tests and set-ups step the game with it.</summary>
    public GameRunner Runner => _runner ??= new GameRunner(this);

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float dt = 1f / 60f) => Runner.RunUntil(condition, maxFrames, dt);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Run(int frames, float dt = 1f / 60f) => Runner.Run(frames, dt);

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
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
                if (p.Due <= now) _dueDestroy.Add((p.Target, p.BackToPool));
                else _pendingDestroy[keep++] = p;
            }
            _pendingDestroy.RemoveRange(keep, _pendingDestroy.Count - keep);
            foreach (var (target, backToPool) in _dueDestroy)
            {
                if (backToPool && target is GameObject go) Retire(go);
                else DestroyNow(target);
            }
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
        // what the run saved last reaches the disk before the host is gone
        Settings.Flush(TimeSpan.FromSeconds(5));
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
    }
}
