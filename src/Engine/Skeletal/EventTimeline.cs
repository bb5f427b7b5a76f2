namespace Tovi.Engine;

/// <summary>Keyed events of an animation, in time order.</summary>
public sealed class EventTimeline : Timeline
{
    private readonly List<SkeletonEvent> _events = new();
    private readonly List<float> _times = new();

    public IReadOnlyList<SkeletonEvent> Events => _events;
    public override float LastKeyTime => _times.Count == 0 ? 0f : _times[^1];

    public SkeletonEvent Add(SkeletonEvent e)
    {
        // events at the same time keep the order they were added in
        int i = Search(_times, e.Time) + 1;
        _times.Insert(i, e.Time);
        _events.Insert(i, e);
        return e;
    }

    /// <summary>Hands every event with <paramref name="from"/> &lt; time ≤ <paramref name="to"/> to <paramref name="fire"/>, in order.</summary>
    internal void Collect(float from, float to, TrackEntry entry, AnimationState state)
    {
        for (int i = Search(_times, from) + 1; i < _times.Count && _times[i] <= to; i++)
            state.QueueEvent(entry, _events[i]);
    }

    public override void Apply(Skeleton skeleton, float time) { }
    public override void ResetToSetup(Skeleton skeleton) { }
}
