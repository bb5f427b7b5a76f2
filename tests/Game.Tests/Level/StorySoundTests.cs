/*
 * Runs stories and intros with simulated time and judges their sound in two ways. The clipping and
 * silence tests capture the mixer to a temporary WAV file and measure its samples; the others read
 * the mixer's list of started sounds and the state of the audio sources. StartStory is the shared
 * way into a story: it swaps the intro for the story and hands back the animation's length. A
 * capture must be stopped, and its host disposed, before the file is read.
 */
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Content.Sound;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Level;

/// <summary>What a child hears of each counting story, read back from the game's own audio capture.</summary>
public class StorySoundTests
{
    public static TheoryData<int> Digits => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    private const float Dt = 1f / 60f;

    /// <summary>Loads the digit's scene and goes straight to its story (the intro is put away first).</summary>
    private static MainGameController2StoryNumber StartStory(GameHost host, int digit, out float length)
    {
        GameContent.Register(host);
        LevelContent.Register(host);
        host.LoadSceneNow("Tovi123_Number_" + digit);
        var level = EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!;
        host.Run(1);
        // The intro goes off before the story goes on, so the two are not active together in the
        // recording.
        level.m_Introduce!.GameObject.SetActive(false);
        level.m_Story!.GameObject.SetActive(true);
        length = level.m_Story.SkeletonData!.FindAnimation(Stories.Animation)!.Duration;
        return level;
    }

    [Theory]
    [MemberData(nameof(Digits))]
    public void A_story_never_falls_silent_and_never_clips_even_with_a_child_tapping_along(int digit)
    {
        // The new Guid gives each run its own file, so tests running side by side do not write
        // over each other.
        string wav = Path.Combine(Path.GetTempPath(), $"tovi-story-{digit}-{Guid.NewGuid():N}.wav");
        try
        {
            using (var host = TestHost.Create())
            {
                var level = StartStory(host, digit, out float length);
                // the touch effects are on, as after the last stroke, and the child taps along twice a second
                level.ActiveEffectClick();
                var touch = EngineObject.Instantiate(Resources.Load<GameObject>(TouchParticle.RESOURCE_PATH)!);
                touch.GetComponent<TouchParticle>()!.m_gParticle = level.m_particle;
                Assert.True(host.System<AudioMixer>().StartCapture(wav));
                var at = new System.Numerics.Vector2(host.ScreenWidth * 0.3f, host.ScreenHeight * 0.6f);
                // Goes on 1.5 s past the animation to take in its tail. Each pass lasts half a
                // second, one frame with the finger down and the rest with it up, so t keeps step
                // with the story: a 30 s story gets 63 taps.
                for (float t = 0; t < length + 1.5f; t += 0.5f)
                {
                    host.Input.Queue(new PointerEvent(PointerEventKind.Down, at));
                    host.Run(1);
                    host.Input.Queue(new PointerEvent(PointerEventKind.Up, at));
                    host.RunSeconds(0.5f - 1f / 60f);
                }
                host.System<AudioMixer>().StopCapture();
                // Proves that the taps really made their sound; otherwise the peak would be
                // measured without the tapping.
                Assert.Contains(host.System<AudioMixer>().Starts, s => s.ClipName == "Touch-Pop");
            }
            var pcm = WavFile.Read(File.ReadAllBytes(wav), out var error);
            Assert.True(pcm is not null, error);

            // loudest sample of either channel, and the longest run of digital silence (both channels at zero)
            float peak = 0;
            int run = 0, longest = 0;
            // Samples are interleaved, so one step is one moment across the channels. The second
            // index is the last channel of that moment, which for mono is the same sample as the
            // first.
            for (int i = 0; i < pcm!.Samples.Length; i += pcm.Channels)
            {
                float a = MathF.Max(MathF.Abs(pcm.Samples[i]), MathF.Abs(pcm.Samples[i + pcm.Channels - 1]));
                peak = MathF.Max(peak, a);
                // Only exact zeros count as silence, and one sound sample starts the run again.
                // The run counts moments rather than single samples, so dividing by the sample
                // rate gives seconds.
                run = a == 0f ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
            double peakDb = 20 * Math.Log10(peak);
            double silence = longest / (double)pcm.SampleRate;
            // Full scale is 0 dBFS, so -1 dBFS allows a peak of about 0.891; a peak of 0.5 would
            // read about -6.02.
            Assert.True(peakDb <= -1.0, $"story {digit} peaks at {peakDb:0.00} dBFS");
            // At 44100 samples a second, 1.5 s is a run of 66150 zero moments.
            Assert.True(silence <= 1.5, $"story {digit} falls silent for {silence:0.00} s");
        }
        finally { File.Delete(wav); }
    }

    [Theory]
    [MemberData(nameof(Digits))]
    public void An_intro_never_clips(int digit)
    {
        string wav = Path.Combine(Path.GetTempPath(), $"tovi-intro-{digit}-{Guid.NewGuid():N}.wav");
        try
        {
            using (var host = TestHost.Create())
            {
                GameContent.Register(host);
                LevelContent.Register(host);
                host.LoadSceneNow("Tovi123_Number_" + digit);
                var intro = EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!.m_Introduce!;
                Assert.True(host.System<AudioMixer>().StartCapture(wav));
                // Records the whole intro animation and half a second more, so sounds ringing past
                // its end are measured too.
                host.RunSeconds(intro.SkeletonData!.FindAnimation(intro.AnimationName)!.Duration + 0.5f);
                host.System<AudioMixer>().StopCapture();
            }
            var pcm = WavFile.Read(File.ReadAllBytes(wav), out var error)!;
            Assert.True(pcm is not null, error);
            double peakDb = 20 * Math.Log10(pcm.Samples.Max(MathF.Abs));
            Assert.True(peakDb <= -1.0, $"intro {digit} peaks at {peakDb:0.00} dBFS");
        }
        finally { File.Delete(wav); }
    }

    [Theory]
    [MemberData(nameof(Digits))]
    public void When_a_story_ends_its_sounds_fade_and_nothing_of_it_plays_over_the_end_panel(int digit)
    {
        using var host = TestHost.Create();
        var level = StartStory(host, digit, out _);
        var story = level.m_Story!;
        var ui = UIControllerNumber.Instance()!;
        // Allows 2400 frames, 40 seconds at 60 a second, for the story to reach its end panel.
        host.StepUntil(() => ui.m_gUIEndGame!.ActiveInHierarchy, 60 * 40, "the end panel never came");
        long endFrame = host.Time.FrameIndex;
        // Passing true takes in sources on inactive objects, so a source that is switched off at
        // the end is still known by name.
        var storySources = story.GetComponentsInChildren<AudioSource>(true).Select(s => s.GameObject.Name).ToHashSet();

        // past the fade, and long enough for any cue that was still waiting
        host.RunSeconds(MainGameControllerNumber._story_fade_ + 3f);
        Assert.All(story.GetComponentsInChildren<AudioSource>(true), s => Assert.False(s.IsPlaying, $"{s.GameObject.Name} still sounds"));
        // Only starts after the frame in which the panel was seen count, and only from the story's
        // own sources or from "Sfx_intro". Other sounds, such as those of the panel itself, are
        // allowed.
        var late = host.System<AudioMixer>().Starts.Where(s => s.Frame > endFrame && (s.SourceName == "Sfx_intro" || storySources.Contains(s.SourceName))).ToList();
        Assert.True(late.Count == 0, "started after the story: " + string.Join(", ", late.Select(s => s.ClipName)));
        Assert.Equal(0, host.ExceptionCount);
    }

    [Theory]
    [InlineData(1.5f, true)]    // inside the animation: heard
    [InlineData(2f, true)]      // on its last frame: heard
    [InlineData(5f, false)]     // after it: never played, however long the scene stays
    public void A_cue_plays_only_while_its_animation_lasts(float cueTime, bool heard)
    {
        using var host = TestHost.Create();
        var go = new GameObject("Story");
        // The object stays inactive while it is put together, because OnEnable queues the cue from
        // Clip and At. Were it active, the cue would be queued before those fields were set.
        go.SetActive(false);
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.SkeletonData = SequencerRig.Clip("story", 2f);
        anim.AnimationName = "play";
        anim.Loop = false;
        var cues = go.AddComponent<CueProbe>();
        cues.Clip = AudioClip.Create("Ping", new float[4410], 1, 44100);
        cues.At = cueTime;
        go.SetActive(true);
        // Outlasts the latest cue, at 5 s, so a cue that is only late would still be caught.
        host.RunSeconds(6f);
        Assert.Equal(heard, host.System<AudioMixer>().Starts.Any(s => s.ClipName == "Ping"));
    }

    /// <summary>
    /// Replaces OnEnable without calling the base, so the one cue given by the test is the only one
    /// this component queues there.
    /// </summary>
    private sealed class CueProbe : SoundIntro
    {
        public AudioClip? Clip;
        public float At;
        protected override void OnEnable() => Cue(Clip, At, 1f);
    }
}
