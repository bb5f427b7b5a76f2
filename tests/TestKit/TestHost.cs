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
    /// Steps whole frames until <paramref name="condition"/> holds and returns how many it took; fails
    /// with <paramref name="because"/>, the frames waited and the log's last errors when it never did.
    /// </summary>
    public static int StepUntil(this GameHost host, Func<bool> condition, int maxFrames, string because, float dt = 1f / 60f)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (condition()) return frame;
            host.Step(dt);
            host.PumpAudio();
        }
        if (condition()) return maxFrames;
        Assert.Fail($"{because} (waited {maxFrames} frames, up to frame {host.Time.FrameIndex}){Faults(host)}");
        return maxFrames;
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
