using System.Collections.Concurrent;
using Tovi.Content.Sound;

namespace Tovi.Content.Voices;

/// <summary>
/// The spoken words rendered by tools/voices/make-voices.sh, read from the WAV files embedded with
/// the content and turned into mono samples at the synthesiser's rate.
/// </summary>
public static class VoiceBank
{
    private static readonly ConcurrentDictionary<string, float[]?> s_cache = new(StringComparer.Ordinal);

    /// <summary>The ids of every voice file ("digit-3", "trace-3", "good-job", ...).</summary>
    public static IEnumerable<string> Ids()
        => typeof(VoiceBank).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith("Voices/", StringComparison.Ordinal) && n.EndsWith(".wav", StringComparison.Ordinal))
            .Select(n => n[7..^4])
            .OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>Mono samples at <see cref="Synth.Rate"/> (a fresh copy); null (and a reason) when the file is missing or unreadable.</summary>
    public static float[]? Samples(string id, out string? error)
    {
        error = null;
        if (s_cache.TryGetValue(id, out var cached)) return (float[]?)cached?.Clone();
        using var stream = typeof(VoiceBank).Assembly.GetManifestResourceStream($"Voices/{id}.wav");
        if (stream is null) { error = $"voice \"{id}\" is missing"; return null; }
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        var pcm = WavFile.Read(ms.ToArray(), out var why);
        if (pcm is null) { error = $"voice \"{id}\" cannot be read: {why}"; return null; }
        var mono = ToMono(pcm);
        var samples = WavFile.Resample(mono, pcm.SampleRate, Synth.Rate);
        s_cache[id] = samples;
        return (float[])samples.Clone();
    }

    private static float[] ToMono(PcmData pcm)
    {
        if (pcm.Channels == 1) return pcm.Samples;
        var mono = new float[pcm.Samples.Length / pcm.Channels];
        for (int i = 0; i < mono.Length; i++)
        {
            float sum = 0;
            for (int c = 0; c < pcm.Channels; c++) sum += pcm.Samples[i * pcm.Channels + c];
            mono[i] = sum / pcm.Channels;
        }
        return mono;
    }
}
