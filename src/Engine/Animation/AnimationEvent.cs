namespace Tovi.Engine;

/// <summary>A call, at a time of a clip, of the method of that name on the animated object's behaviours.</summary>
public sealed record AnimationEvent(float Time, string FunctionName)
{
    public string StringParameter { get; init; } = "";
    public float FloatParameter { get; init; }
    public int IntParameter { get; init; }
}
