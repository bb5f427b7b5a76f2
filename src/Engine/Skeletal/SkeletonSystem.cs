namespace Tovi.Engine;

/// <summary>
/// Advances every enabled skeleton once per frame in the animation phase: the animation state's
/// update (its callbacks are delivered at the end of it), then the pose.
/// </summary>
public sealed class SkeletonSystem : IFrameSystem
{
    private static readonly Action<ISkeletonComponent, float> s_tick = static (c, dt) => c.Tick(dt);

    private readonly LiveList<ISkeletonComponent> _live = new();
    private readonly Func<ISkeletonComponent, bool> _runs;

    public SkeletonSystem() { _runs = _live.Contains; }

    public FramePhase Phase => FramePhase.Animation;
    public int Order => FrameOrder.Skeletons;
    public int Count => _live.Count;

    internal void Add(ISkeletonComponent c) => _live.Add(c);
    internal void Remove(ISkeletonComponent c) => _live.Remove(c);

    // callbacks may enable, disable or create skeletons; one taken out earlier in the pass is skipped
    public void Run(GameHost host, float deltaTime) => _live.Run(host, deltaTime, _runs, s_tick);
}
