using System.Runtime.Intrinsics;

namespace Tovi.Engine;

/// <summary>
/// Plays a clip on its object. The mixer advances the play position once per frame by the frame's
/// unscaled time × pitch, so the play state is the same in every run of the same frames. Switching
/// the source off (disabling it or deactivating its object) stops it; with <see cref="PlayOnAwake"/>
/// it starts again from the beginning when it is switched on.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private double _position;   // sample frames into the clip
    private double _delay;      // seconds left before a delayed start begins to sound
    private bool _playing;      // the clip voice is started (it may be waiting for its delay, or paused)
    private bool _paused;
    private List<OneShot>? _oneShots;
    internal AudioMixer? Mixer;
    internal int MixerSlot = -1;

    private struct OneShot
    {
        public AudioClip Clip;
        public double Position;
        public float Scale;
    }

    /// <summary>The clip; changing it stops the source and rewinds it.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _playing = false;
            _paused = false;
            _delay = 0;
            _position = 0;
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Speed of play, 1 = normal; negative values count as 0 (no reverse play).</summary>
    public float Pitch { get => _pitch; set => _pitch = MathF.Max(0f, value); }

    public bool Loop { get; set; }

    /// <summary>A muted source plays silently and keeps advancing.</summary>
    public bool Mute { get; set; }

    /// <summary>Start playing whenever the source is switched on (object activated or source enabled).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True from Play until the clip ends or the source is stopped, also while waiting for a delayed start; false while paused.</summary>
    public bool IsPlaying => !_paused && (_playing || _oneShots is { Count: > 0 });

    public bool IsPaused => _paused;

    /// <summary>Play position in seconds.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(_position / _clip.Frequency);
        set { if (_clip is not null) _position = Math.Clamp(value * (double)_clip.Frequency, 0, _clip.SampleCount); }
    }

    /// <summary>Play position in sample frames.</summary>
    public int TimeSamples
    {
        get => (int)_position;
        set { if (_clip is not null) _position = Math.Clamp(value, 0, _clip.SampleCount); }
    }

    private bool CanPlay => !IsDestroyed && Enabled && GameObject.ActiveInHierarchy;

    /// <summary>
    /// Starts the clip: from the beginning when it is already playing, from where it was when it is
    /// paused (resuming), otherwise from the current position (0 unless <see cref="Time"/> was set).
    /// </summary>
    public void Play() => Begin(0);

    /// <summary>Like <see cref="Play"/>, but the clip begins to sound after this many seconds of real time.</summary>
    public void PlayDelayed(float seconds) => Begin(Math.Max(0f, seconds));

    private void Begin(double delay)
    {
        if (_clip is null || !CanPlay) return;
        if (_paused && _playing && delay <= 0)
        {
            _paused = false;
            return;
        }
        if (_playing && !_paused) _position = 0;
        _paused = false;
        _playing = true;
        _delay = delay;
        var mixer = EnsureMixer();
        if (delay <= 0) mixer.RecordStart(this, _clip);
    }

    /// <summary>Plays a clip once over whatever this source plays, at this source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay) return;
        (_oneShots ??= new List<OneShot>(2)).Add(new OneShot { Clip = clip, Scale = Math.Clamp(volumeScale, 0f, 1f) });
        EnsureMixer().RecordStart(this, clip);
    }

    /// <summary>Stops and rewinds; one-shots stop too.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _delay = 0;
        _position = 0;
        _oneShots?.Clear();
    }

    public void Pause()
    {
        if (IsPlaying) _paused = true;
    }

    public void UnPause() => _paused = false;

    private AudioMixer EnsureMixer()
    {
        Mixer ??= GameObject.Host.System<AudioMixer>();
        if (MixerSlot < 0) Mixer.Add(this);
        return Mixer;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal override void Detach()
    {
        Stop();
        Mixer?.Remove(this);
    }

    protected internal override void OnCloned(Component source)
    {
        _playing = false;
        _paused = false;
        _delay = 0;
        _position = 0;
        _oneShots = null;
        Mixer = null;
        MixerSlot = -1;
    }

    /// <summary>A copy taken again from its pool sounds as a new copy would: the template's settings, nothing playing.</summary>
    protected internal override void OnReused(Component template)
    {
        var t = (AudioSource)template;
        _clip = t._clip;
        _volume = t._volume;
        _pitch = t._pitch;
        Loop = t.Loop;
        Mute = t.Mute;
        PlayOnAwake = t.PlayOnAwake;
        _playing = false;
        _paused = false;
        _delay = 0;
        _position = 0;
        _oneShots?.Clear();
    }

    /// <summary>Advances by <paramref name="dt"/> real seconds and adds what sounds in that span to <paramref name="mix"/>.</summary>
    internal void Advance(AudioMixer mixer, double dt, Span<float> mix, int frames, float master)
    {
        if (_paused) return;
        if (_playing && _clip is not null) AdvanceClip(mixer, dt, mix, frames, master);
        if (_oneShots is { Count: > 0 } shots) AdvanceOneShots(mixer, shots, dt, mix, frames, master);
    }

    private void AdvanceClip(AudioMixer mixer, double dt, Span<float> mix, int frames, float master)
    {
        var clip = _clip!;
        double playDt = dt;
        int from = 0;
        if (_delay > 0)
        {
            double left = _delay - dt;
            if (left > 1e-7) { _delay = left; return; }
            _delay = 0;
            playDt = Math.Max(0, -left);
            from = Math.Clamp(frames - (int)Math.Round(playDt * AudioMixer.OutputRate), 0, frames);
            mixer.RecordStart(this, clip);
        }
        double rate = clip.Frequency * (double)_pitch;
        float gain = Mute ? 0f : _volume * master * (mixer.ClipGain?.Invoke(clip) ?? 1f);
        if (gain > 0f) Render(clip, _position, rate / AudioMixer.OutputRate, Loop, gain, mix, from, frames);

        double end = _position + playDt * rate;
        int count = clip.SampleCount;
        if (Loop && count > 0)
        {
            _position = end % count;
        }
        else if (end >= count - 1e-3)
        {
            _playing = false;
            _position = 0;
        }
        else _position = end;
    }

    private void AdvanceOneShots(AudioMixer mixer, List<OneShot> shots, double dt, Span<float> mix, int frames, float master)
    {
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            var s = shots[i];
            double rate = s.Clip.Frequency * (double)_pitch;
            float gain = Mute ? 0f : _volume * s.Scale * master * (mixer.ClipGain?.Invoke(s.Clip) ?? 1f);
            if (gain > 0f) Render(s.Clip, s.Position, rate / AudioMixer.OutputRate, false, gain, mix, 0, frames);
            s.Position += dt * rate;
            if (s.Position >= s.Clip.SampleCount - 1e-3) shots.RemoveAt(i);
            else shots[i] = s;
        }
    }

    /// <summary>
    /// The mono loop below for a clip read at the output's rate, four output frames at a time while the
    /// position stays in one binade of at least 1: there a step of one frame is exact, so the four
    /// positions are whole frames apart with the same fraction, and each sample comes out of the very
    /// operations the loop does, in its order. Returns the first output frame left to the loop.
    /// </summary>
    internal static int RenderMonoAtRate(float[] s, ref double pos, float gain, Span<float> mix, int i, int end)
        => RenderMonoAtRate(new FloatSamples(s), ref pos, gain, mix, i, end);

    private static int RenderMonoAtRate<S>(S s, ref double pos, float gain, Span<float> mix, int i, int end) where S : struct, IClipSamples
    {
        var g = Vector128.Create(gain);
        var pairsLow = Vector128.Create(0, 0, 1, 1);
        var pairsHigh = Vector128.Create(2, 2, 3, 3);
        while (end - i >= 4 && pos >= 1.0 && (BitConverter.DoubleToInt64Bits(pos) >> 52) == (BitConverter.DoubleToInt64Bits(pos + 4.0) >> 52))
        {
            int a = (int)pos;
            var f = Vector128.Create((float)(pos - a));
            var s0 = s.Four(a);
            var s1 = s.Four(a + 1);
            var v = (s0 + (s1 - s0) * f) * g;
            var out0 = mix.Slice(2 * i, 4);
            var out1 = mix.Slice(2 * i + 4, 4);
            (Vector128.Create((ReadOnlySpan<float>)out0) + Vector128.Shuffle(v, pairsLow)).CopyTo(out0);
            (Vector128.Create((ReadOnlySpan<float>)out1) + Vector128.Shuffle(v, pairsHigh)).CopyTo(out1);
            i += 4;
            pos += 4.0;
        }
        return i;
    }

    /// <summary>A clip's samples as floats, whichever way the clip holds them; the mixer's loops are made once for each kind.</summary>
    private interface IClipSamples
    {
        float this[int i] { get; }
        /// <summary>Samples i to i + 3.</summary>
        Vector128<float> Four(int i);
    }

    private readonly struct FloatSamples(float[] s) : IClipSamples
    {
        public float this[int i] => s[i];
        public Vector128<float> Four(int i) => Vector128.Create(new ReadOnlySpan<float>(s, i, 4));
    }

    /// <summary>16-bit samples, each n worth n / 32768: a power of two, so each comes out exact.</summary>
    private readonly struct Pcm16Samples(short[] s) : IClipSamples
    {
        public float this[int i] => s[i] * AudioClip.Pcm16Scale;
        public Vector128<float> Four(int i)
        {
            var four = new ReadOnlySpan<short>(s, i, 4);
            return Vector128.Create((float)four[0], four[1], four[2], four[3]) * AudioClip.Pcm16Scale;
        }
    }

    /// <summary>Adds the clip from <paramref name="pos"/> on, read at <paramref name="step"/> clip frames per output frame, into output frames [from, to).</summary>
    private static void Render(AudioClip clip, double pos, double step, bool loop, float gain, Span<float> mix, int from, int to)
    {
        if (clip.Floats is { } floats) Render(new FloatSamples(floats), clip.SampleCount, clip.Channels == 2, pos, step, loop, gain, mix, from, to);
        else Render(new Pcm16Samples(clip.Pcm16!), clip.SampleCount, clip.Channels == 2, pos, step, loop, gain, mix, from, to);
    }

    private static void Render<S>(S s, int n, bool stereo, double pos, double step, bool loop, float gain, Span<float> mix, int from, int to) where S : struct, IClipSamples
    {
        if (n == 0 || step <= 0) return;   // a source at pitch 0 holds still and is silent
        int i = from;
        while (i < to)
        {
            if (pos >= n)
            {
                if (!loop) return;
                pos %= n;
            }
            // output frames whose two neighbouring input frames lie inside the clip, with a step to spare
            int run = (int)Math.Min(to - i, Math.Floor((n - 1 - pos) / step));
            if (run <= 0)
            {
                // the last input frame leans on the first one when looping, else on itself
                int a = (int)pos;
                float f = (float)(pos - a);
                int b = a + 1 < n ? a + 1 : loop ? 0 : a;
                float l = stereo ? s[2 * a] + (s[2 * b] - s[2 * a]) * f : s[a] + (s[b] - s[a]) * f;
                float r = stereo ? s[2 * a + 1] + (s[2 * b + 1] - s[2 * a + 1]) * f : l;
                mix[2 * i] += l * gain;
                mix[2 * i + 1] += r * gain;
                i++;
                pos += step;
                continue;
            }
            int end = i + run;
            if (stereo)
            {
                for (; i < end; i++, pos += step)
                {
                    int a = (int)pos;
                    float f = (float)(pos - a);
                    float l0 = s[2 * a], r0 = s[2 * a + 1];
                    mix[2 * i] += (l0 + (s[2 * a + 2] - l0) * f) * gain;
                    mix[2 * i + 1] += (r0 + (s[2 * a + 3] - r0) * f) * gain;
                }
            }
            else
            {
                if (step == 1.0 && Vector128.IsHardwareAccelerated) i = RenderMonoAtRate(s, ref pos, gain, mix, i, end);
                for (; i < end; i++, pos += step)
                {
                    int a = (int)pos;
                    float f = (float)(pos - a);
                    float v = (s[a] + (s[a + 1] - s[a]) * f) * gain;
                    mix[2 * i] += v;
                    mix[2 * i + 1] += v;
                }
            }
        }
    }
}
