namespace Tovi.Engine;

/// <summary>
/// A sound: float PCM samples, interleaved when stereo, with a name. The mixer plays clips of any
/// rate at its own 44.1 kHz by resampling.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultFrequency = 44100;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        SampleCount = samples.Length / channels;
    }

    public string Name { get; }

    /// <summary>The language of the words spoken in the clip ("en", "vi"); null for a clip without words.</summary>
    public string? Language { get; private init; }

    /// <summary>The PCM data, interleaved (left, right, left, …) for two channels.</summary>
    public float[] Samples { get; }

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
        if (channels is not (1 or 2)) throw new ArgumentException($"clip \"{name}\": {channels} channels (1 or 2 expected)", nameof(channels));
        if (frequency <= 0) throw new ArgumentException($"clip \"{name}\": frequency {frequency}", nameof(frequency));
        if (samples.Length % channels != 0) throw new ArgumentException($"clip \"{name}\": {samples.Length} samples do not make whole {channels}-channel frames", nameof(samples));
        return new AudioClip(name ?? string.Empty, samples, channels, frequency) { Language = language };
    }

    public override string ToString() => Name;
}
