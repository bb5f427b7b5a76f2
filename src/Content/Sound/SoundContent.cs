using System.Collections.Concurrent;
using Tovi.Engine;

namespace Tovi.Content.Sound;

/// <summary>
/// Registers every clip of the sound bank as "Sounds/&lt;name&gt;". A clip is made on its first load
/// and then shared by every host of the process (clips never change).
/// </summary>
public static class SoundContent
{
    private static readonly ConcurrentDictionary<string, Lazy<(AudioClip? Clip, string? Error)>> s_clips = new(StringComparer.Ordinal);
    private static int s_warmed;

    public const string Path = "Sounds/";

    public static void Register(GameHost host)
    {
        foreach (var name in SoundBank.ClipNames)
        {
            var n = name;
            host.Resources.Register<AudioClip>(Path + n, () =>
            {
                var (clip, error) = Get(n);
                if (clip is null) host.Log.Error(error ?? $"Sound \"{n}\" could not be made");
                return clip;
            });
        }
        // the music loops take longest to make; have them ready before a scene asks
        if (Interlocked.Exchange(ref s_warmed, 1) == 0)
            _ = Task.Run(() => { foreach (var loop in SoundBank.LoopingClips) Get(loop); });
    }

    /// <summary>The shared clip of a name (made on first use), or none with the reason.</summary>
    public static (AudioClip? Clip, string? Error) Get(string name)
        => s_clips.GetOrAdd(name, n => new Lazy<(AudioClip?, string?)>(() => Make(n))).Value;

    private static (AudioClip?, string?) Make(string name)
    {
        var samples = SoundBank.Make(name, out var error);
        return samples is null ? (null, error) : (AudioClip.Create(name, samples, 1, Synth.Rate), null);
    }
}
