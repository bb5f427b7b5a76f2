namespace Tovi.Engine;

/// <summary>The host's clock. It only moves when the host steps a frame; there is no wall clock here.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    private readonly float[] _recent = new float[8];
    private int _recentCount;

    public float TimeScale { get => _timeScale; set => _timeScale = MathF.Max(0f, value); }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float MaximumDeltaTime { get; set; } = 0.3333333f;

    /// <summary>Scaled frame time; inside a fixed step it is the step length.</summary>
    public float DeltaTime => InFixedTimeStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    public bool InFixedTimeStep { get; internal set; }

    public double TimeAsDouble { get; private set; }
    public double UnscaledTimeAsDouble { get; private set; }
    public double FixedTimeAsDouble { get; internal set; }
    public float Time => (float)TimeAsDouble;
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public float FixedTime => (float)FixedTimeAsDouble;
    public float RealtimeSinceStartup => (float)UnscaledTimeAsDouble;

    /// <summary>Index of the frame being run, from 0.</summary>
    public long FrameIndex { get; private set; } = -1;
    public long FrameCount => FrameIndex + 1;

    internal void BeginFrame(float realDelta)
    {
        FrameIndex++;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * TimeScale;
        TimeAsDouble += FrameDeltaTime;
        UnscaledTimeAsDouble += realDelta;
        _recent[_recentCount++ % _recent.Length] = FrameDeltaTime;
        int n = Math.Min(_recentCount, _recent.Length);
        float sum = 0; for (int i = 0; i < n; i++) sum += _recent[i];
        SmoothDeltaTime = sum / n;
    }
}
