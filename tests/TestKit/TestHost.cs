using Tovi.Engine;

namespace Tovi.Tests;

/// <summary>
/// The host every test builds: quiet on the console (the log is still kept and read by the checks),
/// with the screen size, data folder and seed a test asks for.
/// </summary>
public static class TestHost
{
    public static GameHost Create(int screenWidth = 1280, int screenHeight = 960, string? dataFolder = null, int seed = 1)
        => new(new HostOptions
        {
            EchoLog = false,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            DataFolder = dataFolder,
            Seed = seed,
        });

    /// <summary>
    /// Runs whole frames (step, drawing into the host's headless backend, sound) until <paramref name="condition"/> holds and returns how many it took; fails
    /// with <paramref name="because"/>, the frames waited and the log's last errors when it never did.
    /// </summary>
    public static int StepUntil(this GameHost host, Func<bool> condition, int maxFrames, string because, float dt = 1f / 60f)
    {
        long start = host.Runner.Frame;
        bool held = host.Runner.RunUntil(condition, maxFrames, dt);
        int took = (int)(host.Runner.Frame - start);
        if (!held) Assert.Fail($"{because} (waited {maxFrames} frames, up to frame {host.Time.FrameIndex}){Faults(host)}");
        return took;
    }

    /// <summary>Fails when a behaviour threw or anything was logged as an error, and says what.</summary>
    public static void AssertClean(this GameHost host)
    {
        if (host.ExceptionCount == 0 && host.Log.ErrorCount == 0) return;
        Assert.Fail($"{host.ExceptionCount} exception(s), {host.Log.ErrorCount} error(s){Faults(host)}");
    }

    private static string Faults(GameHost host)
    {
        var errors = host.Log.Errors.TakeLast(5).ToArray();
        return errors.Length == 0 ? "" : "; last errors:\n" + string.Join("\n", errors);
    }
}
