using System.Diagnostics;
using Tovi.Engine;

namespace Tovi.Bench;

public sealed record BenchOptions(int WarmupFrames, int Frames, float FrameTime, AllocationSampler? Sampler = null, double WarmupSeconds = 2, int AllocatingFramesShown = 0);

public sealed record BenchResult(
    string Name,
    int Frames,
    double MeanMs,
    double MedianMs,
    double P99Ms,
    double MaxMs,
    double AllocatedBytesPerFrame,
    double StartupMs,
    double ColdStartupMs,
    int DrawCommands,
    long ManagedHeapBytes);

/// <summary>
/// Runs a scenario headless. First the scenario plays on a throwaway host for a while (by the
/// clock), so that the JIT has compiled and optimised its code wherever it runs in the process;
/// then on a fresh host: start-up (host, content, scene) timed once, warm-up frames, and the
/// measured frames, each one frame of a <see cref="GameRunner"/> (the scenario's move, the step,
/// the draw list into the headless backend, the audio pump).
/// </summary>
public static class BenchRunner
{
    public static BenchResult Run(IBenchScenario scenario, BenchOptions options)
    {
        double coldStartupMs = WarmUp(scenario, options);
        var runner = Start(scenario, options.FrameTime, out double startupMs);
        using var host = runner.Host;

        for (int i = 1; i < options.WarmupFrames; i++) runner.RunFrame(options.FrameTime);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var times = new double[options.Frames];
        // frames that allocated (which, how much), kept only when asked for; made before the frames
        var allocating = new (int Frame, long Bytes)[options.AllocatingFramesShown];
        int allocatingCount = 0;
        if (options.Sampler is not null) options.Sampler.On = true;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long frameBefore = allocatedBefore;
        for (int i = 0; i < options.Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            runner.RunFrame(options.FrameTime);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (allocating.Length == 0) continue;
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != frameBefore && allocatingCount < allocating.Length) allocating[allocatingCount++] = (i, now - frameBefore);
            frameBefore = GC.GetAllocatedBytesForCurrentThread();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        for (int i = 0; i < allocatingCount; i++)
            Console.WriteLine($"  [{scenario.Name}] measured frame {allocating[i].Frame} allocated {allocating[i].Bytes} B");
        if (options.Sampler is not null) options.Sampler.On = false;

        if (host.Log.ErrorCount > 0)
            Console.Error.WriteLine($"[{scenario.Name}] {host.Log.ErrorCount} error(s) logged, first: {host.Log.Errors.First()}");

        Array.Sort(times);
        double sum = 0;
        foreach (var t in times) sum += t;
        return new BenchResult(
            scenario.Name,
            options.Frames,
            sum / times.Length,
            Percentile(times, 0.5),
            Percentile(times, 0.99),
            times[^1],
            (double)allocated / options.Frames,
            startupMs,
            coldStartupMs,
            host.Frame.List.Count,
            GC.GetTotalMemory(forceFullCollection: false));
    }

    /// <summary>Plays the scenario on its own host for at least the warm-up time; returns that host's start-up.</summary>
    private static double WarmUp(IBenchScenario scenario, BenchOptions options)
    {
        if (options.WarmupSeconds <= 0) return double.NaN;
        // a scenario of its own: scenarios keep state (a finger, a stage) between Setup and the frames
        scenario = (IBenchScenario)Activator.CreateInstance(scenario.GetType())!;
        long t0 = Stopwatch.GetTimestamp();
        var runner = Start(scenario, options.FrameTime, out double startupMs);
        using var host = runner.Host;
        // as many frames as a measured run plays, and on until the time is up
        while (runner.Frame < options.WarmupFrames + options.Frames || Stopwatch.GetElapsedTime(t0).TotalSeconds < options.WarmupSeconds)
            runner.RunFrame(options.FrameTime);
        return startupMs;
    }

    /// <summary>
    /// A fresh host with the scenario set up and its first frame run, by a runner whose frames are
    /// counted from 0 and each led by the scenario's move; <paramref name="startupMs"/> is what all that took.
    /// </summary>
    private static GameRunner Start(IBenchScenario scenario, float dt, out double startupMs)
    {
        long t0 = Stopwatch.GetTimestamp();
        var host = new GameHost(new HostOptions { EchoLog = false });
        try
        {
            scenario.Setup(host);
            var runner = new GameRunner(host);
            runner.BeforeFrame += frame => scenario.BeforeFrame(host, (int)frame);
            runner.RunFrame(dt);
            startupMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            return runner;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        double rank = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
