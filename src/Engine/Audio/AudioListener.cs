namespace Tovi.Engine;

/// <summary>The ear of the current game: a global pause and a master volume over every source.</summary>
public static class AudioListener
{
    private static AudioMixer Mixer => GameHost.Current.System<AudioMixer>();

    /// <summary>While true no source advances or sounds; their play state is kept.</summary>
    public static bool Pause { get => Mixer.Paused; set => Mixer.Paused = value; }

    /// <summary>Master volume 0..1 applied to the whole mix.</summary>
    public static float Volume { get => Mixer.Volume; set => Mixer.Volume = value; }
}
