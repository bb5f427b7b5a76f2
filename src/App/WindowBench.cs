using System.Diagnostics;
using System.Globalization;
using Tovi.Content;
using Tovi.Engine;
using Tovi.Engine.Sdl;
using Tovi.Game;

namespace Tovi.App;

/// <summary>
/// Measures the window's frame time of a scene against a bare SDL loop that draws the same
/// textured quads in the same draw calls, in turns: the ratio shows what the engine and its
/// backend cost on top of the drawing itself.
/// </summary>
internal static class WindowBench
{
    public static int Run(AppOptions o)
    {
        if (o.Scene == BareScene) return RunBare(o);
        using var host = new GameHost(new HostOptions
        {
            DataFolder = SettingsStore.DefaultDataFolder(o.DataDir),
            Seed = o.Seed,
            ScreenWidth = o.Width,
            ScreenHeight = o.Height,
            ConsoleLevel = o.LogLevel,
        });
        string scene = GameStart.Prepare(host, o.Scene ?? UIControllerNumber.MENU_SCENE);
        UIControllerNumber.m_isBackFromGame = true; // the menu shows its strip at once
        using var window = OpenWindow(o);
        if (window is null) return 1;
        host.SetScreenSize(window.Width, window.Height);
        host.LoadSceneNow(scene);
        var runner = new GameRunner(host, window);

        int frames = (int)(o.Frames ?? 600);
        const float dt = 1f / 60f;
        // warm up by the clock: textures uploaded, code compiled and optimised by the tiered JIT
        var warm = Stopwatch.StartNew();
        int warmFrames = 0;
        while (warm.Elapsed.TotalSeconds < WarmupSeconds || warmFrames < 120) { runner.RunFrame(dt); warmFrames++; }
        double warmSeconds = warm.Elapsed.TotalSeconds;

        // the same quads drawn by a bare SDL loop, taken from the frame the game drew last
        var bare = BareLoop.Record(window, host.Frame);
        int commands = host.Frame.List.Count;

        // game and bare loop in turn, round by round, so both see the same machine
        int perRound = Math.Max(1, frames / Rounds);
        var gameMs = new double[Rounds];
        var bareMs = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            var clock = Stopwatch.StartNew();
            runner.Run(perRound, dt);
            gameMs[r] = clock.Elapsed.TotalMilliseconds / perRound;
            clock.Restart();
            for (int i = 0; i < perRound; i++) bare.DrawFrame();
            bareMs[r] = clock.Elapsed.TotalMilliseconds / perRound;
        }
        var ratios = gameMs.Select((g, r) => g / bareMs[r]).ToArray();

        Console.WriteLine($"scene {scene}: {commands} draw commands ({bare.QuadCount} quads in {bare.CallCount} renderer calls) at {window.Width}x{window.Height}, " +
                          $"warmed up {warmSeconds:0.0} s ({warmFrames} frames), {Rounds} rounds of {perRound} frames each");
        Console.WriteLine($"game frame  {Spread(gameMs)} ms  (median {1000 / Median(gameMs):0} fps uncapped)");
        Console.WriteLine($"bare SDL    {Spread(bareMs)} ms  (median {1000 / Median(bareMs):0} fps uncapped, the same quads only)");
        Console.WriteLine($"ratio       {Spread(ratios, "0.00")}  (game / bare, round by round)");
        Console.WriteLine($"fill        {bare.FillLayers():0.00} screens of pixels drawn{(bare.Clears ? " after the clear" : ", no clear (a picture covers the screen)")}");
        return 0;
    }

    /// <summary>The window to measure, running as fast as it can; null (and one line) where none can open.</summary>
    /// <summary>The scene name that measures a bare window instead of the game's.</summary>
    public const string BareScene = "bare";

    /// <summary>
    /// The yardstick for the window's memory: the same window and renderer, cleared and presented
    /// for the frames asked (600 by default) with no game in the process's work, then its peak resident memory.
    /// </summary>
    private static int RunBare(AppOptions o)
    {
        using var window = OpenWindow(o);
        if (window is null) return 1;
        int frames = (int)(o.Frames ?? 600);
        for (int i = 0; i < frames; i++) BareLoop.DrawEmptyFrame(window);
        Console.WriteLine($"bare window {window.Width}x{window.Height} ({window.RendererName}), {frames} frames: " +
                          $"peak resident {RunReport.PeakResidentMiB()?.ToString("0.0", CultureInfo.InvariantCulture) ?? "unknown"} MiB");
        return 0;
    }

    private static SdlWindow? OpenWindow(AppOptions o)
    {
        try { return new SdlWindow(o.Width, o.Height, "Tovi 123 (bench)", targetFps: 0); }
        catch (WindowUnavailableException ex)
        {
            Console.Error.WriteLine($"[error] The window cannot open: {ex.Message}");
            return null;
        }
    }

    private const int Rounds = 5;
    private const double WarmupSeconds = 2;

    private static double Median(double[] xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>"min / median / max".</summary>
    private static string Spread(double[] xs, string format = "0.000")
        => $"{xs.Min().ToString(format, CultureInfo.InvariantCulture)} / {Median(xs).ToString(format, CultureInfo.InvariantCulture)} / {xs.Max().ToString(format, CultureInfo.InvariantCulture)}";
}
