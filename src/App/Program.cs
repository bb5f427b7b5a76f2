using Tovi.App;
using Tovi.App.Play;
using Tovi.Content;
using Tovi.Engine;
using Tovi.Engine.Raylib;
using Tovi.Game;

return GameApp.Run(args);

namespace Tovi.App
{
    /// <summary>Boots the engine, the content and (unless headless) the window, then runs frames.</summary>
    public static class GameApp
    {
        private const float DefaultStep = 1f / 60f;
        private const long DefaultHeadlessFrames = 600;
        private const long AutoPlayMaxFrames = 60L * 60 * 60;      // an hour of play: the auto player is stuck
        private const long MonkeyHeadlessFrames = 60L * 60 * 10;   // ten minutes of a random child
        private const long FramesAfterPlayerDone = 60;
        private const int GameWindowFps = 60;

        public static int Run(string[] args)
        {
            var o = AppOptions.Parse(args);
            if (o.Errors.Count > 0)
            {
                bool help = o.Errors.Contains("help");
                if (!help) foreach (var e in o.Errors) Console.Error.WriteLine($"[error] {e}");
                Console.WriteLine(AppOptions.Usage);
                return help ? 0 : 2;
            }

            if (UnusedSheetOptions(o) is { } note) Console.Error.WriteLine($"[info] {note}");

            if (o.BenchWindow) return WindowBench.Run(o);
            if (o.WorksheetFile is not null) return WorksheetCommand.Run(o, Console.Out, Console.Error);
            if (o.PrepareArtDir is not null) return PrepareArt(o.PrepareArtDir);

            // what the run is to write, and the script it is to play, are checked before it starts
            foreach (var (option, path) in OutputsOf(o))
                if (OutputFile.Problem(path) is { } why)
                {
                    Console.Error.WriteLine($"[error] {option} cannot write \"{path}\": {why}");
                    return 2;
                }
            string? scriptText = null;
            if (o.InputFile is not null)
            {
                scriptText = InputScript.ReadFile(o.InputFile, out var problem);
                if (scriptText is null)
                {
                    Console.Error.WriteLine($"[error] --input: the script \"{o.InputFile}\" cannot be read ({problem})");
                    return 2;
                }
            }

            using var host = new GameHost(new HostOptions
            {
                DataFolder = SettingsStore.DefaultDataFolder(o.DataDir),
                // no frame waits for a save; the host waits for the last one as the game ends
                BackgroundSaves = true,
                Seed = o.Seed,
                ScreenWidth = o.Width,
                ScreenHeight = o.Height,
                ConsoleLevel = o.LogLevel,
            });
            // a scripted child that gets past the parent gate must not fill the desktop with browser windows
            bool scripted = o.Play is not null || o.InputFile is not null;
            host.Platform.Opener = scripted
                ? url => host.Log.Info($"Not opening {url}: a scripted run opens no browser")
                : url => PlatformServices.OpenWithDesktop(url, host.Log);
            host.Platform.WritesUserDocuments = !scripted;
            if (o.ContactSheet is not null)
            {
                GameStart.Prepare(host, null);
                try { return GameContent.WriteContactSheet(host, o.ContactSheet) ? 0 : 1; }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"[error] --contact-sheet cannot write \"{o.ContactSheet}\": {ex.Message}");
                    return 2;
                }
            }

            InputScript? script = null;
            if (scriptText is not null)
            {
                script = InputScript.Parse(scriptText, host.Log.Error);
                // events the run never reaches would be silently lost
                if (o.Frames is { } last && script.LastFrame >= last)
                    host.Log.Error($"Input script \"{o.InputFile}\" has events up to frame {script.LastFrame}, past the last frame {last - 1} of --frames {last}; those are not played");
            }
            if (o.Headless && o.ScreenshotFile is not null)
                host.Log.Error("--screenshot needs the window; run without --headless (under xvfb-run on a machine without a display)");

            var headlessBackend = new HeadlessBackend();
            var report = new RunReport(host);
            ScriptedPlayer? player = o.Play switch
            {
                "auto" => new AutoPlayer(host, o.Digit, o.Then),
                "monkey" => new MonkeyPlayer(host, o.Seed),
                _ => null,
            };
            report.Player = player;

            // The content and the first scene are made while the window opens, on a worker: each
            // takes a good part of the start. The window's own work (its icon, the sound device)
            // waits until the scene stands, so that only one thread touches the host at a time.
            var built = new List<(string, double)>();
            void Build()
            {
                string first = GameStart.Prepare(host, o.Scene);
                if (o.Classroom) Classroom.StartForThisRun();
                // in the classroom the game opens on the children's pictures
                if (Classroom.IsOn && o.Scene is null) first = UIControllerNumber.TITLE_SCENE;
                built.Add(("content", RunReport.SinceProcessStart()));
                if (o.AudioCaptureFile is not null) AudioGlue.StartCapture(host, o.AudioCaptureFile);
                SoundSwitch.Apply();
                host.LoadSceneNow(first);
                built.Add(("scene", RunReport.SinceProcessStart()));
            }

            RaylibWindow? window = null;
            if (o.Headless) Build();
            else
            {
                var building = Task.Run(Build);
                try { window = new RaylibWindow(o.Width, o.Height, targetFps: GameWindowFps); }
                catch (DllNotFoundException)
                {
                    building.Wait();
                    // a copy of the game without the window library (an archive for a desktop that
                    // raylib ships none for): say so plainly instead of crashing
                    host.Log.Error("The window cannot open: the raylib library is missing from this copy of the game (see its README); --headless still runs");
                    return 1;
                }
                report.MarkStartup("window", RunReport.SinceProcessStart());
                // the sky's colour, not a black window, while the pictures are drawn on a first start
                window.ShowColour(GameContent.StartColour);
                window.OpenAudioDevice();
                // the pictures the scene asks for go to the GPU as they are read, while it is built
                window.UploadAhead(building);
                building.GetAwaiter().GetResult();
                if (GameContent.WindowIcon() is { } icon) window.SetIcon(icon);
                report.MarkStartup("icon", RunReport.SinceProcessStart());
                host.SetScreenSize(window.Width, window.Height);
                AudioGlue.AttachDevice(host, window);
                report.MarkStartup("sound device", RunReport.SinceProcessStart());
            }
            foreach (var (phase, ms) in built) report.MarkStartup(phase, ms);
            // real-time pacing is the window's alone: a headless run has no clock to keep
            var pacing = window is null ? null : new FramePacing(GameWindowFps);
            report.Pacing = pacing;

            long frames = o.Frames ?? (player is AutoPlayer ? AutoPlayMaxFrames
                : player is MonkeyPlayer && window is null ? MonkeyHeadlessFrames
                : window is null ? Math.Max(DefaultHeadlessFrames, (script?.LastFrame ?? 0) + 120) : long.MaxValue);
            long stopAt = long.MaxValue;
            long lastShot = o.ScreenshotAt.Count > 0 ? o.ScreenshotAt.Max() : -1;
            long f = 0;
            Action afterStep = report.AfterFrame;
            bool written = true;
            Action afterDraw = () =>
            {
                if (f == 0) report.MarkFirstFrame();
                if (o.DumpFile is not null && o.DumpAt == f) written &= WriteDump(host, o.DumpFile);
                if (window is not null && o.ScreenshotFile is not null && o.ScreenshotAt.Contains(f))
                    window.SaveScreenshot(ShotPath(o.ScreenshotFile, f, o.ScreenshotAt.Count > 1));
            };
            IRenderBackend backend = window is null ? headlessBackend : window;
            try
            {
                for (; f < frames; f++)
                {
                    if (window is not null)
                    {
                        if (window.CloseRequested && Classroom.MayClose()) break;
                        if (Classroom.QuitAllowed) break;
                        // the classroom fills the screen, also when a grown-up switched it on just now
                        window.FullscreenKeyToggles = !Classroom.IsOn;
                        if (Classroom.IsOn) window.EnterFullscreen();
                        // a scripted run is driven by its script alone, not by wherever the real mouse is
                        if (script is null && player is null)
                        {
                            window.PollInput(host.Input);
                            // an M typed into a child's name is a letter, not the sound key
                            if (window.SoundKeyPressed && !host.Input.WantsText) Classroom.Guard(() => SoundSwitch.Toggle(host.Log));
                            if (Classroom.IsOn && window.FullscreenKeyPressed) Classroom.Guard(window.ToggleFullscreen);
                        }
                        host.SetScreenSize(window.Width, window.Height);
                    }
                    script?.Feed(host.Input, f);
                    player?.BeforeFrame(f);
                    float dt = o.Dt ?? (window is null || f == 0 ? DefaultStep : Math.Clamp(window.FrameTime, 0.0001f, 0.25f));
                    // the first frame's step runs aside while the pictures the scene asked for go to the GPU
                    if (f == 0 && window is not null) host.RunFrameAside(dt, window, until => window.UploadAhead(until, rest: true), afterStep, afterDraw);
                    else host.RunFrame(dt, backend, afterStep, afterDraw);
                    pacing?.FrameEnded();
                    if (o.ScreenshotAt.Count > 0 && f >= lastShot && o.Frames is null && window is not null && o.DumpFile is null) break;
                    // a player that is done gets a second more for the scene it opened, then the run ends
                    if (player is { Done: true } && o.Frames is null && stopAt == long.MaxValue) stopAt = f + FramesAfterPlayerDone;
                    if (f >= stopAt) break;
                }
                // only when it ran out of frames: a closed window or a last screenshot ends a run early on purpose
                if (player is AutoPlayer { Done: false } && o.Frames is null && report.Frames >= frames)
                    host.Log.Error($"The auto player did not finish within {frames} frames");
                if (o.DumpFile is not null && o.DumpAt is null) written &= WriteDump(host, o.DumpFile);
                if (window is not null && o.ScreenshotFile is not null && o.ScreenshotAt.Count == 0) window.SaveScreenshot(o.ScreenshotFile);
            }
            finally
            {
                if (player is not null && o.RecordFile is not null) written &= Write("--record", o.RecordFile, () => OutputFile.Write(o.RecordFile, player.RecordedScript()));
                AudioGlue.StopCapture(host);
                window?.Dispose();
            }

            // the last saves land (or say that they cannot) before the report is made
            host.Settings.Flush(TimeSpan.FromSeconds(5));
            if (pacing is not null) host.Log.Info(pacing.Summary());
            if (o.ReportFile is not null) written &= Write("--report", o.ReportFile, () => report.Write(o.ReportFile));
            if (!written) return 2;
            if (o.Strict && (host.ExceptionCount > 0 || host.Log.ErrorCount > 0))
            {
                Console.Error.WriteLine($"[error] strict run failed: {host.ExceptionCount} exception(s), {host.Log.ErrorCount} error line(s)");
                return 1;
            }
            return 0;
        }

        /// <summary>--prepare-art: the pictures a start needs, drawn into a folder for a package to carry.</summary>
        private static int PrepareArt(string dir)
        {
            var errors = GameContent.PrepareArt(dir);
            foreach (var e in errors) Console.Error.WriteLine($"[error] {e}");
            if (errors.Count == 0) Console.WriteLine($"Pictures drawn into {dir}");
            return errors.Count == 0 ? 0 : 1;
        }

        private static string ShotPath(string file, long frame, bool many)
        {
            if (!many) return file;
            var ext = Path.GetExtension(file);
            return Path.ChangeExtension(file, null) + "-" + frame + (ext.Length > 0 ? ext : ".png");
        }

        /// <summary>What to say when the sheets' own options are given without --worksheet: they do nothing then.</summary>
        public static string? UnusedSheetOptions(AppOptions o)
        {
            if (o.WorksheetFile is not null || o.WorksheetOptionsGiven.Count == 0) return null;
            var given = o.WorksheetOptionsGiven.Distinct().ToList();
            bool one = given.Count == 1;
            return $"{string.Join(" and ", given)} {(one ? "shapes" : "shape")} only the sheets of --worksheet; without --worksheet {(one ? "it does" : "they do")} nothing";
        }

        /// <summary>The files the options ask the run to write, with the option that names each.</summary>
        public static IEnumerable<(string Option, string Path)> OutputsOf(AppOptions o)
        {
            if (o.ReportFile is not null) yield return ("--report", o.ReportFile);
            if (o.DumpFile is not null) yield return ("--dump", o.DumpFile);
            if (o.RecordFile is not null) yield return ("--record", o.RecordFile);
            if (o.ContactSheet is not null) yield return ("--contact-sheet", o.ContactSheet);
            if (o.AudioCaptureFile is not null) yield return ("--audio-capture", o.AudioCaptureFile);
            if (o.ScreenshotFile is not null)
            {
                if (o.ScreenshotAt.Count <= 1) yield return ("--screenshot", o.ScreenshotFile);
                else foreach (long at in o.ScreenshotAt) yield return ("--screenshot", ShotPath(o.ScreenshotFile, at, true));
            }
        }

        private static bool WriteDump(GameHost host, string path) => Write("--dump", path, () => OutputFile.Write(path, SceneDump.ToJson(host)));

        // a file that cannot be written after all (the disk filled up meanwhile) is one line, and the run exits 2
        private static bool Write(string option, string path, Action write)
        {
            try
            {
                write();
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[error] {option} cannot write \"{path}\": {ex.Message}");
                return false;
            }
        }
    }
}
