namespace Tovi.Engine;

/// <summary>Keys over time for one property of a skeleton; the last key time bounds the animation.</summary>
public abstract class Timeline
{
    public abstract float LastKeyTime { get; }

    /// <summary>Poses the skeleton at <paramref name="time"/> (seconds into the animation).</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>Puts what this timeline keys back to the setup pose.</summary>
    public abstract void ResetToSetup(Skeleton skeleton);

    /// <summary>Index of the last key at or before <paramref name="time"/>; -1 before the first.</summary>
    protected static int Search(List<float> times, float time)
    {
        int lo = 0, hi = times.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) { found = mid; lo = mid + 1; } else hi = mid - 1;
        }
        return found;
    }

    /// <summary>Where a key of this time goes so that the keys stay in time order (a key at an existing time replaces it).</summary>
    protected static int InsertIndex(List<float> times, float time, out bool replace)
    {
        int i = Search(times, time);
        replace = i >= 0 && times[i] == time;
        return replace ? i : i + 1;
    }
}
