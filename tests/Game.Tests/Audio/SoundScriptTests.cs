/*
 * Tests the story and intro scripts that play sounds from timed cue lists, using the clip starts
 * logged by the host's mixer. HostWithScript builds a scene with one script, and the tests then
 * advance time and check when clips start, on which child objects, and with what settings. Cue
 * clips last 2 s, and many of the waits are sums chosen around that length, so changing it would
 * upset them. The later tests cover the reuse of finished sound objects, where leftover settings
 * or an old fade could spoil a new cue.
 */
using Tovi.Content;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Audio.TestSounds;

namespace Tovi.Tests.Audio;

public class SoundScriptTests
{
    /// <summary>A host with every script clip as a 2 s sound, and an object "Story" carrying a script of the given type with its clips.</summary>
    private static (GameHost Host, SoundIntro Script) HostWithScript(Type type, Action<SoundIntro>? configure = null)
    {
        var host = NewHost();
        Register(host, AudioContent.ScriptClipNames.Values.Distinct(), 2f);
        SoundIntro? script = null;
        host.BuildScene(() =>
        {
            script = (SoundIntro)new GameObject("Story").AddComponent(type);
            AudioContent.AssignScriptClips(script);
            // Runs after the clips are assigned, so a test can replace a clip or move a cue time,
            // and before the first frame, so the script starts with those values.
            configure?.Invoke(script);
        });
        return (host, script!);
    }

    private static (GameHost Host, T Script) HostWithScript<T>(Action<T>? configure = null) where T : SoundIntro
    {
        var (host, script) = HostWithScript(typeof(T), s => configure?.Invoke((T)s));
        return (host, (T)script);
    }

    /// <summary>
    /// Start times in seconds, in the order in which the mixer logged them, including sounds that
    /// are already over.
    /// </summary>
    private static double[] StartTimes(GameHost host, string clip)
        => host.Mixer().Starts.Where(s => s.ClipName == clip).Select(s => s.Time).ToArray();

    private static long[] StartFrames(GameHost host, string clip)
        => host.Mixer().Starts.Where(s => s.ClipName == clip).Select(s => s.Frame).ToArray();

    /// <summary>
    /// Sounds of this clip that are running now under the script. The null-conditional lets a
    /// source without a clip pass through the filter.
    /// </summary>
    private static AudioSource[] Playing(SoundIntro script, string clip)
        => script.GetComponentsInChildren<AudioSource>().Where(s => s.Clip?.Name == clip && s.IsPlaying).ToArray();

    /// <summary>Each cue fires in the first frame at or after its time (frames of 1/60 s).</summary>
    private static void AssertFiredAt(IEnumerable<float> expected, double[] actual)
    {
        var want = expected.ToArray();
        Assert.Equal(want.Length, actual.Length);
        // A cue set for 0.3 s may start between 0.2999 and about 0.3168 s: one frame of delay,
        // plus 0.0001 s either way for rounding.
        for (int i = 0; i < want.Length; i++) Assert.InRange(actual[i], want[i] - 1e-4, want[i] + Dt + 1e-4);
    }

    /// <summary>
    /// Each row lists every start expected of the clip up to its last time. AssertFiredAt compares
    /// the counts as well, so an extra start fails just as a missing one does.
    /// </summary>
    public static TheoryData<Type, string, float[]> CueTimes => new()
    {
        { typeof(SfxStoryNumberZero), "Ball-Kick", [0.3f, 0.6f] },
        { typeof(SfxStoryNumberZero), "Voice_Digit_0", [6.8f] },
        { typeof(SfxStoryNumberTwo), "Whistle", [6f] },
        { typeof(SfxStoryNumberThree), "Bonus-Chime", [5f, 15.4f, 26.9f] },
        { typeof(SfxStoryNumberFour), "Nanana", [3.3f, 8f] },
        { typeof(SfxStoryNumberFive), "Reverse-Whoosh", [8.2f, 8.5f, 8.8f, 9.1f, 9.4f] },
        { typeof(SfxStoryNumberSix), "Guitar", [1.4f, 4.4f, 8.3f, 12f, 16.1f] },
        { typeof(SfxStoryNumberSeven), "Voice_Digit_7", [13.5f] },
        { typeof(SfxStoryNumberEight), "Eat-2", [5.2f, 7.2f, 9.2f, 11.5f, 13.7f, 15.7f, 17.7f, 20.2f] },
        { typeof(SfxStoryNumberNine), "Spring", [2.6f, 3.6f, 4.6f, 5.2f, 6.2f, 7f, 8f, 8.8f, 9.6f] },
        { typeof(SfxStoryNumberNine), "Voice_Digit_9", [9.8f] },
        { typeof(SfxIntroNumberThree), "Clapping", [2.5f] },
        { typeof(SfxIntroNumberSix), "Kids-Cheer", [5.8f] },
        { typeof(SfxIntroNumberEight), "Baby-Laugh", [3.8f] },
        { typeof(SfxIntroNumberNine), "Baby-Giggle", [1.5f] },
    };

    [Theory]
    [MemberData(nameof(CueTimes))]
    public void Cues_fire_at_their_default_times(Type script, string clip, float[] times)
    {
        var (host, _) = HostWithScript(script);
        using var _h = host;
        // Stops shortly after the last expected cue; for the "Spring" row that is 9.6 + 0.1 = 9.7
        // s.
        host.RunSeconds(times.Max() + 0.1f);
        AssertFiredAt(times, StartTimes(host, clip));
    }

    [Fact]
    public void The_digit_0_story_plays_its_cues_at_their_volumes_and_cuts_the_dribble_at_its_end_time()
    {
        var (host, script) = HostWithScript<SfxStoryNumberZero>();
        using var _ = host;
        host.RunSeconds(0.1f);
        Assert.Equal(["Baby-Chuckle", "Bird-Ambience", "Ball-Dribble"], host.Started());
        Assert.All(script.GetComponentsInChildren<AudioSource>(), s => Assert.Equal((0.8f, false), (s.Volume, s.Loop)));
        Assert.All(script.Transform.Children, c => Assert.Equal("Sfx_intro", c.GameObject.Name));

        host.RunSeconds(1.33f);                       // 1.43 s
        // Still running just before its cut. The next 0.1 s passes the end time, and the source is
        // then gone and not merely quiet.
        Assert.Single(Playing(script, "Ball-Dribble"));
        host.RunSeconds(0.1f);                        // 1.53 s: gone although its 2 s clip is not over
        Assert.DoesNotContain(script.GetComponentsInChildren<AudioSource>(), s => s.Clip?.Name == "Ball-Dribble");

        host.RunSeconds(5.35f);                       // 6.88 s
        // The spoken digit, due at 6.8 s, plays at full volume, whereas the opening cues play at
        // 0.8.
        Assert.Equal(1f, Playing(script, "Voice_Digit_0").Single().Volume);
    }

    [Fact]
    public void A_paused_time_scale_delays_pending_cues_by_the_pause()
    {
        var (host, _) = HostWithScript<SfxStoryNumberZero>();
        using var _h = host;
        host.RunSeconds(1f);
        // Frames go on while game time stands still, so a cue must wait on scaled time. This one
        // is due at 2.6 s of game time and the pause adds 2 s, so it should start at 4.6 s, around
        // frame 276.
        host.Time.TimeScale = 0f;
        int before = host.Started().Length;
        host.RunSeconds(2f);
        Assert.Equal(before, host.Started().Length);
        host.Time.TimeScale = 1f;
        host.RunSeconds(1.5f);                        // 4.5 s of real time, 2.5 s of game time
        Assert.Empty(StartFrames(host, "Ball-Into-Basket"));
        host.RunSeconds(0.2f);
        long frame = Assert.Single(StartFrames(host, "Ball-Into-Basket"));
        Assert.InRange(frame, (long)(4.6f * 60) - 1, (long)(4.6f * 60) + 1);
    }

    [Fact]
    public void Switching_the_story_off_drops_the_cues_to_come_and_switching_it_on_starts_over()
    {
        var (host, script) = HostWithScript<SfxStoryNumberZero>();
        using var _h = host;
        host.RunSeconds(3f);
        Assert.Single(Playing(script, "Ball-Into-Basket"));
        script.GameObject.SetActive(false);
        host.RunSeconds(1.5f);                        // past 4.2 s: nothing fires
        Assert.Empty(StartTimes(host, "Ball-Roll"));

        // Remembers how many sounds the first run started, so that the slice below holds the
        // second run alone.
        int before = host.Started().Length;
        script.GameObject.SetActive(true);
        host.RunSeconds(0.1f);
        // the list starts again from 0; sounds left from the first run stay quiet
        Assert.Equal(["Baby-Chuckle", "Bird-Ambience", "Ball-Dribble"], host.Started()[before..]);
        Assert.Empty(Playing(script, "Ball-Into-Basket"));
        host.RunSeconds(4.2f);
        // Switched off at 3 s and on again at 4.5 s, the list counts from zero, so the cue set for
        // 4.2 s comes at 4.5 + 4.2 = 8.7 s.
        AssertFiredAt([8.7f], StartTimes(host, "Ball-Roll"));
    }

    [Fact]
    public void Two_cues_with_one_clip_and_one_time_make_two_sounds()
    {
        // Moves the second kick from 0.6 s onto the first at 0.3 s. The cues must not be merged or
        // share a source, so two starts are expected in one frame.
        var (host, script) = HostWithScript<SfxStoryNumberZero>(s => s._time_dap_bong_2_ = 0.3f);
        using var _h = host;
        host.RunSeconds(0.35f);
        var frames = StartFrames(host, "Ball-Kick");
        Assert.Equal(2, frames.Length);
        Assert.Equal(frames[0], frames[1]);
        Assert.Equal(2, Playing(script, "Ball-Kick").Length);
    }

    [Fact]
    public void First_frame_scripts_play_their_list_once_and_the_background_loop_on_each_activation()
    {
        var (host, script) = HostWithScript<SfxIntroNumberThree>(s => s.m_BG = AudioContent.Clip("Background-Loop"));
        using var _h = host;
        host.RunSeconds(3f);
        var bg = Playing(script, "Background-Loop").Single();
        Assert.Equal((true, 0.2f), (bg.Loop, bg.Volume));
        Assert.Single(StartTimes(host, "Kids-Cheer"));

        script.GameObject.SetActive(false);
        Assert.Empty(Playing(script, "Background-Loop"));
        script.GameObject.SetActive(true);
        host.RunSeconds(3f);
        Assert.Single(Playing(script, "Background-Loop"));
        // Two activations give two background starts but, below, a single "Kids-Cheer": here the
        // cue list is not replayed, unlike the digit stories, which start over.
        Assert.Equal(2, StartTimes(host, "Background-Loop").Length);
        Assert.Single(StartTimes(host, "Kids-Cheer"));
    }

    [Fact]
    public void A_cue_over_hands_its_sound_object_to_a_later_cue_which_sounds_as_a_new_one()
    {
        var (host, script) = HostWithScript<SfxStoryNumberZero>();
        using var _h = host;
        host.RunSeconds(0.7f);
        // the cues of the first 0.6 s (the dribble has an end time, so its object is its own)
        var first = script.GetComponentsInChildren<AudioSource>().Where(s => s.Clip?.Name != "Ball-Dribble").ToArray();
        // The four are "Baby-Chuckle", "Bird-Ambience" and two "Ball-Kick" sounds, at 0.3 and 0.6
        // s.
        Assert.Equal(4, first.Length);
        foreach (var s in first)
        {
            // what a sound object may be left with when its clip is over
            s.Pitch = 2f;
            s.Mute = true;
        }
        host.RunSeconds(1.95f);                       // 2.65 s: their 2 s clips are over, and the basket's cue came
        // Of the four, just the one taken by the basket cue is still under the script; the search
        // includes inactive children, so the others have really left it.
        Assert.All(first.Where(s => s.Clip?.Name != "Ball-Into-Basket"), s => Assert.DoesNotContain(s, script.GetComponentsInChildren<AudioSource>(true)));
        var basket = Playing(script, "Ball-Into-Basket").Single();
        Assert.Contains(basket, first);
        // The pitch of 2 and the mute set above must be undone on reuse, or the basket would play
        // too fast and unheard.
        Assert.Equal(("Sfx_intro", 1f, false, 0.8f, false), (basket.GameObject.Name, basket.Pitch, basket.Mute, basket.Volume, basket.Loop));
        Assert.Same(script.Transform, basket.Transform.Parent);
        // A reused object goes to the end of the children, where a newly created one would be.
        Assert.Same(basket.Transform, script.Transform.GetChild(script.Transform.ChildCount - 1));
        Assert.InRange(basket.Time, 0f, 0.1f);
        host.RunSeconds(2f);
        // The reused object is released in its turn: its 2 s clip began at about 2.6 s, and it is
        // now 4.65 s.
        Assert.DoesNotContain(basket, script.GetComponentsInChildren<AudioSource>(true));
    }

    [Fact]
    public void A_fade_begun_on_a_cue_that_ends_does_not_reach_the_later_cue_that_took_its_object()
    {
        var (host, script) = HostWithScript<SfxStoryNumberZero>();
        using var _h = host;
        host.RunSeconds(1.9f);
        var first = new[] { Playing(script, "Baby-Chuckle").Single(), Playing(script, "Bird-Ambience").Single() };
        // At 1.9 s the clips have about 0.1 s left, while the fade would last until 2.3 s.
        script.StopCues(0.4f);                        // their clips end within the fade
        host.RunSeconds(0.15f);
        script.GameObject.SetActive(false);
        script.GameObject.SetActive(true);            // the list starts again: new cues at once
        host.RunSeconds(0.1f);
        var again = new[] { Playing(script, "Baby-Chuckle").Single(), Playing(script, "Bird-Ambience").Single() };
        // The case depends on reuse: the new cues must have received the same two objects that the
        // fade was begun on.
        Assert.All(again, s => Assert.Contains(s, first));

        host.RunSeconds(0.5f);                        // past the end of the old fade
        // It is now about 2.65 s, past the fade's end, and the clips restarted at 2.05 s should
        // still run at their full 0.8. A fade still tied to the objects would have lowered or
        // stopped them.
        Assert.All(again, s => Assert.Equal((false, true, 0.8f), (s.IsDestroyed, s.IsPlaying, s.Volume)));
    }

    [Fact]
    public void An_absent_clip_leaves_a_silent_sound_object_in_place()
    {
        var (host, script) = HostWithScript<SoundIntro>(s => s.m_BG = null);
        using var _h = host;
        host.RunSeconds(5f);
        // The cue still creates its child when its clip is null, and the child remains after 5 s
        // because no sound ever ran to its end; nothing is logged as started.
        var child = Assert.Single(script.Transform.Children);
        Assert.Equal("Sfx_intro", child.GameObject.Name);
        Assert.Empty(host.Started());
    }
}
