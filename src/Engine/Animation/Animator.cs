/*
 * Runs a state machine over animation clips and writes the sampled values to an object and its
 * children. While enabled, the component is registered with AnimatorSystem, whose run leads to
 * Tick. Tick applies a pending Play, advances the time, fires events, tries one transition and
 * then samples the clip, in that order. Time is kept in clip seconds that go on rising over loops,
 * and is reduced to a position within the clip only for events and sampling. The controller is
 * shared, while bool values, state and bound targets belong to this animator.
 */
using System.Reflection;

namespace Tovi.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one state at a time, its clip's keys
/// applied to the object and its children, its events calling methods by name on the object's
/// behaviours (once per pass of the clip), transitions on bool parameters and exit time.
/// The <see cref="AnimatorSystem"/> advances it once per frame.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private Dictionary<string, bool> _bools = new();
    private AnimatorState? _state;
    /// <summary>
    /// Set by Play and consumed by the next Tick, so a later Play before then replaces an earlier
    /// one.
    /// </summary>
    private AnimatorState? _pending;
    private float _pendingNormalizedTime;
    /// <summary>
    /// Clip seconds since the state's start, already scaled by both speeds. It is not wrapped or
    /// clamped, so normalized time can pass 1.
    /// </summary>
    private float _time;
    /// <summary>
    /// True from Enter until the first update of the state, which shows the start instead of
    /// advancing.
    /// </summary>
    private bool _fresh;
    /// <summary>
    /// Exclusive lower bound, in seconds within the clip, for the next events to fire. The value -1
    /// lies below 0, so that an event keyed at 0 is included.
    /// </summary>
    private float _eventFrom = -1f;
    private AnimatorClipInfo[] _clipInfo = new AnimatorClipInfo[1];
    /// <summary>
    /// One entry per binding of each clip, in the order Bind lists them; Sample walks it by index.
    /// </summary>
    private Dictionary<AnimationClip, Target[]> _targets = new();
    /// <summary>
    /// Event names and, with a "path:" prefix, child paths already logged, so that a missing one is
    /// not reported every frame.
    /// </summary>
    private HashSet<string> _reportedMissing = new();

    // what a keyed path resolves to on this object
    private sealed class Target
    {
        public Transform? Transform;
        public SpriteRenderer? Sprite;
        public Func<Color>? GetColor;
        public Action<Color>? SetColor;
        public Action<Sprite?>? SetSprite;
        public Renderer? Renderer;
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            // A copy, so SetBool does not change the shared defaults. A bool added to the
            // controller later reads false here until SetBool is called, whatever its default.
            _bools = value is null ? new() : new Dictionary<string, bool>(value.BoolParameters);
            _targets.Clear();
            // A pending state belongs to the previous controller, so it must not survive the
            // switch.
            _pending = null;
            // The default state is read only at this point. If the controller is still empty, no
            // state runs until Play is called or the controller is assigned again.
            Enter(value?.DefaultState);
        }
    }

    /// <summary>Multiplies the frame time of every state.</summary>
    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value)
    {
        // Without a controller any name is accepted, but assigning one later replaces these values
        // with its defaults.
        if (_controller is not null && !_controller.BoolParameters.ContainsKey(name))
        {
            Log.Error($"Animator parameter \"{name}\" does not exist in \"{_controller.Name}\"");
            return;
        }
        _bools[name] = value;
    }

    /// <summary>
    /// An unknown name reads as false, so a transition condition that expects false holds for it.
    /// </summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public bool HasState(string name) => _controller?.FindState(name) is not null;

    /// <summary>Switches to the named state at the next animator update, from its start (the state info of this frame still shows the old state).</summary>
    public void Play(string stateName, int layer = 0) => Play(stateName, layer, 0f);

    /// <summary>As <see cref="Play(string, int)"/>, starting at a normalized time (1 = one pass of the clip).</summary>
    public void Play(string stateName, int layer, float normalizedTime)
    {
        var s = _controller?.FindState(stateName);
        // An unknown name leaves the current state, and any earlier pending one, as they were.
        if (s is null)
        {
            Log.Error($"Animator state \"{stateName}\" not found on \"{GameObject.Name}\"");
            return;
        }
        _pending = s;
        _pendingNormalizedTime = MathF.Max(0f, normalizedTime);
    }

    /// <summary>
    /// The layer is ignored, as there is one state at a time. Without a state the default struct is
    /// returned, whose null name makes IsName false.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (_state is null) return default;
        float length = StateLength(_state);
        return new AnimatorStateInfo(_state.Name, Normalized(_state, _time), length, _state.Clip?.Loop ?? false, _state.Speed);
    }

    public int GetCurrentAnimatorClipInfoCount(int layer) => _state?.Clip is null ? 0 : 1;

    /// <summary>The current state's clips (an array owned by the animator, refreshed on each call).</summary>
    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer)
    {
        if (_state?.Clip is not { } clip) return Array.Empty<AnimatorClipInfo>();
        _clipInfo[0] = new AnimatorClipInfo(clip, 1f);
        return _clipInfo;
    }

    /// <summary>Forgets the objects the keys were bound to (after children were added or renamed).</summary>
    public void Rebind() => _targets.Clear();

    /// <summary>
    /// Registration is what makes AnimatorSystem call Tick, so OnDisable has to undo it.
    /// </summary>
    protected internal override void OnEnable() => GameObject.Host.System<AnimatorSystem>().Add(this);
    protected internal override void OnDisable() => GameObject.Host.System<AnimatorSystem>().Remove(this);

    /// <summary>
    /// Gives the clone its own collections, because shared ones would let one animator's bools
    /// change the other's. Targets start empty, since the source's entries point to the source's
    /// objects.
    /// </summary>
    protected internal override void OnCloned(Component source)
    {
        _bools = new Dictionary<string, bool>(_bools);
        _targets = new();
        _reportedMissing = new();
        _clipInfo = new AnimatorClipInfo[1];
    }

    // ------------------------------------------------------------------ the update

    internal void Tick(float deltaTime)
    {
        if (_controller is null) return;
        if (_pending is not null)
        {
            Enter(_pending);
            // Enter has just reset the time to 0, so this must come after it. Normalized 1.5 on a
            // 2 second clip starts at 3 seconds.
            _time = _pendingNormalizedTime * (_pending.Clip?.Length ?? 0f);
            _eventFrom = _time > 0f ? (_pending.Clip is { Loop: true, Length: > 0f } c ? _time % c.Length : _time) : -1f;
            _pending = null;
        }
        // There is no state when the controller has none, or when its default name matches none.
        if (_state is null) return;

        if (_fresh)
        {
            // a state entered since the last update shows its start now (and its keys at 0 fire)
            _fresh = false;
            FireEvents(0f, 0f);
        }
        else
        {
            float prev = _time;
            // With a frame of 0.1 seconds, an animator speed of 2 and a state speed of 0.5, the
            // clip advances 0.1 seconds.
            _time += deltaTime * Speed * _state.Speed;
            FireEvents(prev, _time);
        }
        // Tested after the time has advanced, so an exit time reached in this frame counts at
        // once. One transition at most is taken per update.
        if (TakeTransition())
        {
            // The new state's start is shown in this same update, so clearing the flag lets the
            // next update advance it instead of showing the start twice.
            _fresh = false;
            FireEvents(0f, 0f);
        }
        // An event handler run just above may have set the controller to null, which leaves
        // nothing to sample.
        if (_state is not null) Sample(_state, _time);
    }

    private void Enter(AnimatorState? state)
    {
        _state = state;
        _time = 0f;
        _fresh = true;
        _eventFrom = -1f;
    }

    private bool TakeTransition()
    {
        var state = _state!;
        // Transitions are tried in the order they were added, and the first that qualifies wins.
        foreach (var t in state.Transitions)
        {
            // The time keeps rising past the end even without looping, so an exit time stays
            // satisfied once reached, and one above 1 can also be met.
            if (t.HasExitTime && Normalized(state, _time) < t.ExitTime) continue;
            // With neither an exit time nor a condition, a transition is never taken.
            if (!t.HasExitTime && t.Conditions.Count == 0) continue;
            bool ok = true;
            foreach (var c in t.Conditions) if (GetBool(c.Parameter) != c.Value) { ok = false; break; }
            if (!ok) continue;
            var next = _controller!.FindState(t.Destination);
            if (next is null)
            {
                Log.Error($"Animator transition to unknown state \"{t.Destination}\" on \"{GameObject.Name}\"");
                // An unknown destination does not block the transitions after it.
                continue;
            }
            Enter(next);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Seconds that one pass takes at the state's speed: a 2 second clip at speed 2 gives 1. Speed
    /// 0 returns the plain clip length to avoid dividing by zero. The animator's own Speed is not
    /// included.
    /// </summary>
    private static float StateLength(AnimatorState s)
    {
        float len = s.Clip?.Length ?? 0f;
        return s.Speed != 0f ? len / MathF.Abs(s.Speed) : len;
    }

    private static float Normalized(AnimatorState s, float time)
    {
        // The time already includes the speed, so it is divided by the plain clip length, not by
        // StateLength.
        float len = s.Clip?.Length ?? 0f;
        // With no clip or an empty one, a pass counts as complete as soon as any time has gone by,
        // so an exit time of 1 can still be reached.
        if (len <= 0f) return time > 0f ? 1f : 0f;
        return time / len;
    }

    /// <summary>Calls every event with a time in the clip passes between <paramref name="from"/> and <paramref name="to"/> (state seconds).</summary>
    private void FireEvents(float from, float to)
    {
        var clip = _state?.Clip;
        if (clip is null || clip.Events.Count == 0) return;
        float len = clip.Length;
        if (!clip.Loop || len <= 0f)
        {
            // Stops at the clip's end. Once there, the next range starts and ends at the same
            // time, so it is empty and the last events do not repeat.
            float end = len > 0f ? MathF.Min(to, len) : 0f;
            FireRange(clip, _eventFrom, end);
            _eventFrom = end;
            return;
        }
        // Counts completed passes at both ends of the step. For a 1 second clip stepping from 0.9
        // to 2.3 these are 0 and 2: the loop fires the rest of the first pass and all of the
        // second, and the code below it fires the third up to 0.3.
        long before = (long)MathF.Floor(from / len), after = (long)MathF.Floor(to / len);
        float lower = _eventFrom;
        for (long k = before; k < after; k++)
        {
            FireRange(clip, lower, len);
            lower = -1f;
        }
        float local = to - after * len;
        // Landing exactly on a loop boundary fires nothing for the new pass yet. The bound goes
        // back to -1 instead, so events at 0 fire once, in the next update.
        if (local > 0f || after == before) { FireRange(clip, lower, local); _eventFrom = local; }
        else _eventFrom = -1f;
    }

    private void FireRange(AnimationClip clip, float exclusiveFrom, float to)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // The lower end is exclusive and the upper inclusive, so adjoining ranges do not fire
            // a shared boundary time twice.
            if (e.Time > exclusiveFrom && e.Time <= to) Call(e);
            if (_state?.Clip != clip) return; // a handler gave the animator another controller
        }
    }

    private void Call(AnimationEvent e)
    {
        bool found = false;
        foreach (var c in GameObject.Components)
        {
            // the game's behaviours receive events; the engine's own components (this one too) do not
            if (c is not Behaviour b || c.IsDestroyed || !b.Enabled || c.GetType().Assembly == typeof(Animator).Assembly) continue;
            var m = FindMethod(c.GetType(), e.FunctionName);
            if (m is null) continue;
            found = true;
            var ps = m.GetParameters();
            // FindMethod accepts no more than one parameter, so a single argument is enough.
            object?[] args = ps.Length == 0 ? Array.Empty<object?>() : [Argument(ps[0].ParameterType, e)];
            // Reflection wraps what a handler throws. The inner exception is reported against its
            // component, and the remaining receivers still get the event.
            try { m.Invoke(c, args); }
            catch (TargetInvocationException ex) { GameObject.Host.ReportException(c, ex.InnerException ?? ex); }
        }
        if (!found && _reportedMissing.Add(e.FunctionName))
            Log.Error($"Animation event \"{e.FunctionName}\" has no receiver on \"{GameObject.Name}\"");
    }

    private static object? Argument(Type t, AnimationEvent e)
    {
        if (t == typeof(string)) return e.StringParameter;
        if (t == typeof(float)) return e.FloatParameter;
        if (t == typeof(int)) return e.IntParameter;
        if (t == typeof(AnimationEvent)) return e;
        return null;
    }

    /// <summary>
    /// Shared by all animators, hence the lock in FindMethod. Failed lookups are stored as null
    /// too, so a missing method is searched for once per type and name.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (s_methods)
        {
            if (s_methods.TryGetValue((type, name), out var m)) return m;
            // Walks from the most derived type upwards, one type at a time, because a single
            // lookup on the derived type would not return private methods of its base classes. The
            // nearest match wins.
            for (var t = type; t is not null && m is null; t = t.BaseType)
                foreach (var x in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (x.Name != name) continue;
                    var ps = x.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && IsEventArgument(ps[0].ParameterType))) { m = x; break; }
                }
            s_methods[(type, name)] = m;
            return m;
        }
    }

    /// <summary>
    /// Must accept the same types as Argument, which passes null for any other.
    /// </summary>
    private static bool IsEventArgument(Type t) => t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(AnimationEvent);

    // ------------------------------------------------------------------ applying keys

    private void Sample(AnimatorState state, float stateTime)
    {
        var clip = state.Clip;
        if (clip is null) return;
        float len = clip.Length;
        // At 5 seconds into a 2 second clip, a looping one samples at 1 and any other holds at 2.
        // The zero length case also avoids a remainder by zero.
        float t = len <= 0f ? 0f : clip.Loop ? stateTime % len : MathF.Min(stateTime, len);
        var targets = Bind(clip);
        // Runs on across the three loops, so their order must match the order in which Bind adds
        // targets.
        int next = 0;
        var floats = clip.FloatBindings;
        for (int i = 0; i < floats.Count; i++, next++) ApplyFloat(targets[next], floats[i].Property, floats[i].Curve.Evaluate(t));
        var sprites = clip.SpriteBindings;
        for (int i = 0; i < sprites.Count; i++, next++)
        {
            var target = targets[next];
            var sprite = sprites[i].Evaluate(t);
            if (target.Sprite is not null) target.Sprite.Sprite = sprite;
            else target.SetSprite?.Invoke(sprite);
        }
        var active = clip.ActiveBindings;
        for (int i = 0; i < active.Count; i++, next++)
            targets[next].Transform?.GameObject.SetActive(active[i].Evaluate(t));
    }

    private static void ApplyFloat(Target target, AnimatedProperty property, float v)
    {
        var tr = target.Transform;
        // A missing child was logged by Resolve, and its keys are then ignored.
        if (tr is null) return;
        switch (property)
        {
            // Axes are keyed separately, so each case rewrites one component and keeps the rest. A
            // clip that keys only X leaves Y to other code.
            case AnimatedProperty.PositionX: { var p = tr.LocalPosition; tr.LocalPosition = p with { X = v }; break; }
            case AnimatedProperty.PositionY: { var p = tr.LocalPosition; tr.LocalPosition = p with { Y = v }; break; }
            case AnimatedProperty.ScaleX: { var s = tr.LocalScale; tr.LocalScale = s with { X = v }; break; }
            case AnimatedProperty.ScaleY: { var s = tr.LocalScale; tr.LocalScale = s with { Y = v }; break; }
            case AnimatedProperty.Rotation: tr.LocalEulerZ = v; break;
            case AnimatedProperty.AnchoredX:
                // Anchored keys have no effect on an object without a RectTransform.
                if (tr is RectTransform rx) rx.AnchoredPosition = rx.AnchoredPosition with { X = v };
                break;
            case AnimatedProperty.AnchoredY:
                if (tr is RectTransform ry) ry.AnchoredPosition = ry.AnchoredPosition with { Y = v };
                break;
            default:
                ApplyColor(target, property, v);
                break;
        }
    }

    private static void ApplyColor(Target target, AnimatedProperty property, float v)
    {
        Color c;
        if (target.Sprite is not null) c = target.Sprite.Color;
        else if (target.GetColor is not null) c = target.GetColor();
        else
        {
            // A renderer with no color to set can still be faded; its red, green and blue keys are
            // ignored.
            if (property == AnimatedProperty.ColorA && target.Renderer is not null) target.Renderer.Alpha = v;
            return;
        }
        c = property switch
        {
            AnimatedProperty.ColorR => c with { R = v },
            AnimatedProperty.ColorG => c with { G = v },
            AnimatedProperty.ColorB => c with { B = v },
            _ => c with { A = v },
        };
        if (target.Sprite is not null) target.Sprite.Color = c;
        else target.SetColor!(c);
    }

    /// <summary>The objects the clip's keys land on, in binding order (floats, sprites, activation); found once per clip.</summary>
    private Target[] Bind(AnimationClip clip)
    {
        // Keyed by clip instance and kept until Rebind or a new controller. Bindings added to the
        // clip after this point have no entry in the cached array.
        if (_targets.TryGetValue(clip, out var cached)) return cached;
        var list = new List<Target>();
        foreach (var b in clip.FloatBindings) list.Add(Resolve(b.Path));
        foreach (var b in clip.SpriteBindings) list.Add(Resolve(b.Path));
        foreach (var b in clip.ActiveBindings) list.Add(Resolve(b.Path));
        var made = list.ToArray();
        _targets[clip] = made;
        return made;
    }

    private Target Resolve(string path)
    {
        var tr = path.Length == 0 ? Transform : Transform.Find(path);
        var target = new Target { Transform = tr };
        if (tr is null)
        {
            if (_reportedMissing.Add("path:" + path)) Log.Error($"Animator on \"{GameObject.Name}\" keys a missing child \"{path}\"");
            // The empty target is cached as well, so a child added later is found only after
            // Rebind.
            return target;
        }
        target.Sprite = tr.GameObject.GetComponent<SpriteRenderer>();
        target.Renderer = tr.GameObject.GetComponent<Renderer>();
        if (target.Sprite is null)
        {
            // a UI image (or any component) with a Color / Sprite property
            foreach (var c in tr.GameObject.Components)
            {
                var type = c.GetType();
                // The first component with a readable and writable Color property supplies both
                // delegates, so getter and setter act on the same component. The Sprite property
                // is matched on its own and may come from another one.
                if (target.SetColor is null && type.GetProperty("Color", typeof(Color)) is { CanRead: true, CanWrite: true } cp)
                {
                    // Delegates bound to the component let each frame read and write the property
                    // without a reflection call.
                    target.GetColor = (Func<Color>)Delegate.CreateDelegate(typeof(Func<Color>), c, cp.GetMethod!);
                    target.SetColor = (Action<Color>)Delegate.CreateDelegate(typeof(Action<Color>), c, cp.SetMethod!);
                }
                if (target.SetSprite is null && type.GetProperty("Sprite", typeof(Sprite)) is { CanWrite: true } sp)
                    target.SetSprite = (Action<Sprite?>)Delegate.CreateDelegate(typeof(Action<Sprite?>), c, sp.SetMethod!);
            }
        }
        return target;
    }
}
