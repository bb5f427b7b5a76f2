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

    public void Resume(double clock) => ResumeAll(host, _live, clock, this);

    // the routines and bodies of delayed calls that have ended, ready for the next call
    private readonly Stack<Routine> _freeRoutines = new();
    private readonly Stack<DelayedCall> _freeCalls = new();

    /// <summary>A delayed call's routine, from what ended calls left when there is one.</summary>
    public Routine Delayed(Behaviour owner, float seconds, Action action, string name)
    {
        var call = (_freeCalls.TryPop(out var c) ? c : new DelayedCall()).Set(seconds, action);
        if (_freeRoutines.TryPop(out var r)) r.Rearm(owner, call, name);
        else { r = new Routine(host, owner, call, name, tag: null); r.UseFor(call); }
        return r;
    }

    private void Recycle(Routine r)
    {
        var call = r.Call!;
        call.Clear();
        _freeCalls.Push(call);
        _freeRoutines.Push(r);
    }

    /// <summary>Stops the routines of every behaviour on <paramref name="go"/> (its own lists, not a walk of all routines).</summary>
    public static void StopAllOf(GameObject go)
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.StopAllRoutines();
    }

    private static readonly Predicate<Routine> s_done = static r => r.IsDone;

    /// <summary>Resumes every routine of <paramref name="live"/> whose wait is over, then drops the finished ones.</summary>
    internal static void ResumeAll(GameHost host, List<Routine> live, double clock, RoutineRunner? recycler = null)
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
        if (recycler is null) { live.RemoveAll(s_done); return; }
        // ended delayed calls go back for the next ones; the order of the rest is kept
        int keep = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var r = live[i];
            if (!r.IsDone) { live[keep++] = r; continue; }
            if (r.Call is not null) recycler.Recycle(r);
        }
        live.RemoveRange(keep, live.Count - keep);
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
