using Tovi.Game;

namespace Tovi.Content.Navigation;

/// <summary>Which grown-ups' switch a clip of the sound bank answers to, by its name.</summary>
public static class SoundChannelNames
{
    // clips made of a spoken word (a sparkle under it counts as the voice's)
    private static readonly string[] s_voicePrefixes = { "Digit-", "Voice_", "Good-Job", "Well-Done", "Yay", "Yeah", "Effect-Exactly" };

    public static SoundChannel ChannelOf(string clipName)
    {
        if (Sound.SoundBank.LoopingClips.Contains(clipName)
            || clipName.Contains("Music", StringComparison.OrdinalIgnoreCase)
            || clipName.Contains("Bed", StringComparison.Ordinal))
            return SoundChannel.Music;
        if (clipName.StartsWith("Number-", StringComparison.Ordinal) && clipName.Contains("-Tut-", StringComparison.Ordinal)) return SoundChannel.Voice;
        foreach (var prefix in s_voicePrefixes)
            if (clipName.StartsWith(prefix, StringComparison.Ordinal)) return SoundChannel.Voice;
        return SoundChannel.Effects;
    }
}
