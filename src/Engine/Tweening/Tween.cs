namespace Tovi.Engine;

/// <summary>
/// A value animated over time. Made by <see cref="Tweens"/> or the tween extension methods and
/// driven once per frame by the <see cref="TweenSystem"/>; configure it with the fluent setters
/// right after making it. The start value is read when the tween starts, after its delay.
/// </summary>
public abstract class Tween
{
    private const float Epsilon = 1e-5f;

    private float _delayLeft;
    private float _loopTime;
    private int _completedLoops;
    private bool _started;
    private bool _paused;
    private bool _finishing;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;

    protected Tween(float duration)
    {
        Duration = MathF.Max(0f, duration);
    }

    public float Duration { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public float Overshoot { get; private set; } = EaseFunctions.DefaultOvershoot;
    public float Period { get; private set; }
    public float Delay { get; private set; }
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool UnscaledTime { get; private set; }
    public object? Target { get; private set; }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsPlaying => IsActive && !_paused;
    public bool IsComplete { get; private set; }
    public int CompletedLoops => _completedLoops;

    /// <summary>Seconds played since the tween started (after its delay), over all loops.</summary>
    public float Elapsed => _completedLoops * Duration + _loopTime;

    public Tween SetEase(Ease ease, float? overshoot = null, float? period = null)
    {
        Ease = ease;
        if (overshoot is { } o) Overshoot = o;
        if (period is { } p) Period = p;
        return this;
    }

    /// <summary>Waits this many seconds before starting (only before it has started).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!_started) { Delay = MathF.Max(0f, seconds); _delayLeft = Delay; }
        return this;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times (-1: forever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>With true the tween runs on real time, whatever the time scale.</summary>
    public Tween SetUpdate(bool unscaledTime) { UnscaledTime = unscaledTime; return this; }

    /// <summary>What <see cref="Tweens.Kill"/> finds this tween by; a destroyed engine object kills it.</summary>
    public Tween SetTarget(object? target) { Target = target; return this; }

    /// <summary>
    /// Lets the tween system use this object again for a later tween once this one has completed or
    /// been killed. Only for a tween whose maker keeps no reference to it past setting it up: after
    /// the end any reference may stand for another tween.
    /// </summary>
    public Tween SetRecyclable() { Recyclable = true; return this; }

    internal bool Recyclable { get; private set; }

    /// <summary>Makes a finished tween as good as a new one of <paramref name="duration"/> seconds.</summary>
    private protected void Rearm(float duration)
    {
        _delayLeft = 0f;
        _loopTime = 0f;
        _completedLoops = 0;
        _started = false;
        _paused = false;
        _finishing = false;
        _onStart = _onUpdate = _onStepComplete = _onComplete = null;
        Duration = MathF.Max(0f, duration);
        Ease = Ease.OutQuad;
        Overshoot = EaseFunctions.DefaultOvershoot;
        Period = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        UnscaledTime = false;
        Target = null;
        IsActive = true;
        IsComplete = false;
        Recyclable = false;
    }

    public Tween OnStart(Action? action) { _onStart = action; return this; }
    public Tween OnUpdate(Action? action) { _onUpdate = action; return this; }
    public Tween OnStepComplete(Action? action) { _onStepComplete = action; return this; }
    /// <summary>Called once when the last loop ends; never for a tween that loops forever.</summary>
    public Tween OnComplete(Action? action) { _onComplete = action; return this; }

    public Tween Pause() { _paused = true; return this; }
    public Tween Play() { _paused = false; return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and calls OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (_finishing)
        {
            // called from the callbacks of the last update: it completes anyway, unless plainly killed
            if (!complete) IsActive = false;
            return;
        }
        if (complete) Complete();
        IsActive = false;
    }

    /// <summary>Reads the start value.</summary>
    protected abstract void Capture();

    /// <summary>Applies the value at <paramref name="time"/> seconds into one forward pass (0..Duration).</summary>
    protected abstract void ApplyAt(float time);

    /// <summary>The ease of this tween at <paramref name="time"/> seconds into a pass.</summary>
    protected float Progress(float time) => EaseFunctions.Evaluate(Ease, time, Duration, Overshoot, Period);

    internal bool TargetDestroyed => Target is EngineObject eo && eo.IsDestroyed;

    /// <summary>Advances by a frame of <paramref name="dt"/> seconds, calling back in the order start, update, step complete, complete.</summary>
    internal void Advance(float dt)
    {
        if (!IsActive || _paused) return;
        if (!_started)
        {
            _delayLeft -= dt;
            if (_delayLeft > Epsilon) return;
            dt = MathF.Max(0f, -_delayLeft);
            Begin();
            if (!IsActive) return;
        }

        _loopTime += dt;
        int steps = 0;
        while (_loopTime >= Duration - Epsilon)
        {
            steps++;
            _completedLoops++;
            if (Loops >= 0 && _completedLoops >= Loops)
            {
                Finish(steps);
                return;
            }
            _loopTime = Duration > 0f ? _loopTime - Duration : 0f;
            // a zero-length tween that loops forever must not spin here
            if (Duration <= 0f) break;
        }

        ApplyAt(PassTime(_completedLoops, _loopTime));
        _onUpdate?.Invoke();
        for (int i = 0; i < steps && IsActive; i++) _onStepComplete?.Invoke();
    }

    private void Begin()
    {
        _started = true;
        Capture();
        _onStart?.Invoke();
    }

    private void Finish(int steps)
    {
        _finishing = true;
        _loopTime = 0f;
        ApplyAt(PassTime(_completedLoops - 1, Duration));
        _onUpdate?.Invoke();
        for (int i = 0; i < steps && IsActive; i++) _onStepComplete?.Invoke();
        if (!IsActive) return; // killed from its own callbacks
        IsActive = false;
        IsComplete = true;
        _onComplete?.Invoke();
    }

    private void Complete()
    {
        if (!_started) Begin();
        if (!IsActive) return;
        if (Loops < 0)
        {
            // a tween that loops forever has no last loop: it stops at the end of this pass, without OnComplete
            ApplyAt(PassTime(_completedLoops, Duration));
            return;
        }
        _completedLoops = Loops;
        Finish(steps: 0);
    }

    // Yoyo loops run every second pass backwards.
    private float PassTime(int loop, float time)
        => LoopType == LoopType.Yoyo && loop % 2 == 1 ? Duration - time : time;
}
