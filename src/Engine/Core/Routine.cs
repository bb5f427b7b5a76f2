using System.Collections;

namespace Tovi.Engine;

/// <summary>A running routine: a stack of enumerators and what it waits for.</summary>
public sealed class Routine
{
    private readonly GameHost? _host;
    // the body being run, and the bodies it was run from when it runs a nested one (rare: made on demand)
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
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
        _top = body;
    }

    private Routine(string name) { Name = name; IsDone = true; }

    internal static Routine Finished(string name) => new(name);

    public string Name { get; private set; }
    public string? Tag { get; }
    public Behaviour? Owner { get; private set; }

    /// <summary>Started by <see cref="Behaviour.StartDelayedCall"/>: nobody holds it, so it is used again once it has ended.</summary>
    internal DelayedCall? Call { get; private set; }

    internal void UseFor(DelayedCall call) => Call = call;

    /// <summary>An ended delayed call's routine as a new one.</summary>
    internal void Rearm(Behaviour owner, DelayedCall call, string name)
    {
        Owner = owner;
        Name = name;
        Call = call;
        _top = call;
        _outer?.Clear();
        Waiting = null;
        ResumeAt = 0;
        StartedFrame = 0;
        DoneFrame = -1;
        Handle = 0;
        IsDone = false;
    }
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
        _top = null;
        _outer?.Clear();
        Owner?.Routines.Remove(this);
    }

    /// <summary>Runs the routine until it yields something that waits, or ends.</summary>
    internal void Advance()
    {
        var host = _host!;
        while (!IsDone)
        {
            var top = _top!;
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
                if (_outer is not { Count: > 0 }) { Finish(); return; }
                _top = _outer.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                (_outer ??= new Stack<IEnumerator>()).Push(top);
                _top = nested;
                continue;
            }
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
