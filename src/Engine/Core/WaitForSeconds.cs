using System.Collections.Concurrent;

namespace Tovi.Engine;

/// <summary>Yield this from a routine to wait for scaled seconds (held while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    private const int MostKept = 512;
    private static readonly ConcurrentDictionary<float, WaitForSeconds> s_kept = new();
    private static readonly Func<float, WaitForSeconds> s_make = static s => new WaitForSeconds(s);

    public float Seconds { get; } = seconds;

    /// <summary>
    /// A wait of <paramref name="seconds"/> shared by every routine that waits as long: a routine reads
    /// the length when it yields the wait, and nothing changes it, so one object serves them all and a
    /// routine that waits in a loop makes no garbage.
    /// </summary>
    public static WaitForSeconds For(float seconds)
    {
        if (s_kept.TryGetValue(seconds, out var kept)) return kept;
        // lengths computed at run time could be endless: past a few hundred, waits are made afresh
        return s_kept.Count < MostKept ? s_kept.GetOrAdd(seconds, s_make) : new WaitForSeconds(seconds);
    }
}
