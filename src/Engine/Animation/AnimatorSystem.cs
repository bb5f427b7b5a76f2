namespace Tovi.Engine;

/// <summary>Advances every enabled animator once per frame, in the animation phase before skeletons.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private static readonly Func<Animator, bool> s_runs = static a => a.IsActiveAndEnabled;
    private static readonly Action<Animator, float> s_tick = static (a, dt) => a.Tick(dt);

    private readonly LiveList<Animator> _live = new();

    public FramePhase Phase => FramePhase.Animation;
    public int Order => FrameOrder.Animators;
    public int Count => _live.Count;

    internal void Add(Animator a) => _live.Add(a);
    internal void Remove(Animator a) => _live.Remove(a);

    // events may enable, disable or create animators
    public void Run(GameHost host, float deltaTime) => _live.Run(host, deltaTime, s_runs, s_tick);
}
