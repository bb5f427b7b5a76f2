namespace Tovi.Engine;

/// <summary>Yield this from a routine to wait for scaled seconds (held while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
