/*
 * Checks the demo scene twice: once through the whole app, once in a test host. The first test
 * runs the app headless, reads back the WAV it captured and passes the samples to Analyse, whose
 * crossing count gives the pitch and whose RMS gives the loudness. The second loads the scene
 * itself and reads the mixer's start list, the particle count, a bone and the balloon while frames
 * pass.
 */
using System.Numerics;
using Tovi.Content;
using Tovi.Content.Demo;
using Tovi.Content.Sound;
using Tovi.Engine;

namespace Tovi.Tests.Demo;

public class MediaDemoTests
{
    /// <summary>Sign changes of the left channel over <paramref name="seconds"/> from the first sample that is not silent.</summary>
    private static (int Crossings, double Rms) Analyse(PcmData pcm, float seconds)
    {
        // Samples are interleaved, so frame i of the left channel sits at i * Channels.
        int frames = pcm.Samples.Length / pcm.Channels;
        int start = 0;
        while (start < frames && MathF.Abs(pcm.Samples[start * pcm.Channels]) < 0.01f) start++;
        int end = Math.Min(frames, start + (int)(seconds * pcm.SampleRate));
        // The window must be whole, because the caller divides by the full 0.5 s. In a 2 s capture
        // the tone therefore has to begin within the first 1.5 s.
        Assert.True(end - start == (int)(seconds * pcm.SampleRate), $"only {end - start} sounding frames after the first sound at frame {start}");

        int crossings = 0, lastSign = 0;
        double sum = 0;
        for (int i = start; i < end; i++)
        {
            float v = pcm.Samples[i * pcm.Channels];
            sum += v * v;
            // An exact zero is skipped and keeps the previous sign: +, 0, - counts as one crossing
            // and +, 0, + as none.
            int sign = Math.Sign(v);
            if (sign == 0) continue;
            if (lastSign != 0 && sign != lastSign) crossings++;
            lastSign = sign;
        }
        return (crossings, Math.Sqrt(sum / (end - start)));
    }

    [Fact]
    public void The_app_run_headless_captures_the_start_tone_at_440_Hz()
    {
        string dir = Directory.CreateTempSubdirectory("media-demo-").FullName;
        try
        {
            string wav = Path.Combine(dir, "demo.wav");
            int rc = global::Tovi.App.GameApp.Run(["--headless", "--scene", DemoContent.SceneName, "--frames", "120",
                "--audio-capture", wav, "--data-dir", Path.Combine(dir, "data"), "--strict", "--log-level", "error"]);
            Assert.Equal(0, rc);

            var pcm = WavFile.Read(File.ReadAllBytes(wav), out var error);
            Assert.True(pcm is not null, error);
            Assert.Equal(2, pcm.Channels);
            Assert.Equal(44100, pcm.SampleRate);
            Assert.InRange(pcm.Seconds, 1.9f, 2.1f); // 120 frames of 1/60 s

            var (crossings, rms) = Analyse(pcm, 0.5f);
            // A sine crosses zero twice a period, so 440 Hz gives about 440 crossings in 0.5 s,
            // and 440 / 2 / 0.5 = 440.
            double hz = crossings / 2.0 / 0.5;
            Assert.InRange(hz, 437, 443);
            // a sine at the tone's volume: its RMS is volume / √2
            Assert.InRange(rms, DemoContent.ToneVolume / MathF.Sqrt(2) * 0.8, DemoContent.ToneVolume / MathF.Sqrt(2) * 1.2);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_scene_animates_bursts_again_and_the_button_plays_its_chime()
    {
        using var host = TestHost.Create();
        GameContent.Register(host);
        host.LoadSceneNow(DemoContent.SceneName);
        var mixer = host.System<AudioMixer>();
        host.Run(2);
        Assert.Contains(mixer.Starts, s => s.ClipName == DemoContent.ToneClipName);

        var skeleton = EngineObject.FindObjectOfType<SkeletonAnimation>()!;
        var arm = skeleton.Skeleton!.FindBone("arm_r")!;
        float rest = arm.Rotation;
        var burst = EngineObject.FindObjectOfType<ParticleSystem>()!;
        var balloon = GameObject.Find("Balloon")!.Transform;
        var balloonAt = balloon.LocalPosition;
        Assert.True(burst.ParticleCount > 0, "no burst at the start");

        // The count must first fall to zero. Otherwise particles left from the first burst would
        // satisfy the wait for the second.
        host.StepUntil(() => burst.ParticleCount == 0, 120, "the first burst never died out");
        host.StepUntil(() => burst.ParticleCount > 0, 120, "no second burst");
        Assert.NotEqual(rest, arm.Rotation);
        Assert.NotEqual(balloonAt, balloon.LocalPosition);

        Finger.OnScreen(host).Tap(GameObject.Find("PlayButton")!);
        host.Run(1);
        Assert.Contains(mixer.Starts, s => s.ClipName == "Bonus-Item");
        Assert.Equal(0, host.ExceptionCount);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
