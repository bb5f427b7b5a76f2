/*
 * Builds a scene of N looping audio sources, so that the cost of a frame can be compared across
 * sizes. Setup makes the shared tones first and then deals them out to the sources in turn; the
 * sealed subclasses only fix N and give the registry a constructor it can call.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Bench.Scenarios;

/// <summary>
/// Frame cost against the number of sounds playing at once: N sources, each looping a 1 s tone
/// (64 pitches), all mixed every frame.
/// </summary>
public abstract class SoundObjects : IBenchScenario
{
    private readonly int _count;

    protected SoundObjects(int count) { _count = count; }

    public string Name => $"sound-objects-{_count}";
    public string Description => $"{_count} audio sources looping 1 s tones, all live in the mix";

    public void Setup(GameHost host)
    {
        host.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>().OrthographicSize = 768f;
            // 64 pitches shared by the sources, so the clips stay a few megabytes
            var tones = new AudioClip[Math.Min(_count, 64)];
            for (int t = 0; t < tones.Length; t++) tones[t] = Tone($"tone-{t}", 220f + t * 11f);
            for (int i = 0; i < _count; i++)
            {
                var go = new GameObject("Sound " + i);
                go.Transform.Position = new Vector3(i % 40 * 50 - 1000, i / 40 * 50 - 700, 0);
                var source = go.AddComponent<AudioSource>();
                source.Clip = tones[i % tones.Length];
                source.Loop = true;
                // The volumes add up to about 1 whatever N is (100 sources play at 0.01 each), so
                // a plain sum of the tones stays within -1 to 1.
                source.Volume = 1f / _count;
                source.PlayOnAwake = true;
            }
        });
    }

    private static AudioClip Tone(string name, float hz)
    {
        var samples = new float[AudioClip.DefaultFrequency];
        // The buffer holds exactly hz cycles. The pitches passed in are whole numbers, 220 to 913,
        // so the end of the clip runs on into its start without a jump when it loops.
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(2f * MathF.PI * hz * i / AudioClip.DefaultFrequency);
        return AudioClip.Create(name, samples);
    }
}

public sealed class SoundObjects10 : SoundObjects { public SoundObjects10() : base(10) { } }
public sealed class SoundObjects100 : SoundObjects { public SoundObjects100() : base(100) { } }
public sealed class SoundObjects1000 : SoundObjects { public SoundObjects1000() : base(1000) { } }
