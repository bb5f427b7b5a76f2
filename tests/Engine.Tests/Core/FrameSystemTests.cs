using Tovi.Engine;

namespace Tovi.Tests.Core;

public class FrameSystemTests
{
    private sealed class Probe(string name, FramePhase phase, int order, List<string> log, Action? onRun = null) : IFrameSystem
    {
        public FramePhase Phase => phase;
        public int Order => order;
        public void Run(GameHost host, float deltaTime) { log.Add(name); onRun?.Invoke(); }
    }

    private sealed class Updater : Behaviour
    {
        public List<string> Log = null!;
        protected internal override void Update() => Log.Add("Update");
        protected internal override void LateUpdate() => Log.Add("LateUpdate");
    }

    [Fact]
    public void Systems_run_in_their_phase_by_order_and_one_added_mid_pass_does_not_disturb_it()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var go = new GameObject("u");
        go.AddComponent<Updater>().Log = log;
        host.Time.FixedDeltaTime = 1f;
        bool added = false;
        host.AddSystem(new Probe("anim 200", FramePhase.Animation, 200, log, () =>
        {
            if (added) return;
            added = true;
            host.AddSystem(new Probe("anim 100 (late)", FramePhase.Animation, 100, log));
        }));
        host.AddSystem(new Probe("audio", FramePhase.Audio, 0, log));
        host.AddSystem(new Probe("pointer", FramePhase.PointerEvents, 0, log));
        host.AddSystem(new Probe("anim 200 second", FramePhase.Animation, 200, log));
        host.Step(1f / 60);
        host.PumpAudio();
        Assert.Equal(new[] { "pointer", "Update", "anim 200", "anim 200 second", "LateUpdate", "audio" }, log);
        log.Clear();
        host.Step(1f / 60);
        Assert.Equal(new[] { "pointer", "Update", "anim 100 (late)", "anim 200", "anim 200 second", "LateUpdate" }, log);
        Assert.Same(host.System<TweenSystem>(), host.FindSystem<TweenSystem>());
    }
}
