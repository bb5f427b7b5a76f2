using System.Collections.Concurrent;
using Tovi.Content.Language;
using Tovi.Content.Voices;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Sound;

/// <summary>
/// Registers every clip of the sound bank as "Sounds/&lt;name&gt;". A clip is made on its first load
/// and then shared by every host of the process (clips never change). A clip with spoken words is
/// made once per language and is also registered as "Sounds/&lt;language&gt;/&lt;name&gt;"; its plain
/// path gives the language stored in the settings at each load.
/// </summary>
public static class SoundContent
{
    private static readonly ConcurrentDictionary<string, Lazy<(AudioClip? Clip, string? Error)>> s_clips = new(StringComparer.Ordinal);
    private static int s_warmed;

    public const string Path = AudioGameController.SoundsPath;

    public static void Register(GameHost host)
    {
        foreach (var name in SoundBank.ClipNames)
        {
            var n = name;
            if (!SoundBank.SpokenClips.Contains(n))
            {
                host.Resources.Register<AudioClip>(Path + n, () => Logged(host, n, Get(n)));
                continue;
            }
            // the plain path follows the language setting on every load; each language's clip is made once
            host.Resources.RegisterUncached<AudioClip>(Path + n, () => Logged(host, n, Get(n)));
            foreach (var language in LanguageContent.Tables.Values)
            {
                var code = language;
                host.Resources.Register<AudioClip>(PathOf(n, code), () => Logged(host, n, Get(n, code)));
            }
        }
        // the music loops take longest to make; have them ready before a scene asks
        if (Interlocked.Exchange(ref s_warmed, 1) == 0)
            _ = Task.Run(() => { foreach (var loop in SoundBank.LoopingClips) Get(loop); });
    }

    /// <summary>The resource path of a clip in one language ("Sounds/vi/Yay"); the plain path for a clip without words.</summary>
    public static string PathOf(string name, string language)
        => SoundBank.SpokenClips.Contains(name) ? $"{Path}{language}/{name}" : Path + name;

    /// <summary>The shared clip of a name (made on first use), its words in the language of the settings; or none with the reason.</summary>
    public static (AudioClip? Clip, string? Error) Get(string name)
        => Get(name, SoundBank.SpokenClips.Contains(name) ? LanguageContent.CurrentCode() : VoiceBank.DefaultLanguage);

    /// <summary>The shared clip of a name with its words in <paramref name="language"/> ("en", "vi").</summary>
    public static (AudioClip? Clip, string? Error) Get(string name, string language)
    {
        bool spoken = SoundBank.SpokenClips.Contains(name);
        var key = spoken ? $"{language}/{name}" : name;
        return s_clips.GetOrAdd(key, _ => new Lazy<(AudioClip?, string?)>(() => Make(name, spoken ? language : null))).Value;
    }

    private static AudioClip? Logged(GameHost host, string name, (AudioClip? Clip, string? Error) made)
    {
        if (made.Clip is null) host.Log.Error(made.Error ?? $"Sound \"{name}\" could not be made");
        return made.Clip;
    }

    private static (AudioClip?, string?) Make(string name, string? language)
    {
        var samples = SoundBank.Make(name, language ?? VoiceBank.DefaultLanguage, out var error);
        return samples is null ? (null, error) : (AudioClip.Create(name, samples, 1, Synth.Rate, language), null);
    }
}
