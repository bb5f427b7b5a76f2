namespace Tovi.Engine;

/// <summary>
/// A sound: PCM samples, interleaved when stereo, with a name. A clip holds its samples either as
/// floats or, at half the memory, as 16-bit whole numbers (<see cref="CreatePcm16"/>), each worth
/// n / 32768. The mixer plays clips of either kind and any rate at its own 44.1 kHz by resampling.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultFrequency = 44100;

    /// <summary>A 16-bit sample n stands for n × this (full scale is 1).</summary>
    public const float Pcm16Scale = 1f / 32768f;

    private readonly float[]? _samples;
    private readonly short[]? _pcm16;

    private AudioClip(string name, float[]? samples, short[]? pcm16, int length, int channels, int frequency)
    {
        Name = name;
        _samples = samples;
        _pcm16 = pcm16;
        Channels = channels;
        Frequency = frequency;
        SampleCount = length / channels;
    }

    public string Name { get; }

    /// <summary>The language of the words spoken in the clip ("en", "vi"); null for a clip without words.</summary>
    public string? Language { get; private init; }

    /// <summary>
    /// The PCM data as floats, interleaved (left, right, left, …) for two channels: the clip's own
    /// array, or for a 16-bit clip a copy made at each call.
    /// </summary>
    public float[] Samples => _samples ?? ToFloats(_pcm16!);

    /// <summary>The 16-bit samples of a clip made with <see cref="CreatePcm16"/> (the clip's own array); null for a float clip.</summary>
    public short[]? Pcm16 => _pcm16;

    /// <summary>The bytes the clip's samples take in memory.</summary>
    public long SampleBytes => _samples is not null ? 4L * _samples.Length : 2L * _pcm16!.Length;

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames per channel.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / Frequency;

    /// <summary>Makes a clip from its samples (kept, not copied).</summary>
    /// <exception cref="ArgumentException">the channel count is not 1 or 2, the rate is not positive, or the samples do not fill whole frames</exception>
    public static AudioClip Create(string name, float[] samples, int channels = 1, int frequency = DefaultFrequency, string? language = null)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(name, samples.Length, channels, frequency);
        return new AudioClip(name ?? string.Empty, samples, null, samples.Length, channels, frequency) { Language = language };
    }

    /// <summary>Makes a clip from 16-bit samples (kept, not copied), each n standing for n / 32768.</summary>
    /// <exception cref="ArgumentException">as for <see cref="Create"/></exception>
    public static AudioClip CreatePcm16(string name, short[] samples, int channels = 1, int frequency = DefaultFrequency, string? language = null)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(name, samples.Length, channels, frequency);
        return new AudioClip(name ?? string.Empty, null, samples, samples.Length, channels, frequency) { Language = language };
    }

    /// <summary>
    /// The 16-bit form of float samples: each rounded to the nearest step of 1/32768, those at or past
    /// full scale held at the loudest step.
    /// </summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32768f), short.MinValue, short.MaxValue);
        return pcm;
    }

    private static float[] ToFloats(short[] pcm)
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] * Pcm16Scale;
        return samples;
    }

    private static void Check(string name, int samples, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentException($"clip \"{name}\": {channels} channels (1 or 2 expected)", nameof(channels));
        if (frequency <= 0) throw new ArgumentException($"clip \"{name}\": frequency {frequency}", nameof(frequency));
        if (samples % channels != 0) throw new ArgumentException($"clip \"{name}\": {samples} samples do not make whole {channels}-channel frames", nameof(samples));
    }

    /// <summary>The float samples of a float clip (the clip's own array); null for a 16-bit clip.</summary>
    internal float[]? Floats => _samples;

    public override string ToString() => Name;
}
