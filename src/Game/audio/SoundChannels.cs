using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The three kinds of sound a grown-up can switch off one by one.</summary>
public enum SoundChannel { Effects, Music, Voice }

/// <summary>
/// The grown-ups' sound switches: sound effects, music and the spoken voice, each on or off (1 on, 0
/// off, on while absent) and each with its own volume (0 to 1, whole while absent), kept in the stored
/// settings. The mixer asks <see cref="Gain"/> for every
/// sounding clip, so a switch takes effect at once, also on sounds already playing. The M key's
/// all-sound switch stays the user cache's sound setting and works on top of these.
/// </summary>
public static class SoundChannels
{
    public const string EFFECTS_ON_KEY = "SOUND_EFFECTS_ON";
    public const string MUSIC_ON_KEY = "SOUND_MUSIC_ON";
    public const string VOICE_ON_KEY = "SOUND_VOICE_ON";
    public const string EFFECTS_VOLUME_KEY = "SOUND_EFFECTS_VOLUME";
    public const string MUSIC_VOLUME_KEY = "SOUND_MUSIC_VOLUME";
    public const string VOICE_VOLUME_KEY = "SOUND_VOICE_VOLUME";

    private sealed class State
    {
        public Func<string, SoundChannel> Classifier = _ => SoundChannel.Effects;
        public readonly Dictionary<AudioClip, SoundChannel> Known = new(ReferenceEqualityComparer.Instance);
        public readonly bool[] On = { true, true, true };
        public readonly float[] Volume = { 1f, 1f, 1f };
        public float GainOf(SoundChannel channel) => On[(int)channel] ? Volume[(int)channel] : 0f;
    }

    private static readonly HostLocal<State> s_state = new();
    private static State S => s_state.Value ??= new State();

    /// <summary>Hooks the switches into the current host's mixer and reads the stored choices.</summary>
    public static void Install(GameHost host, Func<string, SoundChannel> classifier)
    {
        var state = S;
        state.Classifier = classifier;
        state.Known.Clear();
        Reload();
        // the mixer asks for every sounding clip each frame: the state is taken once, not looked up per call
        host.System<AudioMixer>().ClipGain = clip => state.GainOf(ChannelOf(state, clip));
    }

    /// <summary>Reads the stored choices again (after the settings were cleared or changed elsewhere).</summary>
    public static void Reload()
    {
        var state = S;
        for (int i = 0; i < state.On.Length; i++)
        {
            state.On[i] = StoredSettings.GetInt(KeyOf((SoundChannel)i), 1) != 0;
            float volume = StoredSettings.GetFloat(VolumeKeyOf((SoundChannel)i), 1f);
            state.Volume[i] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        }
    }

    public static string VolumeKeyOf(SoundChannel channel) => channel switch
    {
        SoundChannel.Music => MUSIC_VOLUME_KEY,
        SoundChannel.Voice => VOICE_VOLUME_KEY,
        _ => EFFECTS_VOLUME_KEY,
    };

    /// <summary>The channel's volume, 0 to 1 (its switch apart).</summary>
    public static float Volume(SoundChannel channel) => S.Volume[(int)channel];

    /// <summary>Sets one channel's volume (held within 0 to 1), stores it and saves it at once; sounds already playing follow.</summary>
    public static void SetVolume(SoundChannel channel, float volume)
    {
        if (!float.IsFinite(volume)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        S.Volume[(int)channel] = volume;
        StoredSettings.SetFloat(VolumeKeyOf(channel), volume);
        StoredSettings.Save();
    }

    public static string KeyOf(SoundChannel channel) => channel switch
    {
        SoundChannel.Music => MUSIC_ON_KEY,
        SoundChannel.Voice => VOICE_ON_KEY,
        _ => EFFECTS_ON_KEY,
    };

    public static bool IsOn(SoundChannel channel) => S.On[(int)channel];

    /// <summary>Switches one channel, stores the choice and saves it at once.</summary>
    public static void Set(SoundChannel channel, bool on)
    {
        S.On[(int)channel] = on;
        StoredSettings.SetInt(KeyOf(channel), on ? 1 : 0);
        StoredSettings.Save();
    }

    public static SoundChannel ChannelOf(AudioClip clip) => ChannelOf(S, clip);

    private static SoundChannel ChannelOf(State state, AudioClip clip)
    {
        if (!state.Known.TryGetValue(clip, out var channel))
        {
            channel = state.Classifier(clip.Name ?? string.Empty);
            state.Known[clip] = channel;
        }
        return channel;
    }

    /// <summary>The volume of the clip's channel while it is on, 0 while it is off.</summary>
    public static float Gain(AudioClip clip) => S.GainOf(ChannelOf(clip));
}
