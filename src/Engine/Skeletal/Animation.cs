namespace Tovi.Engine;

/// <summary>A named skeletal animation: bone, slot and event timelines. Its duration is its last key time.</summary>
public sealed class Animation
{
    private readonly List<Timeline> _timelines = new();

    public Animation(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<Timeline> Timelines => _timelines;
    public EventTimeline? Events { get; private set; }

    /// <summary>The last key time over every timeline, unless set explicitly.</summary>
    public float Duration { get; set; }

    internal static readonly Animation Empty = new("<empty>");

    public BoneTimeline BoneTimeline(int boneIndex, BoneProperty property)
    {
        foreach (var t in _timelines)
            if (t is BoneTimeline b && b.BoneIndex == boneIndex && b.Property == property) return b;
        var made = new BoneTimeline(boneIndex, property);
        _timelines.Add(made);
        return made;
    }

    public ColorTimeline ColorTimeline(int slotIndex)
    {
        foreach (var t in _timelines) if (t is ColorTimeline c && c.SlotIndex == slotIndex) return c;
        var made = new ColorTimeline(slotIndex);
        _timelines.Add(made);
        return made;
    }

    public AttachmentTimeline AttachmentTimeline(int slotIndex)
    {
        foreach (var t in _timelines) if (t is AttachmentTimeline a && a.SlotIndex == slotIndex) return a;
        var made = new AttachmentTimeline(slotIndex);
        _timelines.Add(made);
        return made;
    }

    public EventTimeline EventTimeline()
    {
        if (Events is null) { Events = new EventTimeline(); _timelines.Add(Events); }
        return Events;
    }

    /// <summary>Sets <see cref="Duration"/> to the last key time of every timeline.</summary>
    public void UpdateDuration()
    {
        float d = 0f;
        foreach (var t in _timelines) d = MathF.Max(d, t.LastKeyTime);
        Duration = d;
    }

    /// <summary>Poses the skeleton at <paramref name="time"/> seconds.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        for (int i = 0; i < _timelines.Count; i++) _timelines[i].Apply(skeleton, time);
    }

    /// <summary>Returns everything this animation keys to the setup pose.</summary>
    public void ResetToSetup(Skeleton skeleton)
    {
        for (int i = 0; i < _timelines.Count; i++) _timelines[i].ResetToSetup(skeleton);
    }
}
