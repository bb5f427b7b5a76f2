namespace Tovi.Engine;

/// <summary>
/// Plays animations on numbered tracks (higher tracks pose over lower ones). Callbacks (start,
/// interrupt, end, complete, keyed events) are queued while the state changes and delivered once
/// the change or the update is done: first to the entry's own handlers, then to the state's.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<Animation?> _lastApplied = new();
    private readonly List<Queued> _queue = new();
    private bool _draining;

    private readonly record struct Queued(AnimationEventKind Kind, TrackEntry Entry, SkeletonEvent? Event);

    public AnimationState(SkeletonData data) { Data = data; }

    public SkeletonData Data { get; }
    public float TimeScale { get; set; } = 1f;
    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public TrackEntry? GetCurrent(int trackIndex)
        => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Replaces the track's animation (dropping its queue); Start has fired when this returns. Null (logged) for an unknown name.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string name, bool loop)
    {
        var animation = Find(name);
        return animation is null ? null : SetAnimation(trackIndex, animation, loop);
    }

    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        var entry = new TrackEntry(trackIndex, animation, loop);
        Replace(trackIndex, entry);
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues an animation after the track's last entry; on an empty track it starts at once (after
    /// <paramref name="delay"/> seconds). A delay ≤ 0 counts from when the previous entry completes
    /// (a loop: its next loop end). Null (logged) for an unknown name.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string name, bool loop, float delay)
    {
        var animation = Find(name);
        return animation is null ? null : AddAnimation(trackIndex, animation, loop, delay);
    }

    public TrackEntry AddAnimation(int trackIndex, Animation animation, bool loop, float delay)
    {
        var entry = new TrackEntry(trackIndex, animation, loop);
        var last = GetCurrent(trackIndex);
        if (last is null)
        {
            Replace(trackIndex, entry);
            entry.Delay = MathF.Max(0f, delay);
            Drain();
            return entry;
        }
        while (last.Next is not null) last = last.Next;
        last.Next = entry;
        if (delay <= 0f)
        {
            float d = last.Animation.Duration;
            if (d > 0f) delay += last.Loop ? d * (1 + (int)(last.TrackTime / d)) : MathF.Max(d, last.TrackTime);
            else delay += last.TrackTime;
        }
        entry.Delay = delay;
        return entry;
    }

    /// <summary>Replaces the track's animation with an empty one: what the previous one keyed returns to the setup pose.</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex) => SetAnimation(trackIndex, Animation.Empty, false);

    public TrackEntry AddEmptyAnimation(int trackIndex, float delay) => AddAnimation(trackIndex, Animation.Empty, false, delay);

    /// <summary>Ends the track's entry and drops its queue; the skeleton keeps its current pose.</summary>
    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current is null) return;
        current.Next = null;
        Enqueue(AnimationEventKind.End, current);
        _tracks[trackIndex] = null;
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current is null) continue;
            current.Next = null;
            Enqueue(AnimationEventKind.End, current);
            _tracks[i] = null;
        }
        Drain();
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds, starting queued entries when due.</summary>
    public void Update(float delta)
    {
        float scaled = delta * TimeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry is null) continue;
            float d = scaled;
            if (entry.Delay > 0f)
            {
                entry.Delay -= d;
                if (entry.Delay > 0f) continue;
                d = -entry.Delay;
                entry.Delay = 0f;
            }
            while (true)
            {
                float step = d * entry.TimeScale;
                var next = entry.Next;
                if (next is not null)
                {
                    float toSwitch = next.Delay - entry.TrackTime;
                    if (step >= toSwitch)
                    {
                        float advance = MathF.Max(0f, toSwitch);
                        Advance(entry, advance);
                        float leftover = entry.TimeScale == 0f ? d : (step - advance) / entry.TimeScale;
                        next.Delay = 0f;
                        Replace(i, next);
                        entry = next;
                        d = leftover;
                        continue;
                    }
                }
                Advance(entry, step);
                break;
            }
        }
        Drain();
    }

    /// <summary>Poses the skeleton: what a replaced animation keyed goes back to setup, then every track from 0 up.</summary>
    public void Apply(Skeleton skeleton)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current is null || current.Delay > 0f) continue;
            var last = _lastApplied[i];
            if (last is not null && !ReferenceEquals(last, current.Animation)) last.ResetToSetup(skeleton);
        }
        for (int i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current is null || current.Delay > 0f) continue;
            current.Animation.Apply(skeleton, current.AnimationTime);
            _lastApplied[i] = current.Animation;
        }
    }

    // ------------------------------------------------------------------ internals

    private Animation? Find(string name)
    {
        var a = Data.FindAnimation(name);
        if (a is null && GameHost.HasCurrent) GameHost.Current.Log.Error($"Animation \"{name}\" not found in skeleton \"{Data.Name}\"");
        return a;
    }

    private void Replace(int trackIndex, TrackEntry entry)
    {
        while (_tracks.Count <= trackIndex) { _tracks.Add(null); _lastApplied.Add(null); }
        var old = _tracks[trackIndex];
        if (old is not null)
        {
            if (!ReferenceEquals(old.Next, entry)) old.Next = null;
            Enqueue(AnimationEventKind.Interrupt, old);
            Enqueue(AnimationEventKind.End, old);
        }
        _tracks[trackIndex] = entry;
        Enqueue(AnimationEventKind.Start, entry);
    }

    /// <summary>Moves an entry on by <paramref name="step"/> seconds of track time, queueing its keyed events and completions in time order.</summary>
    private void Advance(TrackEntry entry, float step)
    {
        float duration = entry.Animation.Duration;
        float prev = entry.TrackTime;
        float now = prev + step;
        entry.TrackTime = now;
        var events = entry.Animation.Events;
        bool first = entry.EventFrom < 0f;

        if (!entry.Loop)
        {
            float to = MathF.Min(now, duration);
            events?.Collect(entry.EventFrom, to, entry, this);
            entry.EventFrom = to;
            if (!entry.CompletedOnce && now >= duration)
            {
                entry.CompletedOnce = true;
                Enqueue(AnimationEventKind.Complete, entry);
            }
            return;
        }
        if (duration <= 0f)
        {
            if (first) events?.Collect(-1f, 0f, entry, this);
            entry.EventFrom = 0f;
            if (first || step > 0f) Enqueue(AnimationEventKind.Complete, entry);
            return;
        }
        long loopBefore = (long)MathF.Floor(prev / duration);
        long loopAfter = (long)MathF.Floor(now / duration);
        float from = entry.EventFrom;
        for (long k = loopBefore; k < loopAfter; k++)
        {
            events?.Collect(from, duration, entry, this);
            Enqueue(AnimationEventKind.Complete, entry);
            from = -1f;
        }
        float local = now - loopAfter * duration;
        if (local > 0f || loopAfter == loopBefore)
        {
            events?.Collect(from, local, entry, this);
            entry.EventFrom = local;
        }
        else entry.EventFrom = -1f; // landed exactly on a loop end: keys at 0 fire with the next step
    }

    internal void QueueEvent(TrackEntry entry, SkeletonEvent e) => _queue.Add(new Queued(AnimationEventKind.Event, entry, e));

    private void Enqueue(AnimationEventKind kind, TrackEntry entry) => _queue.Add(new Queued(kind, entry, null));

    private void Drain()
    {
        if (_draining) return; // a handler changed the state: its callbacks join the running delivery
        _draining = true;
        try
        {
            for (int i = 0; i < _queue.Count; i++)
            {
                var q = _queue[i];
                try
                {
                    q.Entry.RaiseOwn(q.Kind, q.Event);
                    switch (q.Kind)
                    {
                        case AnimationEventKind.Start: Start?.Invoke(q.Entry); break;
                        case AnimationEventKind.Interrupt: Interrupt?.Invoke(q.Entry); break;
                        case AnimationEventKind.End: End?.Invoke(q.Entry); break;
                        case AnimationEventKind.Complete: Complete?.Invoke(q.Entry); break;
                        case AnimationEventKind.Event: Event?.Invoke(q.Entry, q.Event!); break;
                    }
                }
                catch (Exception ex) when (GameHost.HasCurrent)
                {
                    GameHost.Current.ReportException(null, ex, $"skeleton callback ({q.Kind} of \"{q.Entry.AnimationName}\")");
                }
            }
        }
        finally
        {
            _queue.Clear();
            _draining = false;
        }
    }
}
