/*
 * Holds the particle systems that add themselves in OnEnable and leave in OnDisable, and steps
 * them through the live list.
 */
namespace Tovi.Engine;

/// <summary>Steps every enabled particle system once per frame, in the animation phase after skeletons.</summary>
public sealed class ParticleSimulation : IFrameSystem
{
    /// <summary>
    /// Neither delegate captures anything, so Run hands over the same two instances each frame.
    /// </summary>
    private static readonly Func<ParticleSystem, bool> s_runs = static p => p.IsActiveAndEnabled;
    private static readonly Action<ParticleSystem, float> s_tick = static (p, dt) => p.Simulate(dt);

    private readonly LiveList<ParticleSystem> _live = new();

    public FramePhase Phase => FramePhase.Animation;
    public int Order => FrameOrder.Particles;
    public int Count => _live.Count;

    internal void Add(ParticleSystem p) => _live.Add(p);
    internal void Remove(ParticleSystem p) => _live.Remove(p);

    public void Run(GameHost host, float deltaTime) => _live.Run(host, deltaTime, s_runs, s_tick);
}
