using Tovi.Engine;

namespace Tovi.Tests.Audio;

/// <summary>Short sine bursts registered as the sound bank would register them ("Sounds/&lt;name&gt;").</summary>
internal static class TestSounds
{
    public const float Dt = 1f / 60f;

    public static GameHost NewHost() => TestHost.Create();

    public static AudioClip Sine(string name, float seconds, float amplitude = 0.25f, float hz = 440f)
    {
        int n = (int)Math.Round(seconds * AudioClip.DefaultFrequency);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / AudioClip.DefaultFrequency);
        return AudioClip.Create(name, data, 1, AudioClip.DefaultFrequency);
    }

    /// <summary>Registers a clip of <paramref name="seconds"/> under "Sounds/name" for each name.</summary>
    public static void Register(GameHost host, IEnumerable<string> names, float seconds)
    {
        foreach (var name in names)
        {
            var clip = Sine(name, seconds);
            host.Resources.Register("Sounds/" + name, () => clip, pinned: true);
        }
    }

    public static AudioMixer Mixer(this GameHost host) => host.System<AudioMixer>();

    /// <summary>Names of the clips started so far, in order.</summary>
    public static string[] Started(this GameHost host) => host.Mixer().Starts.Select(s => s.ClipName).ToArray();
}
