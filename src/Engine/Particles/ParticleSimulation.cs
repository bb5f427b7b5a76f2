namespace Tovi.Engine;

/// <summary>Steps every enabled particle system once per frame, in the animation phase after skeletons.</summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private readonly List<ParticleSystem> _live = new();
    private ParticleSystem[] _pass = new ParticleSystem[16];

    public FramePhase Phase => FramePhase.Animation;
    public int Order => FrameOrder.Particles;
    public int Count => _live.Count;

    internal void Add(ParticleSystem p) { if (!_live.Contains(p)) _live.Add(p); }
    internal void Remove(ParticleSystem p) => _live.Remove(p);

    public void Run(GameHost host, float deltaTime)
    {
        int n = _live.Count;
        if (_pass.Length < n) _pass = new ParticleSystem[n * 2];
        _live.CopyTo(_pass);
        for (int i = 0; i < n; i++)
        {
            var p = _pass[i];
            _pass[i] = null!;
            if (!p.IsActiveAndEnabled) continue;
            try { p.Simulate(deltaTime); }
            catch (Exception ex) { host.ReportException(p, ex); }
        }
    }
}
