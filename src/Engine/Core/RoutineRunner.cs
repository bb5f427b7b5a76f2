namespace Tovi.Engine;

/// <summary>Resumes the routines of behaviours once per frame, after Update.</summary>
internal sealed class RoutineRunner(GameHost host)
{
    private readonly List<Routine> _live = new();

    public void Start(Routine r)
    {
        r.StartedFrame = host.Time.FrameIndex;
        _live.Add(r);
        r.Advance();
    }

    public int Count => _live.Count;

    public void Resume(double clock) => ResumeAll(host, _live, clock);

    /// <summary>Stops the routines of every behaviour on <paramref name="go"/> (its own lists, not a walk of all routines).</summary>
    public static void StopAllOf(GameObject go)
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.StopAllRoutines();
    }

    private static readonly Predicate<Routine> s_done = static r => r.IsDone;

    /// <summary>Resumes every routine of <paramref name="live"/> whose wait is over, then drops the finished ones.</summary>
    internal static void ResumeAll(GameHost host, List<Routine> live, double clock)
    {
        // routines started while resuming wait for the next frame, so walk a stable count
        int count = live.Count;
        for (int i = 0; i < count && i < live.Count; i++)
        {
            var r = live[i];
            if (r.IsDone) continue;
            if (r.Owner is not null && !r.Owner.GameObject.ActiveInHierarchy) { r.Stop(); continue; }
            if (IsReady(host, r, clock)) r.Advance();
        }

        // a routine that waits for another one goes on in the frame that one finished, wherever
        // the two stand in the list; each waiter moves at most once here, so this ends
        long frame = host.Time.FrameIndex;
        bool moved = true;
        while (moved)
        {
            moved = false;
            for (int i = 0; i < count && i < live.Count; i++)
            {
                var r = live[i];
                if (r.IsDone || r.StartedFrame >= frame || r.Waiting is not Routine { IsDone: true } other || other.DoneFrame != frame) continue;
                if (r.Owner is not null && !r.Owner.GameObject.ActiveInHierarchy) continue;
                r.Advance();
                moved = true;
            }
        }
        live.RemoveAll(s_done);
    }

    // a wait condition that throws is the routine's fault: logged, and the routine stops
    private static bool IsReady(GameHost host, Routine r, double clock)
    {
        try { return r.Ready(host, clock); }
        catch (Exception ex)
        {
            host.ReportException(r.Owner, ex, $"routine \"{r.Name}\"");
            r.Stop();
            return false;
        }
    }
}
