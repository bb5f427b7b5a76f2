using System.Diagnostics;
using Tovi.Content;
using Tovi.Engine;
using Tovi.Engine.Raylib;
using Tovi.Game;

namespace Tovi.App;

/// <summary>
/// Measures the window's frame time of a scene against a bare raylib loop that draws as many
/// textured quads: the ratio shows what the engine costs on top of the drawing itself.
/// </summary>
internal static class WindowBench
{
    public static int Run(AppOptions o)
    {
        using var host = new GameHost(new HostOptions
        {
            DataFolder = SettingsStore.DefaultDataFolder(o.DataDir),
            Seed = o.Seed, ScreenWidth = o.Width, ScreenHeight = o.Height, ConsoleLevel = o.LogLevel,
        });
        GameContent.Register(host);
        string scene = o.Scene ?? "Tovi123_Menu";
        UIControllerNumber.m_isBackFromGame = true; // the menu shows its strip at once
        using var window = new RaylibWindow(o.Width, o.Height, "Tovi 123 (bench)", targetFps: 0);
        host.SetScreenSize(window.Width, window.Height);
        host.LoadSceneNow(scene);

        int frames = (int)(o.Frames ?? 600);
        const float dt = 1f / 60f;
        for (int i = 0; i < 120; i++) Frame(host, window, dt); // warm up: atlases uploaded, code jitted

        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(host, window, dt);
        double gameMs = clock.Elapsed.TotalMilliseconds / frames;

        int commands = host.Frame.List.Count;
        double bareMs = BareLoop.Measure(window, host.Frame, frames);

        Console.WriteLine($"scene {scene}: {commands} draw commands at {window.Width}x{window.Height}, {frames} frames");
        Console.WriteLine($"game frame  {gameMs:0.000} ms  ({1000 / gameMs:0} fps uncapped)");
        Console.WriteLine($"bare raylib {bareMs:0.000} ms  ({1000 / bareMs:0} fps uncapped, the same draw commands only)");
        Console.WriteLine($"ratio       {gameMs / bareMs:0.00}");
        return 0;
    }

    private static void Frame(GameHost host, RaylibWindow window, float dt)
    {
        host.Step(dt);
        host.Render(window);
        host.PumpAudio();
        window.PumpAudio();
    }
}
