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
        MeasureComingBack(host, runner, window, scene, dt, o.ScreenshotFile);
        return 0;
    }

    /// <summary>
    /// Another scene, reached through the loading tableau as the game goes there, then the scene again
    /// the same way: the resident memory on the way and the worst frame of the way back, from the
    /// tableau to a few seconds into the scene (with --screenshot, the scene once back as a picture).
    /// </summary>
    private static void MeasureComingBack(GameHost host, GameRunner runner, SdlWindow window, string scene, float dt, string? screenshot)
    {
        string other = scene == UIControllerNumber.MENU_SCENE ? UIControllerNumber.NUMBER_SCENE_PREFIX + "3" : UIControllerNumber.MENU_SCENE;
        double? before = ResidentMiB();
        if (!GoThroughTheTableau(runner, other, dt, out _)) return;
        double? there = ResidentMiB();
        if (!GoThroughTheTableau(runner, scene, dt, out var worst)) return;
        if (screenshot is not null) window.SaveScreenshot(screenshot);
        Console.WriteLine($"away        {other}: resident {Mib(before)} MiB on {scene}, {Mib(there)} MiB on {other}");
        Console.WriteLine($"coming back worst frame {worst.ToString("0.0", CultureInfo.InvariantCulture)} ms, from the tableau to {SettleSeconds} s into the scene; " +
                          $"resident then {Mib(ResidentMiB())} MiB");
    }

    /// <summary>
    /// Opens <paramref name="scene"/> as the game does, behind the loading tableau, and runs until it
    /// has shown for a few seconds; the slowest frame on the way. False (one line) when the game has no tableau.
    /// </summary>
    private static bool GoThroughTheTableau(GameRunner runner, string scene, float dt, out double worst)
    {
        worst = 0;
        if (CSceneTransitionManager.Instance is not { } tableau)
        {
            Console.Error.WriteLine("[error] no loading tableau to go through");
            return false;
        }
        tableau.DeloyTransition(() => Utilities.LoadSceneByName(scene), ENumCollection.SceneTransitionType.Fade);
        int frames = 0;
        // the tableau runs its course, then the scene settles and lets go of what it does not draw
        while (frames < MaxTableauFrames && SceneManager.ActiveSceneName != scene)
        {
            worst = Math.Max(worst, TimedFrame(runner, dt));
            frames++;
        }
        for (int i = 0; i < SettleSeconds * 60; i++) worst = Math.Max(worst, TimedFrame(runner, dt));
        return true;
    }

    private static double TimedFrame(GameRunner runner, float dt)
    {
        long start = Stopwatch.GetTimestamp();
        runner.RunFrame(dt);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // past the scene's opening, where its pages go to the GPU
    private const int SettleSeconds = 4;
    private const int MaxTableauFrames = 60 * 30;

    private static string Mib(double? m) => m?.ToString("0.0", CultureInfo.InvariantCulture) ?? "unknown";

    /// <summary>The process's resident memory now in MiB, where the system tells it (Linux).</summary>
    private static double? ResidentMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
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
