using Tovi.App.Play;
using Tovi.Content;
using Tovi.Engine;
using Tovi.Engine.Sdl;
using Tovi.Game;

namespace Tovi.App;

/// <summary>
/// One run of the game, in three steps: <see cref="Start"/> makes the content and the first scene
/// (while the window opens, unless headless), <see cref="Play"/> runs the frames through a
/// <see cref="GameRunner"/> until the run is over, and <see cref="Finish"/> writes what was asked
/// for and gives the exit code.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private const float DefaultStep = 1f / 60f;
    private const long DefaultHeadlessFrames = 600;
    private const long AutoPlayMaxFrames = 60L * 60 * 60;      // an hour of play: the auto player is stuck
    private const long MonkeyHeadlessFrames = 60L * 60 * 10;   // ten minutes of a random child
    private const long FramesAfterPlayerDone = 60;
    private const int GameWindowFps = 60;

    private readonly GameHost _host;
    private readonly AppOptions _o;
    private readonly InputScript? _script;
    private readonly ScriptedPlayer? _player;
    private readonly RunReport _report;
    private SdlWindow? _window;
    private GameRunner? _runner;
    private FramePacing? _pacing;
    // false once a file asked for could not be written after all
    private bool _written = true;

    public GameRun(GameHost host, AppOptions o, string? scriptText)
    {
        _host = host;
        _o = o;
        _report = new RunReport(host);
        if (scriptText is not null)
        {
            _script = InputScript.Parse(scriptText, host.Log.Error);
            // events the run never reaches would be silently lost
            if (o.Frames is { } last && _script.LastFrame >= last)
                host.Log.Error($"Input script \"{o.InputFile}\" has events up to frame {_script.LastFrame}, past the last frame {last - 1} of --frames {last}; those are not played");
        }
        if (o.Headless && o.ScreenshotFile is not null)
            host.Log.Error("--screenshot needs the window; run without --headless (under xvfb-run on a machine without a display)");
        _player = o.Play switch
        {
            "auto" => new AutoPlayer(host, o.Digit, o.Then),
            "monkey" => new MonkeyPlayer(host, o.Seed),
            _ => null,
        };
        // what the player did is kept only to be written out
        if (_player is not null) _player.Recording = o.RecordFile is not null;
        _report.Player = _player;
    }

    // ---------------------------------------------------------------- start

    /// <summary>Makes the content and the first scene, and the window unless headless; false (one error line) when the window cannot open.</summary>
    public bool Start()
    {
        // The content and the first scene are made while the window opens, on a worker: each
        // takes a good part of the start. The window's own work (its icon, the sound device)
        // waits until the scene stands, so that only one thread touches the host at a time.
        var built = new List<(string, double)>();
        void Build()
        {
            string first = GameStart.Prepare(_host, _o.Scene);
            if (_o.Classroom) Classroom.StartForThisRun();
            // in the classroom the game opens on the children's pictures
            if (Classroom.IsOn && _o.Scene is null) first = UIControllerNumber.TITLE_SCENE;
            built.Add(("content", RunReport.SinceProcessStart()));
            if (_o.AudioCaptureFile is not null) AudioGlue.StartCapture(_host, _o.AudioCaptureFile);
            SoundSwitch.Apply();
            _host.LoadSceneNow(first);
            built.Add(("scene", RunReport.SinceProcessStart()));
        }

        if (_o.Headless) Build();
        else if (!OpenWindowWhile(Task.Run(Build))) return false;
        foreach (var (phase, ms) in built) _report.MarkStartup(phase, ms);

        _runner = new GameRunner(_host, _window);
        _runner.BeforeFrame += BeforeFrame;
        _runner.Stepped += _report.AfterFrame;
        _runner.Drawn += AfterDrawing;
        if (_window is not null)
        {
            // a window keeps to real time unless the frame's time is fixed or pacing is turned off
            if (_o.Paced) _runner.Pacer = _window;
            // how evenly the frames came is the window's alone: a headless run has no clock to keep
            _pacing = new FramePacing(GameWindowFps);
            _runner.FrameDone += _ => _pacing.FrameEnded();
            _report.Pacing = _pacing;
        }
        return true;
    }

    private bool OpenWindowWhile(Task building)
    {
        string? cannot = null;
        // a window that is not paced runs without vertical sync too
        try { _window = new SdlWindow(_o.Width, _o.Height, targetFps: _o.Paced ? GameWindowFps : 0); }
        // a copy of the game without its window library, or a machine without a display:
        // say so plainly instead of crashing
        catch (DllNotFoundException) { cannot = "the SDL library is missing from this copy of the game (unpack the whole archive again)"; }
        catch (WindowUnavailableException ex) { cannot = ex.Message; }
        if (_window is null)
        {
            building.Wait();
            _host.Log.Error($"The window cannot open: {cannot}; --headless still runs");
            return false;
        }
        var window = _window;
        _report.MarkStartup("window", RunReport.SinceProcessStart());
        _host.Log.Info($"Window: {window.Width}x{window.Height} pixels, drawn by SDL's {window.RendererName} renderer");
        // the sky's colour, not a black window, while the atlas is rasterised on a first start
        window.ShowColour(GameContent.StartColour);
        window.OpenAudioDevice();
        // the textures the scene asks for go to the GPU as they are read, while it is built
        window.UploadAhead(building);
        building.GetAwaiter().GetResult();
        if (GameContent.WindowIcon() is { } icon) window.SetIcon(icon);
        _report.MarkStartup("icon", RunReport.SinceProcessStart());
        _host.SetScreenSize(window.Width, window.Height);
        AudioGlue.AttachDevice(_host, window);
        _report.MarkStartup("sound device", RunReport.SinceProcessStart());
        return true;
    }

    // ---------------------------------------------------------------- run

    /// <summary>Runs frames until the run is over: its frames are used up, the window closes, the last screenshot is taken or the player is done.</summary>
    public void Play()
    {
        var runner = _runner ?? throw new InvalidOperationException("the run has not started");
        long frames = FrameLimit();
        long stopAt = long.MaxValue;
        long lastShot = _o.ScreenshotAt.Count > 0 ? _o.ScreenshotAt.Max() : -1;
        try
        {
            while (runner.Frame < frames)
            {
                // in the classroom closing asks the grown-ups' gate first
                if (_window is { CloseRequested: true } && Classroom.MayClose()) break;
                if (_window is not null && Classroom.QuitAllowed) break;
                long f = runner.Frame;
                float dt = _o.Dt ?? (_window is null || f == 0 ? DefaultStep : Math.Clamp(_window.FrameTime, 0.0001f, 0.25f));
                // the first frame's step runs aside while the textures the scene asked for go to the GPU
                if (f == 0 && _window is { } window) runner.RunFrameAside(dt, until => window.UploadAhead(until, rest: true));
                else runner.RunFrame(dt);
                if (_o.ScreenshotAt.Count > 0 && f >= lastShot && _o.Frames is null && _window is not null && _o.DumpFile is null) break;
                // a player that is done gets a second more for the scene it opened, then the run ends
                if (_player is { Done: true } && _o.Frames is null && stopAt == long.MaxValue) stopAt = f + FramesAfterPlayerDone;
                if (f >= stopAt) break;
            }
            // only when it ran out of frames: a closed window or a last screenshot ends a run early on purpose
            if (_player is AutoPlayer { Done: false } && _o.Frames is null && _report.Frames >= frames)
                _host.Log.Error($"The auto player did not finish within {frames} frames");
            if (_o.DumpFile is not null && _o.DumpAt is null) _written &= GameApp.WriteDump(_host, _o.DumpFile);
            // a screenshot that cannot be written (a full disk) is one line and exit 2, not a crash
            if (_window is { } shown && _o.ScreenshotFile is { } shot && _o.ScreenshotAt.Count == 0)
                _written &= GameApp.Write("--screenshot", shot, () => shown.SaveScreenshot(shot));
        }
        finally
        {
            if (_player is not null && _o.RecordFile is { } record)
                _written &= GameApp.Write("--record", record, () => OutputFile.Write(record, _player.RecordedScript()));
            AudioGlue.StopCapture(_host);
            _report.NoteMemory();
            // the window closes as the frames end, before the last saves are waited for
            CloseWindow();
        }
    }

    /// <summary>How many frames the run may take: --frames, or what the kind of run needs.</summary>
    private long FrameLimit()
    {
        if (_o.Frames is { } given) return given;
        if (_player is AutoPlayer) return AutoPlayMaxFrames;
        if (_window is not null) return long.MaxValue;
        if (_player is MonkeyPlayer) return MonkeyHeadlessFrames;
        return Math.Max(DefaultHeadlessFrames, (_script?.LastFrame ?? 0) + 120);
    }

    private void BeforeFrame(long frame)
    {
        if (_window is not null)
        {
            // a scripted run is driven by its script alone, not by wherever the real mouse is
            // the classroom fills the screen, also when a grown-up switched it on just now
            _window.FullscreenKeyToggles = !Classroom.IsOn;
            if (Classroom.IsOn) _window.EnterFullscreen();
            if (_script is null && _player is null)
            {
                _window.PollInput(_host.Input);
                // an M typed into a child's name is a letter, not the sound key
                if (_window.SoundKeyPressed && !_host.Input.WantsText) Classroom.Guard(() => SoundSwitch.Toggle(_host.Log));
                if (Classroom.IsOn && _window.FullscreenKeyPressed) Classroom.Guard(_window.ToggleFullscreen);
            }
            _host.SetScreenSize(_window.Width, _window.Height);
        }
        _script?.Feed(_host.Input, frame);
        _player?.BeforeFrame(frame);
    }

    private void AfterDrawing(long frame)
    {
        if (frame == 0) _report.MarkFirstFrame();
        if (_o.DumpFile is not null && _o.DumpAt == frame) _written &= GameApp.WriteDump(_host, _o.DumpFile);
        if (_window is { } window && _o.ScreenshotFile is { } shot && _o.ScreenshotAt.Contains(frame))
        {
            string path = GameApp.ShotPath(shot, frame, _o.ScreenshotAt.Count > 1);
            _written &= GameApp.Write("--screenshot", path, () => window.SaveScreenshot(path));
        }
    }

    private void CloseWindow()
    {
        _window?.Dispose();
        _window = null;
    }

    public void Dispose() => CloseWindow();

    // ---------------------------------------------------------------- report

    /// <summary>Waits for the last saves, writes the report and gives the exit code: 2 when a file could not be written, 1 when a strict run saw a fault.</summary>
    public int Finish()
    {
        // the last saves land (or say that they cannot) before the report is made
        _host.Settings.Flush(TimeSpan.FromSeconds(5));
        if (_pacing is not null) _host.Log.Info(_pacing.Summary());
        if (_o.ReportFile is { } reportFile) _written &= GameApp.Write("--report", reportFile, () => _report.Write(reportFile));
        if (!_written) return 2;
        if (_o.Strict && (_host.ExceptionCount > 0 || _host.Log.ErrorCount > 0))
        {
            Console.Error.WriteLine($"[error] strict run failed: {_host.ExceptionCount} exception(s), {_host.Log.ErrorCount} error line(s)");
            return 1;
        }
        return 0;
    }
}
