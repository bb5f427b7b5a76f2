namespace Tovi.Engine;

/// <summary>Drives every tween of a host once per frame, in the animation phase.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _tweens = new(64);
    // finished tweens that their makers let go (SetRecyclable), ready to stand for new ones
    private readonly Stack<TransformVectorTween> _freeVector = new();
    private readonly Stack<TransformFloatTween> _freeFloat = new();

    public FramePhase Phase => FramePhase.Animation;
    public int Order => FrameOrder.Tweens;

    /// <summary>Tweens not yet completed or killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    public void Run(GameHost host, float deltaTime)
    {
        float unscaled = host.Time.UnscaledDeltaTime;
        // tweens made by callbacks during this pass start next frame
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            if (t.TargetDestroyed) { t.Kill(); continue; }
            try { t.Advance(t.UnscaledTime ? unscaled : deltaTime); }
            catch (Exception ex)
            {
                t.Kill();
                host.ReportException(t.Target as Component, ex, "tween");
            }
        }
        DropInactive();
    }

    internal TransformVectorTween Vector(Transform target, TransformVector property, System.Numerics.Vector3 end, float duration)
        => Add(_freeVector.TryPop(out var t) ? t.Reuse(target, property, end, duration) : new TransformVectorTween(target, property, end, duration));

    internal TransformFloatTween Float(Transform target, TransformFloat property, float end, float duration)
        => Add(_freeFloat.TryPop(out var t) ? t.Reuse(target, property, end, duration) : new TransformFloatTween(target, property, end, duration));

    /// <summary>Takes the completed and killed tweens out, in place, keeping the order of the rest.</summary>
    private void DropInactive()
    {
        int keep = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive) { _tweens[keep++] = t; continue; }
            if (!t.Recyclable) continue;
            if (t is TransformVectorTween v) _freeVector.Push(v);
            else if (t is TransformFloatTween f) _freeFloat.Push(f);
        }
        _tweens.RemoveRange(keep, _tweens.Count - keep);
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills, in one pass, the tweens whose target is an object being taken back to its pool or one of its components.</summary>
    internal void KillRetiring()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            var owner = t.Target switch { Component c => c.Owner, GameObject g => g, _ => null };
            if (owner is { Retiring: true }) t.Kill();
        }
    }

    /// <summary>Kills every tween; without <paramref name="complete"/> they stop where they are.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }
}
