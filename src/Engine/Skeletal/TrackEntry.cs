namespace Tovi.Engine;

/// <summary>
/// One animation playing (or queued) on a track. Its track time grows by the frame delta × the
/// state's time scale × its own; its animation time wraps for a loop and holds at the end otherwise.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex; Animation = animation; Loop = loop;
    }

    public int TrackIndex { get; }
    public Animation Animation { get; }
    public string AnimationName => Animation.Name;
    public bool Loop { get; set; }
    public float TimeScale { get; set; } = 1f;
    public float TrackTime { get; set; }

    /// <summary>
    /// For a queued entry: the previous entry's track time at which this one starts. For a current
    /// entry: seconds still to wait before its track time starts to grow.
    /// </summary>
    public float Delay { get; set; }

    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Time into the animation: track time mod duration for a loop, else track time capped at the duration.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0f) return 0f;
            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }

    /// <summary>True once the track time has reached the duration (for a loop: after its first loop).</summary>
    public bool IsComplete => TrackTime >= Animation.Duration;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    // exclusive lower bound (animation time) of the next event collection; -1 lets keys at 0 fire
    internal float EventFrom = -1f;
    internal bool CompletedOnce;

    internal void RaiseOwn(AnimationEventKind kind, SkeletonEvent? e)
    {
        switch (kind)
        {
            case AnimationEventKind.Start: Start?.Invoke(this); break;
            case AnimationEventKind.Interrupt: Interrupt?.Invoke(this); break;
            case AnimationEventKind.End: End?.Invoke(this); break;
            case AnimationEventKind.Complete: Complete?.Invoke(this); break;
            case AnimationEventKind.Event: Event?.Invoke(this, e!); break;
        }
    }

    public override string ToString() => Animation.Name;
}
