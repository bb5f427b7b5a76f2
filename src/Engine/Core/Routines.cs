using System.Collections;

namespace Tovi.Engine;

/// <summary>Yield this from a routine to wait for scaled seconds (held while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to wait for real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to wait until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield this to wait while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running routine: a stack of enumerators and what it waits for.</summary>
public sealed class Routine
{
    private readonly GameHost? _host;
    private readonly Stack<IEnumerator> _stack = new();
    internal object? Waiting;
    internal double ResumeAt;
    internal long StartedFrame;
    internal long DoneFrame = -1;

    internal Routine(GameHost host, Behaviour? owner, IEnumerator body, string name, string? tag)
    {
        _host = host;
        Owner = owner;
        Name = name;
        Tag = tag;
        _stack.Push(body);
    }

    private Routine(string name) { Name = name; IsDone = true; }

    internal static Routine Finished(string name) => new(name);

    public string Name { get; }
    public string? Tag { get; }
    public Behaviour? Owner { get; }
    public int Handle { get; internal set; }
    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        DoneFrame = _host?.Time.FrameIndex ?? 0;
        _stack.Clear();
        Owner?.Routines.Remove(this);
    }

    /// <summary>Runs the routine until it yields something that waits, or ends.</summary>
    internal void Advance()
    {
        var host = _host!;
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                host.ReportException(Owner, ex);
                Finish();
                return;
            }
            if (IsDone) return; // stopped from inside its own body
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { Finish(); return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { _stack.Push(nested); continue; }
            Waiting = y;
            StartedFrame = host.Time.FrameIndex;
            switch (y)
            {
                case WaitForSeconds w: ResumeAt = host.Time.TimeAsDouble + w.Seconds; break;
                case WaitForSecondsRealtime w: ResumeAt = host.Time.UnscaledTimeAsDouble + w.Seconds; break;
                case Routine other when other.IsDone: break;
            }
            return;
        }
    }

    /// <summary>True when what the routine waits for has come, in the routine phase of this frame.</summary>
    internal bool Ready(GameHost host, double clock)
    {
        const double eps = 1e-6;
        long frame = host.Time.FrameIndex;
        return Waiting switch
        {
            null => frame > StartedFrame,
            WaitForSeconds => frame > StartedFrame && clock + eps >= ResumeAt,
            WaitForSecondsRealtime => frame > StartedFrame && host.Time.UnscaledTimeAsDouble + eps >= ResumeAt,
            WaitUntil u => frame > StartedFrame && u.Condition(),
            WaitWhile w => frame > StartedFrame && !w.Condition(),
            Routine other => other.IsDone && (other.DoneFrame > StartedFrame || frame > StartedFrame),
            _ => frame > StartedFrame,
        };
    }
}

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

/// <summary>
/// Routines that belong to no object: tagged, addressed by an integer handle, surviving scene
/// loads. They run on scaled time.
/// </summary>
public sealed class Scheduler
{
    private readonly GameHost _host;
    private readonly List<Routine> _live = new();
    private int _nextHandle = 1;

    internal Scheduler(GameHost host) { _host = host; }

    public int Run(IEnumerator body, string? tag = null)
    {
        var r = new Routine(_host, null, body, body.GetType().Name, tag) { Handle = _nextHandle++ };
        r.StartedFrame = _host.Time.FrameIndex;
        _live.Add(r);
        r.Advance();
        return r.Handle;
    }

    /// <summary>Calls <paramref name="action"/> once <paramref name="seconds"/> of scaled time have passed.</summary>
    public int Delay(float seconds, Action action, string? tag = null) => Run(DelayBody(seconds, action), tag);

    private static IEnumerator DelayBody(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public bool IsRunning(int handle) => _live.Any(r => r.Handle == handle && !r.IsDone);

    public Routine? Get(int handle) => _live.FirstOrDefault(r => r.Handle == handle);

    public void Kill(int handle)
    {
        foreach (var r in _live) if (r.Handle == handle) r.Stop();
    }

    public void KillTag(string tag)
    {
        foreach (var r in _live) if (r.Tag == tag) r.Stop();
    }

    public void KillAll()
    {
        foreach (var r in _live) r.Stop();
    }

    public int Count => _live.Count(r => !r.IsDone);

    internal void Step() => RoutineRunner.ResumeAll(_host, _live, _host.Time.TimeAsDouble);

}
