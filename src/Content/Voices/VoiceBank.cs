using System.Collections.Concurrent;
using Tovi.Content.Sound;

namespace Tovi.Content.Voices;

/// <summary>
/// The spoken lines rendered by tools/voices/make-voices.sh, one folder per language
/// ("Voices/en/yay.wav", "Voices/vi/yay.wav"), read from the WAV files embedded with the content and
/// turned into mono samples at the synthesiser's rate. Every language has the same ids.
/// </summary>
public static class VoiceBank
{
    /// <summary>The language whose lines are read when none is named.</summary>
    public const string DefaultLanguage = "en";

    private static readonly ConcurrentDictionary<(string Language, string Id), float[]> s_cache = new();

    /// <summary>The languages that have a folder of voice files, in a stable order.</summary>
    public static IReadOnlyList<string> Languages()
        => typeof(VoiceBank).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith("Voices/", StringComparison.Ordinal) && n.EndsWith(".wav", StringComparison.Ordinal) && n.IndexOf('/', 7) > 7)
            .Select(n => n[7..n.IndexOf('/', 7)])
            .Distinct(StringComparer.Ordinal)
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToArray();

    /// <summary>The ids of every voice file of one language ("digit-3", "watch-3", "good-job", ...).</summary>
    public static IEnumerable<string> Ids(string language = DefaultLanguage)
    {
        var prefix = $"Voices/{language}/";
        return typeof(VoiceBank).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".wav", StringComparison.Ordinal))
            .Select(n => n[prefix.Length..^4])
            .OrderBy(n => n, StringComparer.Ordinal);
    }

    /// <summary>Mono samples of an English line at <see cref="Synth.Rate"/> (a fresh copy); null (and a reason) when missing or unreadable.</summary>
    public static float[]? Samples(string id, out string? error) => Samples(id, DefaultLanguage, out error);

    /// <summary>Mono samples of one language's line at <see cref="Synth.Rate"/> (a fresh copy); null (and a reason) when missing or unreadable.</summary>
    public static float[]? Samples(string id, string language, out string? error)
    {
        error = null;
        if (s_cache.TryGetValue((language, id), out var cached)) return (float[])cached.Clone();
        // ids and language codes come from our own tables; anything else simply is not there
        if (!IsName(id) || !IsName(language)) { error = $"voice \"{language}/{id}\" is missing"; return null; }
        using var stream = typeof(VoiceBank).Assembly.GetManifestResourceStream($"Voices/{language}/{id}.wav");
        if (stream is null) { error = $"voice \"{language}/{id}\" is missing"; return null; }
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        var pcm = WavFile.Read(ms.ToArray(), out var why);
        if (pcm is null) { error = $"voice \"{language}/{id}\" cannot be read: {why}"; return null; }
        var samples = WavFile.Resample(ToMono(pcm), pcm.SampleRate, Synth.Rate);
        s_cache[(language, id)] = samples;
        return (float[])samples.Clone();
    }

    private static bool IsName(string s) => s.Length > 0 && s.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-');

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
