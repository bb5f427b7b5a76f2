namespace Tovi.Engine;

/// <summary>
/// Sums every live <see cref="AudioSource"/> once per frame (in the audio phase, after drawing):
/// each playing source advances by the frame's unscaled time × its pitch, and what sounds in that
/// span is mixed to interleaved stereo at 44.1 kHz, rounded off softly under a ceiling 1 dB below full scale (see
/// <see cref="SoftClip"/>) and queued for the sound
/// device (<see cref="ReadSamples"/>) and, while capturing, written to a WAV file. Every clip that
/// begins to play is noted in <see cref="Starts"/>.
/// </summary>
public sealed class AudioMixer : IFrameSystem, IDisposable
{
    public const int OutputRate = 44100;
    private const int RingFrames = OutputRate;      // one second of queue for the device
    private const int MaxStartsKept = 10_000;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioStart> _starts = new();
    private readonly float[] _ring = new float[RingFrames * 2];
    private readonly object _ringLock = new();
    private int _ringRead;      // index of the oldest queued float
    private int _ringCount;     // floats queued
    private float[] _mix = new float[4096];
    private double _frameCarry;
    private float _volume = 1f;
    private WavCapture? _capture;
    private GameHost? _host;

    public FramePhase Phase => FramePhase.Audio;
    public int Order => FrameOrder.Mixer;

    /// <summary>While true no source advances and the mix is silent.</summary>
    public bool Paused { get; set; }

    /// <summary>An extra gain per clip (0..1), asked for every sounding clip each frame; none means 1. The game's sound channels use it.</summary>
    public Func<AudioClip, float>? ClipGain { get; set; }

    /// <summary>Master volume 0..1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Clips that began to play, oldest first (the oldest are dropped past 10 000).</summary>
    public IReadOnlyList<AudioStart> Starts => _starts;

    /// <summary>Clips started since the mixer was made, dropped entries included.</summary>
    public long StartCount { get; private set; }

    /// <summary>Sources the mixer knows (every source that was ever played and is not destroyed).</summary>
    public int SourceCount => _sources.Count;

    public bool IsCapturing => _capture is not null;

    /// <summary>Stereo frames waiting for the device.</summary>
    public int QueuedFrames { get { lock (_ringLock) return _ringCount / 2; } }

    public void Run(GameHost host, float deltaTime)
    {
        _host = host;
        if (deltaTime <= 0f) return;
        _frameCarry += deltaTime * (double)OutputRate;
        int frames = (int)_frameCarry;
        _frameCarry -= frames;
        if (_mix.Length < frames * 2) _mix = new float[frames * 2];
        var mix = _mix.AsSpan(0, frames * 2);
        mix.Clear();

        if (!Paused)
        {
            for (int i = 0; i < _sources.Count; i++)
                _sources[i].Advance(this, deltaTime, mix, frames, _volume);
        }
        for (int i = 0; i < mix.Length; i++) mix[i] = SoftClip(mix[i]);

        Enqueue(mix);
        if (_capture is not null)
        {
            try { _capture.Write(mix); }
            catch (IOException ex)
            {
                host.Log.Error($"Audio capture stopped: {ex.Message}");
                CloseCapture(host);
            }
        }
    }

    private const float Knee = 0.75f;
    /// <summary>The loudest sample the mixer ever gives out: 1 dB under full scale.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>
    /// Leaves a sample alone up to 0.75 and bends louder ones smoothly towards the ceiling, 1 dB under
    /// full scale (a quadratic knee that reaches the ceiling with a flat slope at 2 x ceiling - 0.75),
    /// so many sounds at once get rounder, not harsher, and nothing the child hears is ever clipped;
    /// past the knee's end the sample is held at the ceiling.
    /// </summary>
    public static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float over = a - Knee;
        float y = a >= 2f * Ceiling - Knee ? Ceiling : a - over * over / (4f * (Ceiling - Knee));
        return MathF.CopySign(y, x);
    }

    /// <summary>
    /// Takes queued mix for the sound device: interleaved stereo, as much as is queued up to the
    /// span's length; the rest of the span is filled with silence. Returns the floats taken.
    /// Safe to call from the device's thread.
    /// </summary>
    public int ReadSamples(Span<float> stereo)
    {
        int taken;
        lock (_ringLock)
        {
            taken = Math.Min(_ringCount, stereo.Length & ~1);
            int first = Math.Min(taken, _ring.Length - _ringRead);
            _ring.AsSpan(_ringRead, first).CopyTo(stereo);
            _ring.AsSpan(0, taken - first).CopyTo(stereo[first..]);
            _ringRead = (_ringRead + taken) % _ring.Length;
            _ringCount -= taken;
        }
        stereo[taken..].Clear();
        return taken;
    }

    /// <summary>Starts writing the mix to a 16-bit stereo WAV file (any earlier capture is closed first). False, with a logged error, when the file cannot be made.</summary>
    public bool StartCapture(string path)
    {
        var host = _host ?? (GameHost.HasCurrent ? GameHost.Current : null);
        if (host is not null) CloseCapture(host);
        else { _capture?.Dispose(); _capture = null; }
        try
        {
            _capture = new WavCapture(path, OutputRate);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            host?.Log.Error($"Cannot capture audio to \"{path}\": {ex.Message}");
            return false;
        }
    }

    /// <summary>Finishes the WAV file.</summary>
    public void StopCapture()
    {
        var host = _host ?? (GameHost.HasCurrent ? GameHost.Current : null);
        if (host is not null) CloseCapture(host);
        else { _capture?.Dispose(); _capture = null; }
    }

    private void CloseCapture(GameHost host)
    {
        if (_capture is null) return;
        try { _capture.Dispose(); }
        catch (IOException ex) { host.Log.Error($"Audio capture could not be finished: {ex.Message}"); }
        _capture = null;
    }

    /// <summary>Forgets the starts noted so far.</summary>
    public void ClearStarts() => _starts.Clear();

    internal void RecordStart(AudioSource source, AudioClip clip)
    {
        var host = source.GameObject.Host;
        // room for all that are kept, made with the first: the record never grows while the game plays
        if (_starts.Capacity < MaxStartsKept) _starts.Capacity = MaxStartsKept;
        if (_starts.Count >= MaxStartsKept) _starts.RemoveRange(0, MaxStartsKept / 2);
        _starts.Add(new AudioStart(host.Time.FrameIndex, host.Time.TimeAsDouble, clip.Name, source.GameObject.Name, clip.Language));
        StartCount++;
    }

    internal void Add(AudioSource source)
    {
        source.MixerSlot = _sources.Count;
        _sources.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        int slot = source.MixerSlot;
        if (slot < 0 || slot >= _sources.Count || !ReferenceEquals(_sources[slot], source)) return;
        int last = _sources.Count - 1;
        _sources[slot] = _sources[last];
        _sources[slot].MixerSlot = slot;
        _sources.RemoveAt(last);
        source.MixerSlot = -1;
    }

    private void Enqueue(ReadOnlySpan<float> mix)
    {
        lock (_ringLock)
        {
            // nobody reading (headless, or the device stalled): keep the newest second
            if (mix.Length > _ring.Length) mix = mix[^_ring.Length..];
            int overflow = _ringCount + mix.Length - _ring.Length;
            if (overflow > 0)
            {
                _ringRead = (_ringRead + overflow) % _ring.Length;
                _ringCount -= overflow;
            }
            int write = (_ringRead + _ringCount) % _ring.Length;
            int first = Math.Min(mix.Length, _ring.Length - write);
            mix[..first].CopyTo(_ring.AsSpan(write));
            mix[first..].CopyTo(_ring);
            _ringCount += mix.Length;
        }
    }

    public void Dispose()
    {
        _capture?.Dispose();
        _capture = null;
    }
}
