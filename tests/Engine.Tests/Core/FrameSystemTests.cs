/*
 * Pins down the order of work within a frame by letting each participant write its name to a
 * shared log and comparing the whole list. Probes stand in for systems, a behaviour for the update
 * callbacks and a backend for drawing. The tests drive the host by bare steps, by a full frame
 * with callbacks, and by a frame whose step runs on another thread, and expect the same sequence
 * from each.
 */
using Tovi.Engine;

namespace Tovi.Tests.Core;

public class FrameSystemTests
{
    /// <summary>
    /// Logs its name before calling onRun, so a system added from the callback can only appear
    /// after the one that added it.
    /// </summary>
    private sealed class Probe(string name, FramePhase phase, int order, List<string> log, Action? onRun = null) : IFrameSystem
    {
        public FramePhase Phase => phase;
        public int Order => order;
        public void Run(GameHost host, float deltaTime) { log.Add(name); onRun?.Invoke(); }
    }

    private sealed class Updater : Behaviour, ILateUpdatable, IUpdatable
    {
        public List<string> Log = null!;
        public void Update() => Log.Add("Update");
        public void LateUpdate() => Log.Add("LateUpdate");
    }

    [Fact]
    public void Systems_run_in_their_phase_by_order_and_one_added_mid_pass_does_not_disturb_it()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var go = new GameObject("u");
        go.AddComponent<Updater>().Log = log;
        // A step of 1/60 s stays far below this, so no fixed step comes due in the two frames
        // tested.
        host.Time.FixedDeltaTime = 1f;
        bool added = false;
        host.AddSystem(new Probe("anim 200", FramePhase.Animation, 200, log, () =>
        {
            // The callback fires on every pass, but the late system must be added once.
            if (added) return;
            added = true;
            host.AddSystem(new Probe("anim 100 (late)", FramePhase.Animation, 100, log));
        }));
        host.AddSystem(new Probe("audio", FramePhase.Audio, 0, log));
        host.AddSystem(new Probe("pointer", FramePhase.PointerEvents, 0, log));
        host.AddSystem(new Probe("anim 200 second", FramePhase.Animation, 200, log));
        host.Step(1f / 60);
        // Step leaves the audio phase out, which is why the second frame below, stepped without
        // this call, logs no "audio".
        host.PumpAudio();
        // The late system has the lower order, yet it neither joins the running pass nor makes a
        // system run twice or be skipped. Equal orders keep the sequence in which they were added.
        // From the next step on it runs first in its phase.
        Assert.Equal(new[] { "pointer", "Update", "anim 200", "anim 200 second", "LateUpdate", "audio" }, log);
        log.Clear();
        host.Step(1f / 60);
        Assert.Equal(new[] { "pointer", "Update", "anim 100 (late)", "anim 200", "anim 200 second", "LateUpdate" }, log);
        Assert.Same(host.System<TweenSystem>(), host.FindSystem<TweenSystem>());
    }

    private sealed class Backend(List<string> log) : IRenderBackend
    {
        public void Render(RenderFrame frame) => log.Add("draw");
    }

    [Fact]
    public void A_frame_steps_then_draws_then_runs_the_audio_and_draws_nothing_without_a_backend()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        new GameObject("u").AddComponent<Updater>().Log = log;
        host.AddSystem(new Probe("audio", FramePhase.Audio, FrameOrder.Mixer, log));
        host.RunFrame(1f / 60, new Backend(log), () => log.Add("stepped"), () => log.Add("drawn"));
        Assert.Equal(new[] { "Update", "LateUpdate", "stepped", "draw", "drawn", "audio" }, log);
        log.Clear();
        // Run takes no backend: the frame is stepped and its audio runs, but nothing is drawn.
        host.Run(1);
        Assert.Equal(new[] { "Update", "LateUpdate", "audio" }, log);
    }

    /// <summary>The first frame in a window: the same order, its step made on a worker while the caller works.</summary>
    [Fact]
    public void A_frame_run_aside_keeps_the_order_and_steps_while_the_caller_works()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var go = new GameObject("u");
        go.AddComponent<Updater>().Log = log;
        go.AddComponent<SpriteRenderer>();
        host.AddSystem(new Probe("audio", FramePhase.Audio, FrameOrder.Mixer, log));
        int callerThread = Environment.CurrentManagedThreadId, stepThread = 0;
        Task? waitedFor = null;
        // The host hands the caller a task that stands for the step. Waiting on it inside the
        // callback returns only if the step can finish without the caller's thread; a step that
        // began after the callback would hang here.
        host.RunFrameAside(1f / 60, new Backend(log), until =>
        {
            // the caller's work runs here while the step runs on its own
            waitedFor = until;
            until.Wait();
        }, () => { stepThread = Environment.CurrentManagedThreadId; log.Add("stepped"); }, () => log.Add("drawn"));

        Assert.Equal(new[] { "Update", "LateUpdate", "stepped", "draw", "drawn", "audio" }, log);
        Assert.True(waitedFor!.IsCompletedSuccessfully);
        // The "stepped" callback recorded its own thread, which proves that the step did not run
        // on the caller's.
        Assert.NotEqual(callerThread, stepThread);
        Assert.Equal(1, host.Time.FrameCount);
    }
}
