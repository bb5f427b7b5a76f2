namespace Tovi.Engine;

/// <summary>Advances every enabled animator once per frame, in the animation phase before skeletons.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> _live = new();
    private Animator[] _pass = new Animator[16];

    public FramePhase Phase => FramePhase.Animation;
    public int Order => FrameOrder.Animators;
    public int Count => _live.Count;

    internal void Add(Animator a) { if (!_live.Contains(a)) _live.Add(a); }
    internal void Remove(Animator a) => _live.Remove(a);

    public void Run(GameHost host, float deltaTime)
    {
        // events may enable, disable or create animators: run over a snapshot
        int n = _live.Count;
        if (_pass.Length < n) _pass = new Animator[n * 2];
        _live.CopyTo(_pass);
        for (int i = 0; i < n; i++)
        {
            var a = _pass[i];
            _pass[i] = null!;
            if (!a.IsActiveAndEnabled) continue;
            try { a.Tick(deltaTime); }
            catch (Exception ex) { host.ReportException(a, ex); }
        }
    }
}
