namespace Tovi.Engine;

/// <summary>
/// One keyed event on an animation's timeline: its definition and the values of this key (the
/// definition's defaults unless the key overrides them). Made once with the animation and reused.
/// </summary>
public sealed class SkeletonEvent
{
    public SkeletonEvent(float time, EventData data)
    {
        Time = time; Data = data;
        Int = data.Int; Float = data.Float; String = data.String; Volume = data.Volume; Balance = data.Balance;
    }

    public float Time { get; }
    public EventData Data { get; }
    public string Name => Data.Name;
    public int Int { get; set; }
    public float Float { get; set; }
    public string String { get; set; }
    public float Volume { get; set; }
    public float Balance { get; set; }

    public override string ToString() => Data.Name;
}
