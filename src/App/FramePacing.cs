using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Tovi.App;

/// <summary>
/// How evenly the window's frames come in real time: the wall-clock interval between the ends of
/// consecutive frames, kept for the whole run and summed up at the end (frames a second, median and
/// slow intervals, frames that missed their turn).
/// </summary>
public sealed class FramePacing
{
    /// <summary>A frame is late when it took longer than one and a half frames of the target rate.</summary>
    private const double LateFactor = 1.5;

    private readonly double _targetMs;
    private readonly List<double> _intervals = new();
    private readonly Stopwatch _clock = new();
    private long _last = -1;

    public FramePacing(int targetFps) => _targetMs = 1000.0 / targetFps;

    public int TargetFps => (int)Math.Round(1000.0 / _targetMs);
    public int Intervals => _intervals.Count;

    /// <summary>Call once at the end of every frame; the first call only starts the clock.</summary>
    public void FrameEnded()
    {
        if (!_clock.IsRunning) _clock.Start();
        long now = _clock.ElapsedTicks;
        if (_last >= 0) _intervals.Add((now - _last) * 1000.0 / Stopwatch.Frequency);
        _last = now;
    }

    /// <summary>Adds an interval by hand (for tests and replays of recorded timings).</summary>
    public void Add(double intervalMs) => _intervals.Add(intervalMs);

    public double MeanFps => _intervals.Count == 0 ? 0 : 1000.0 * _intervals.Count / _intervals.Sum();
    public double MedianMs => Percentile(0.50);
    public double P95Ms => Percentile(0.95);
    public double MaxMs => _intervals.Count == 0 ? 0 : _intervals.Max();
    public int LateFrames => _intervals.Count(ms => ms > _targetMs * LateFactor);

    /// <summary>The interval below which the given share of the frames came (nearest rank).</summary>
    public double Percentile(double share)
    {
        if (_intervals.Count == 0) return 0;
        var sorted = _intervals.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public string Summary() => Intervals == 0
        ? "Frame pacing: too few frames to measure"
        : string.Create(CultureInfo.InvariantCulture,
            $"Frame pacing: {MeanFps:0.0} fps over {Intervals} frames (target {TargetFps}), median {MedianMs:0.0} ms, 95 % under {P95Ms:0.0} ms, {LateFrames} late");

    public JsonObject ToJson() => new()
    {
        ["targetFps"] = TargetFps,
        ["frames"] = Intervals,
        ["meanFps"] = Math.Round(MeanFps, 2),
        ["medianMs"] = Math.Round(MedianMs, 3),
        ["p95Ms"] = Math.Round(P95Ms, 3),
        ["maxMs"] = Math.Round(MaxMs, 3),
        ["lateFrames"] = LateFrames,
    };
}
