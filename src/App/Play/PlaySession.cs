using Tovi.Engine;

namespace Tovi.App.Play;

/// <summary>
/// A headless run of the whole game with an optional scripted player, frame by frame the way the app
/// runs it (player, step, report, draw, sound). Tests drive the game through it.
/// </summary>
public sealed class PlaySession : IDisposable
{
    private readonly HeadlessBackend _backend = new();
    private readonly Action _afterStep;
    private ScriptedPlayer? _player;

    /// <param name="beforeStart">runs after the content is registered and before the first scene loads (tests damage things here)</param>
    public PlaySession(string dataFolder, int seed = 1, string? firstScene = null, int width = 1280, int height = 960, Action<GameHost>? beforeStart = null)
    {
        Host = new GameHost(new HostOptions { EchoLog = false, DataFolder = dataFolder, Seed = seed, ScreenWidth = width, ScreenHeight = height });
        string first = GameStart.Prepare(Host, firstScene, beforeStart);
        Report = new RunReport(Host);
        _afterStep = Report.AfterFrame;
        Host.LoadSceneNow(first);
    }

    public GameHost Host { get; }
    public RunReport Report { get; }

    public ScriptedPlayer? Player
    {
        get => _player;
        set { _player = value; Report.Player = value; }
    }

    /// <summary>Frames stepped so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Runs after every frame (tests watch the scene here).</summary>
    public event Action? FrameDone;

    public void Step(float dt = 1f / 60f)
    {
        _player?.BeforeFrame(Frame);
        Host.RunFrame(dt, _backend, _afterStep);
        Frame++;
        FrameDone?.Invoke();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> went by first.</summary>
    public bool RunUntil(Func<bool> condition, long maxFrames, float dt = 1f / 60f)
    {
        for (long i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    public void Dispose() => Host.Dispose();
}
