using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Sound;

/// <summary>
/// Sounds for the "AUDIO_" events of a skeletal animation (intros, stories, the title, the menu's
/// introduction): one named source per sound under the animation, a registry of them, and the
/// storyboard sound player that plays them as the events come.
/// </summary>
internal static class SkeletonEventSounds
{
    // the counting voices that animation events ask for, by their sound name
    private static readonly Dictionary<string, string> s_voices = new(StringComparer.Ordinal)
    {
        ["One"] = "Voice_Digit_1",
        ["Two"] = "Voice_Digit_2",
    };

    /// <summary>A sound registry and the storyboard sound player for the "AUDIO_" events of an animation, when it has any.</summary>
    public static void Add(SkeletonAnimation anim, float mix = 1f)
    {
        var names = new List<string>();
        foreach (var e in anim.SkeletonData!.Events)
        {
            if (!e.Name.StartsWith("AUDIO_", StringComparison.Ordinal)) continue;
            var sound = e.Name["AUDIO_".Length..];
            int cut = sound.IndexOf('_');
            if (cut >= 0) sound = sound[..cut];
            if (!names.Contains(sound)) names.Add(sound);
        }
        if (names.Count == 0) return;
        var registry = anim.GameObject.AddComponent<AudioController>();
        registry.Init();
        foreach (var name in names)
        {
            // registry names carry no underscore (events use it for the action), clip names may
            bool voice = s_voices.TryGetValue(name, out var clip);
            var go = new GameObject(name);
            go.Transform.SetParent(anim.Transform, false);
            var source = go.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = AudioContent.Clip(voice ? clip! : name);
            source.Volume = (voice ? 1f : 0.8f) * mix;
            registry.AddAudioInfo(source, name);
        }
        anim.GameObject.AddComponent<StbSoundPlayer>();
    }
}
