using Tovi.Engine;

namespace Tovi.App.Play;

/// <summary>
/// A headless run of the whole game with an optional scripted player, frame by frame through the same
/// <see cref="GameRunner"/> the app uses (player, step, report, draw, sound). Tests drive the game through it.
/// </summary>
public sealed class PlaySession : IDisposable
{
    private ScriptedPlayer? _player;

    /// <param name="beforeStart">runs after the content is registered and before the first scene loads (tests damage things here)</param>
    public PlaySession(string dataFolder, int seed = 1, string? firstScene = null, int width = 1280, int height = 960, Action<GameHost>? beforeStart = null)
    {
        Host = new GameHost(new HostOptions { EchoLog = false, DataFolder = dataFolder, Seed = seed, ScreenWidth = width, ScreenHeight = height });
        string first = GameStart.Prepare(Host, firstScene, beforeStart);
        Report = new RunReport(Host);
        Runner = new GameRunner(Host);
        Runner.BeforeFrame += frame => _player?.BeforeFrame(frame);
        Runner.Stepped += Report.AfterFrame;
        Runner.FrameDone += _ => FrameDone?.Invoke();
        Host.LoadSceneNow(first);
    }

    public GameHost Host { get; }
    public RunReport Report { get; }
    public GameRunner Runner { get; }

    public ScriptedPlayer? Player
    {
        get => _player;
        set { _player = value; Report.Player = value; }
    }

    /// <summary>Frames stepped so far.</summary>
    public long Frame => Runner.Frame;

    /// <summary>Runs after every frame (tests watch the scene here).</summary>
    public event Action? FrameDone;

    public void Step(float dt = 1f / 60f) => Runner.RunFrame(dt);

    /// <summary>Steps until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> went by first.</summary>
    public bool RunUntil(Func<bool> condition, long maxFrames, float dt = 1f / 60f) => Runner.RunUntil(condition, maxFrames, dt);

    public void Dispose() => Host.Dispose();
}
