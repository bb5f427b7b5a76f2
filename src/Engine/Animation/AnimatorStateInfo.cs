namespace Tovi.Engine;

/// <summary>
/// The state an animator is in. <see cref="NormalizedTime"/> counts passes of the clip: its integer
/// part is the number of completed loops and it keeps rising past 1.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string shortName, float normalizedTime, float length, bool loop, float speed)
    {
        ShortName = shortName; NormalizedTime = normalizedTime; Length = length; Loop = loop; Speed = speed;
    }

    public string ShortName { get; }
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at the state's speed.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }

    public bool IsName(string name) => ShortName is not null && ShortName == name;

    public override string ToString() => $"{ShortName} @ {NormalizedTime:0.###}";
}
