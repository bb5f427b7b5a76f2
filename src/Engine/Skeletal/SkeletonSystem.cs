namespace Tovi.Engine;

/// <summary>
/// Advances every enabled skeleton once per frame in the animation phase: the animation state's
/// update (its callbacks are delivered at the end of it), then the pose.
/// </summary>
public sealed class SkeletonSystem : IFrameSystem
{
    private readonly List<ISkeletonComponent> _live = new();
    private ISkeletonComponent[] _pass = new ISkeletonComponent[16];

    public FramePhase Phase => FramePhase.Animation;
    public int Order => FrameOrder.Skeletons;
    public int Count => _live.Count;

    internal void Add(ISkeletonComponent c) { if (!_live.Contains(c)) _live.Add(c); }
    internal void Remove(ISkeletonComponent c) => _live.Remove(c);

    public void Run(GameHost host, float deltaTime)
    {
        // callbacks may enable, disable or create skeletons: run over a snapshot
        int n = _live.Count;
        if (_pass.Length < n) _pass = new ISkeletonComponent[n * 2];
        _live.CopyTo(_pass);
        for (int i = 0; i < n; i++)
        {
            var c = _pass[i];
            _pass[i] = null!;
            if (!_live.Contains(c)) continue;
            try { c.Tick(deltaTime); }
            catch (Exception ex) { host.ReportException(c as Component, ex); }
        }
    }
}
