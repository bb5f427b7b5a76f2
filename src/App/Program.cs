using Tovi.App;
using Tovi.App.Play;
using Tovi.Content;
using Tovi.Engine;

return GameApp.Run(args);

namespace Tovi.App
{
    /// <summary>The game's command line: reads the options and runs the command or the game they ask for.</summary>
    public static class GameApp
    {
        /// <summary>Reads the options, then does the one thing they ask: a command, or a run of the game.</summary>
        public static int Run(string[] args)
        {
            var o = AppOptions.Parse(args);
            if (o.Errors.Count > 0) return Refuse(o);
            if (UnusedSheetOptions(o) is { } note) Console.Error.WriteLine($"[info] {note}");

            if (o.BenchWindow) return WindowBench.Run(o);
            if (o.WorksheetFile is not null) return WorksheetCommand.Run(o, Console.Out, Console.Error);
            if (o.PrepareArtDir is not null) return PrepareArt(o.PrepareArtDir);
            if (!CanRun(o, out string? scriptText)) return 2;

            using var host = MakeHost(o);
            if (o.ContactSheet is not null) return WriteContactSheet(host, o.ContactSheet);
            using var run = new GameRun(host, o, scriptText);
            if (!run.Start()) return 1;
            run.Play();
            return run.Finish();
        }

        /// <summary>Options that cannot be read: each says why, then the usage (--help alone is no error).</summary>
        private static int Refuse(AppOptions o)
        {
            bool help = o.Errors.Contains("help");
            if (!help) foreach (var e in o.Errors) Console.Error.WriteLine($"[error] {e}");
            Console.WriteLine(AppOptions.Usage);
            return help ? 0 : 2;
        }

        /// <summary>What the run is to write, and the script it is to play, are checked before it starts.</summary>
        private static bool CanRun(AppOptions o, out string? scriptText)
        {
            scriptText = null;
            foreach (var (option, path) in OutputsOf(o))
                if (OutputFile.Problem(path) is { } why)
                {
                    Console.Error.WriteLine($"[error] {option} cannot write \"{path}\": {why}");
                    return false;
                }
            if (o.InputFile is null) return true;
            scriptText = InputScript.ReadFile(o.InputFile, out var problem);
            if (scriptText is not null) return true;
            Console.Error.WriteLine($"[error] --input: the script \"{o.InputFile}\" cannot be read ({problem})");
            return false;
        }

        private static GameHost MakeHost(AppOptions o)
        {
            var host = new GameHost(new HostOptions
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
            return host;
        }

        private static int WriteContactSheet(GameHost host, string path)
        {
            GameStart.Prepare(host, null);
            try { return GameContent.WriteContactSheet(host, path) ? 0 : 1; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[error] --contact-sheet cannot write \"{path}\": {ex.Message}");
                return 2;
            }
        }

        /// <summary>--prepare-art: the textures a start needs, rasterised into a folder for a package to carry.</summary>
        private static int PrepareArt(string dir)
        {
            var errors = GameContent.PrepareArt(dir);
            foreach (var e in errors) Console.Error.WriteLine($"[error] {e}");
            if (errors.Count == 0) Console.WriteLine($"Pictures drawn into {dir}");
            return errors.Count == 0 ? 0 : 1;
        }

        internal static string ShotPath(string file, long frame, bool many)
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

        internal static bool WriteDump(GameHost host, string path) => Write("--dump", path, () => OutputFile.Write(path, SceneDump.ToJson(host)));

        // a file that cannot be written after all (the disk filled up meanwhile) is one line, and the run exits 2
        internal static bool Write(string option, string path, Action write)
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
