namespace Tovi.Engine;

/// <summary>
/// Runs a host's frames one after another, the same way in the window, the scripted runs, the
/// benchmarks and the tests: what drives the frame (<see cref="BeforeFrame"/>), the host's frame
/// (step, drawing into <see cref="Backend"/>, sound), then, when a <see cref="Pacer"/> is given,
/// the wait for the next frame's turn. Without a window the frame is drawn into a
/// <see cref="HeadlessBackend"/>: the draw list is made every frame, so a renderer that throws is
/// seen headless too.
/// </summary>
public sealed class GameRunner
{
    private readonly Action _stepped;
    private readonly Action _drawn;

    public GameRunner(GameHost host, IRenderBackend? backend = null)
    {
        Host = host;
        Backend = backend ?? new HeadlessBackend();
        _stepped = () => Stepped?.Invoke();
        _drawn = () => Drawn?.Invoke(Frame);
    }

    public GameHost Host { get; }
    public IRenderBackend Backend { get; }

    /// <summary>Waits out each frame's turn in real time; none (the default) runs frames back to back.</summary>
    public IFramePacer? Pacer { get; set; }

    /// <summary>Frames this runner has run; the frame being run has this number in the callbacks.</summary>
    public long Frame { get; private set; }

    /// <summary>Before the step, with the frame's number: a script or a player moves the pointer here.</summary>
    public event Action<long>? BeforeFrame;

    /// <summary>Between the step and the drawing.</summary>
    public event Action? Stepped;

    /// <summary>Between the drawing and the sound, with the frame's number: screenshots and dumps.</summary>
    public event Action<long>? Drawn;

    /// <summary>After the frame and its wait, with the number of the frame that ended.</summary>
    public event Action<long>? FrameDone;

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void RunFrame(float dt)
    {
        BeforeFrame?.Invoke(Frame);
        Host.RunFrame(dt, Backend, _stepped, _drawn);
        EndFrame();
    }

    /// <summary>
    /// Runs one frame whose step is made on a worker while <paramref name="meanwhile"/> runs here
    /// (see <see cref="GameHost.RunFrameAside"/>).
    /// </summary>
    public void RunFrameAside(float dt, Action<Task> meanwhile)
    {
        BeforeFrame?.Invoke(Frame);
        Host.RunFrameAside(dt, Backend, meanwhile, _stepped, _drawn);
        EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Run(long frames, float dt = 1f / 60f)
    {
        for (long i = 0; i < frames; i++) RunFrame(dt);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> went by first.</summary>
    public bool RunUntil(Func<bool> condition, long maxFrames, float dt = 1f / 60f)
    {
        for (long i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(dt);
        }
        return condition();
    }

    private void EndFrame()
    {
        Pacer?.WaitForTurn();
        long ended = Frame++;
        FrameDone?.Invoke(ended);
    }
}
