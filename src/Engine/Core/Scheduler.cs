using System.Collections;

namespace Tovi.Engine;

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
        yield return WaitForSeconds.For(seconds);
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
