/*
 * Checks the order of work inside a frame, when a run stops, and what becomes of a renderer that
 * throws. The nested classes and the runner's event handlers append words to one shared list, so
 * the order of the list is the order of the calls. The last test has no runner and drives the host
 * directly.
 */
using Tovi.Engine;

namespace Tovi.Tests.Core;

public class GameRunnerTests
{
    private sealed class Updater : Behaviour, IUpdatable
    {
        public List<string> Log = null!;
        public void Update() => Log.Add("Update");
    }

    private sealed class Backend(List<string> log) : IRenderBackend
    {
        public void Render(RenderFrame frame) => log.Add("draw");
    }

    private sealed class Pacer(List<string> log) : IFramePacer
    {
        public void WaitForTurn() => log.Add("pace");
    }

    private sealed class Audio(List<string> log) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.Audio;
        public int Order => FrameOrder.Mixer;
        public void Run(GameHost host, float deltaTime) => log.Add("audio");
    }

    private sealed class BrokenRenderer : Renderer
    {
        public override Bounds Bounds => default;
        public override void Draw(DrawList list) => throw new InvalidOperationException("cannot draw");
    }

    [Fact]
    public void Each_frame_is_driven_stepped_drawn_sounded_and_paced_in_that_order_under_its_number()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        // The list is set after AddComponent, which works because Update first runs inside
        // runner.Run.
        new GameObject("u").AddComponent<Updater>().Log = log;
        host.AddSystem(new Audio(log));
        var runner = new GameRunner(host, new Backend(log)) { Pacer = new Pacer(log) };
        runner.BeforeFrame += f => log.Add($"before {f}");
        runner.Stepped += () => log.Add("stepped");
        runner.Drawn += f => log.Add($"drawn {f}");
        runner.FrameDone += f => log.Add($"done {f}");

        runner.Run(2);

        // Eight entries make up one frame. The events carry numbers from 0, so after two frames
        // the last number seen is 1 while runner.Frame is 2.
        string[] Frame(int f) => [$"before {f}", "Update", "stepped", "draw", $"drawn {f}", "audio", "pace", $"done {f}"];
        Assert.Equal([.. Frame(0), .. Frame(1)], log);
        Assert.Equal(2, runner.Frame);
        Assert.Equal(2, host.Time.FrameCount);
    }

    /// <summary>
    /// The condition is checked before each frame and once more after the last. With 3 and 10 it
    /// fails at Frame 0, 1 and 2 and holds at 3, so three frames run.
    /// </summary>
    [Theory]
    [InlineData(0, 10, true, 0)]      // already true: no frame runs
    [InlineData(3, 10, true, 3)]
    [InlineData(10, 10, true, 10)]    // true only after the last frame allowed still counts
    [InlineData(99, 5, false, 5)]
    public void RunUntil_stops_as_soon_as_the_condition_holds_or_the_frames_run_out(int holdsAfter, int maxFrames, bool held, int framesRun)
    {
        using var host = TestHost.Create();
        var runner = new GameRunner(host);
        Assert.Equal(held, runner.RunUntil(() => runner.Frame >= holdsAfter, maxFrames));
        Assert.Equal(framesRun, runner.Frame);
    }

    [Fact]
    public void Without_a_window_the_frame_is_still_drawn_so_a_renderer_that_throws_is_seen()
    {
        using var host = TestHost.Create();
        new GameObject("broken").AddComponent<BrokenRenderer>();
        host.Run(1);
        // The exception does not leave Run: the host counts it and logs an error that names the
        // component type, its game object and the message.
        Assert.Equal(1, host.ExceptionCount);
        Assert.Contains(host.Log.Errors, e => e.Contains("BrokenRenderer on \"broken\"") && e.Contains("cannot draw"));
    }
}
