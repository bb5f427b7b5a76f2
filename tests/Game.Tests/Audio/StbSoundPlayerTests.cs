/*
 * Drives StbSoundPlayer inside a headless host and checks which sounds it starts, how loud, and
 * when. BuildStory puts an animation, a sound registry and the player on one object; a test then
 * either lets the host step the timeline so that the animation raises its own events, or calls
 * Fire to hand the player an event directly. Results are read from the mixer's start log through
 * host.Started(), which keeps every start in order, and from the state of the AudioSource found by
 * Story.Source. Time passes only while the host is run, so sounds fired between two runs all begin
 * in the same frame.
 */
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Audio.TestSounds;

namespace Tovi.Tests.Audio;

public class StbSoundPlayerTests
{
    /// <summary>
    /// Bundles the three components a test pokes at, all of which sit on the same game object.
    /// </summary>
    private sealed record Story(SkeletonAnimation Anim, AudioController Registry, StbSoundPlayer Player)
    {
        /// <summary>
        /// The registry's name list and source list run in parallel, so the index of a name is the
        /// index of its source. A name that was never registered gives -1 and the lookup throws.
        /// </summary>
        public AudioSource Source(string name) => Registry.m_audioSourceList![Registry.m_audioNameList!.IndexOf(name)]!;
    }

    /// <summary>
    /// An animation object with a skeleton whose one-shot animation "story" (1 s) carries the given
    /// events, a registry with 1 s sounds "Drum", "Big" and "Bell", and a sound player.
    /// </summary>
    private static Story BuildStory(GameHost host, Action<StbSoundPlayer>? configure = null, params (float Time, string Name, float? Volume)[] events)
    {
        var data = new SkeletonBuilder("story")
            .Bone("root")
            .Animation("story", a =>
            {
                // The two rotation keys at 0 s and 1 s give the animation its length of one
                // second; event times passed in should lie inside it.
                a.Rotate("root", 0, 0).Rotate("root", 1, 10);
                foreach (var (time, name, volume) in events) a.Event(time, name, volume: volume);
            })
            .Animation("other", a => a.Rotate("root", 0, 0).Rotate("root", 1, 10))
            .Build();
        Story? story = null;
        // The scene is built inside the callback, and the captured local carries the components
        // out. The return below relies on BuildScene having run the callback by then.
        host.BuildScene(() =>
        {
            var go = new GameObject("StoryAnim");
            var anim = go.AddComponent<SkeletonAnimation>();
            anim.Loop = false;
            anim.SkeletonData = data;
            anim.AnimationName = "story";
            var registry = go.AddComponent<AudioController>();
            foreach (var name in new[] { "Drum", "Big", "Bell" })
            {
                var s = new GameObject(name).AddComponent<AudioSource>();
                s.Transform.SetParent(go.Transform, false);
                s.Clip = Sine(name, 1f);
                // Without this a source could start by itself and add an entry to the start log
                // that no event caused.
                s.PlayOnAwake = false;
                registry.AddAudioInfo(s, name);
            }
            var player = go.AddComponent<StbSoundPlayer>();
            // Runs after the player is added but before any frame is stepped, so settings such as
            // p_autoSetup are in place when the player first updates.
            configure?.Invoke(player);
            story = new Story(anim, registry, player);
        });
        return story!;
    }

    /// <summary>
    /// Bypasses the timeline. The audio prefix is trimmed first because ProcessAnimationEvent is
    /// given the bare name here: "AUDIO_Drum_loop" arrives as "Drum_loop".
    /// </summary>
    private static void Fire(Story story, string eventName, float volume = 1f)
        => story.Player.ProcessAnimationEvent(StbSoundPlayer.TrimEventName(eventName), volume);

    /// <summary>
    /// Pins how an event name is read. The part before the first underscore picks the sound and the
    /// part right after it the action, in upper or lower case; so Big_Drum_LOOP starts Big once
    /// without looping, since Drum stands where the action would be. A volume of 0 plays at full
    /// volume, and an unregistered name starts nothing.
    /// </summary>
    public static TheoryData<string, float, string?, bool, float> Grammar => new()
    {
        // event name, event volume → registry sound that starts, looping, its volume
        { "AUDIO_Drum", 0.6f, "Drum", false, 0.6f },
        { "AUDIO_Drum", 0f, "Drum", false, 1f },
        { "Drum", 1f, "Drum", false, 1f },
        { "AUDIO_Drum_loop", 1f, "Drum", true, 1f },
        { "Drum_LOOP", 0.5f, "Drum", true, 0.5f },
        { "Big_Drum_LOOP", 1f, "Big", false, 1f },
        { "Bell_Ding", 1f, "Bell", false, 1f },
        { "AUDIO_Nope", 1f, null, false, 0f },
        { "AUDIO_Nope_LOOP", 1f, null, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Grammar))]
    public void Event_names_pick_the_sound_and_the_action(string eventName, float volume, string? sound, bool loop, float expectedVolume)
    {
        using var host = NewHost();
        var story = BuildStory(host);
        // One frame passes before the event is fired, so the components have been stepped once.
        host.Run(1);
        Fire(story, eventName, volume);

        if (sound is null)
        {
            Assert.Empty(host.Started());
            return;
        }
        // Compares the whole log, so a second, unwanted start would fail the test as well as a
        // wrong one.
        Assert.Equal([sound], host.Started());
        var source = story.Source(sound);
        Assert.Equal((true, loop), (source.IsPlaying, source.Loop));
        Assert.Equal(expectedVolume, source.Volume, 5);
    }

    /// <summary>
    /// The prefix is removed wherever it occurs, not just at the front: Bell_AUDIO_STOP becomes
    /// Bell_STOP, which leaves the action readable.
    /// </summary>
    [Theory]
    [InlineData("AUDIO_Drum", "Drum")]
    [InlineData("AUDIO_Bell_LOOP", "Bell_LOOP")]
    [InlineData("AUDIO_AUDIO_Bell", "Bell")]
    [InlineData("Bell_AUDIO_STOP", "Bell_STOP")]
    [InlineData("Bell", "Bell")]
    public void TrimEventName_removes_every_audio_prefix(string name, string trimmed)
        => Assert.Equal(trimmed, StbSoundPlayer.TrimEventName(name));

    /// <summary>
    /// Checks on both sides of each event time: nothing at 0.2 s, Drum (0.25 s) by 0.3 s, and Bell
    /// (0.5 s) by 0.6 s.
    /// </summary>
    [Fact]
    public void Events_on_the_timeline_play_at_their_time_with_their_volume()
    {
        using var host = NewHost();
        var story = BuildStory(host, null, (0.25f, "AUDIO_Drum", 0f), (0.5f, "AUDIO_Bell", 0.4f));
        host.RunSeconds(0.2f);
        Assert.Empty(host.Started());
        host.RunSeconds(0.1f);
        Assert.Equal(["Drum"], host.Started());
        Assert.Equal(1f, story.Source("Drum").Volume);   // an event volume of 0 counts as full
        host.RunSeconds(0.3f);
        Assert.Equal(["Drum", "Bell"], host.Started());
        Assert.Equal(0.4f, story.Source("Bell").Volume, 5);
    }

    /// <summary>
    /// Drum occupies its own source, the first two CONT events take one duplicate each, and the
    /// third finds both busy. That makes three starts out of four events. No frame runs in between,
    /// so none of the one-second clips can end and free a source.
    /// </summary>
    [Fact]
    public void Cont_overlaps_on_the_two_duplicates_and_drops_the_third()
    {
        using var host = NewHost();
        var story = BuildStory(host);
        host.Run(1);
        Fire(story, "Drum");
        for (int i = 0; i < 3; i++) Fire(story, "Drum_CONT");
        Assert.Equal(["Drum", "Drum", "Drum"], host.Started());
        Assert.All(story.Registry.m_audioSourceDupliList!, d => Assert.True(d.IsPlaying));
    }

    /// <summary>
    /// Looks at the fade shortly before and after its end: at 0.4 s the loop is still heard, at
    /// 0.55 s the source has stopped. The loop flag must be cleared too, and the volume is left at
    /// 0.
    /// </summary>
    [Fact]
    public void Stop_fades_a_loop_out_over_half_a_second()
    {
        using var host = NewHost();
        var story = BuildStory(host);
        host.Run(1);
        Fire(story, "AUDIO_Drum_loop");
        host.Run(10);
        Fire(story, "AUDIO_Drum_STOP");
        var drum = story.Source("Drum");
        host.RunSeconds(0.4f);
        Assert.True(drum.IsPlaying);
        host.RunSeconds(0.15f);
        Assert.Equal((false, false, 0f), (drum.IsPlaying, drum.Loop, drum.Volume));
    }

    /// <summary>
    /// Tries each gate alone, restoring the time scale before the player is switched off. The last
    /// event, with both gates open, shows that the silence came from the gates and not from a
    /// broken setup.
    /// </summary>
    [Fact]
    public void No_sound_while_the_animation_is_frozen_or_the_player_inactive()
    {
        using var host = NewHost();
        var story = BuildStory(host);
        host.Run(1);
        story.Anim.TimeScale = 0f;
        Fire(story, "Drum");
        story.Anim.TimeScale = 1f;
        story.Player.IsActive = false;
        Fire(story, "Drum");
        Assert.Empty(host.Started());
        story.Player.IsActive = true;
        Fire(story, "Drum");
        Assert.Single(host.Started());
    }

    [Fact]
    public void Muted_start_then_unmute_restarts_the_animation_with_sound()
    {
        using var host = NewHost();
        // The event sits at 0.5 s, so it is reached once in the muted run and once more after the
        // restart at 2 s.
        var story = BuildStory(host, p => { p.p_turnOffSound = true; p.p_unmuteAffter = 2f; p.p_reset = true; }, (0.5f, "Drum", null));
        host.RunSeconds(0.6f);
        var drum = story.Source("Drum");
        Assert.True(drum.IsPlaying && drum.Mute);        // the event played, silently

        host.RunSeconds(1.45f);                           // just past 2 s: unmuted, the story starts over
        Assert.False(drum.Mute);
        // About 2.05 s have passed, so a restarted track stands near 0.05 s, while one that had
        // not restarted would be far beyond 0.1 s.
        Assert.InRange(story.Anim.AnimationState!.GetCurrent(0)!.TrackTime, 0f, 0.1f);
        // Taken before the last half second is run, so the count of 2 below holds only because
        // this list keeps growing with the mixer.
        var starts = host.Mixer().Starts;
        host.RunSeconds(0.5f);
        Assert.Equal(2, starts.Count(s => s.ClipName == "Drum"));
        // The restart at about 2 s plus the event time of 0.5 s puts the second start near 2.5 s;
        // the range leaves room for whole frames.
        Assert.InRange(starts[^1].Time, 2.45, 2.6);
        Assert.False(drum.Mute);
    }

    /// <summary>
    /// Setup happens at 0.4 s. The Drum event at 0.2 s has passed by then and is not made up for,
    /// while Bell at 0.6 s is heard.
    /// </summary>
    [Fact]
    public void Delayed_setup_follows_events_only_after_the_delay()
    {
        using var host = NewHost();
        var story = BuildStory(host, p => { p.p_autoSetup = false; p.p_delayTimeSetup = 0.4f; }, (0.2f, "Drum", null), (0.6f, "Bell", null));
        host.RunSeconds(1f);
        Assert.Equal(["Bell"], host.Started());
    }

    [Fact]
    public void A_constraint_counts_down_after_the_sound_then_calls_back_once_and_resets_with_a_new_animation()
    {
        using var host = NewHost();
        var story = BuildStory(host);
        host.Run(1);
        int calls = 0;
        story.Player.RegisterAudioConstraint("Bell", 1, () => calls++);
        // Were this second registration to replace the first, its null callback would leave calls
        // at 0 below.
        story.Player.RegisterAudioConstraint("Bell", 5, null);          // one per name: the first stays
        story.Player.PlaySound("Bell");
        Assert.True(story.Player.IsAbleToPlay("Bell"));

        host.RunSeconds(1.1f);                                          // Bell (1 s) is over, the count runs out
        Assert.Equal(1, calls);
        Assert.False(story.Player.IsAbleToPlay("Bell"));
        // The constraint has run out, so this request is refused and the log keeps its single
        // start.
        story.Player.PlaySound("Bell");
        Assert.Single(host.Started());
        // Further frames give the callback a chance to fire again; it must not.
        host.Run(3);
        Assert.Equal(1, calls);

        story.Anim.AnimationName = "other";                             // a new animation resets the constraints
        // Holds at once, with no frame run after the name changed.
        Assert.True(story.Player.IsAbleToPlay("Bell"));
        // A name without a constraint is free to play, so removing it must not block the sound.
        story.Player.RemoveAudioConstraint("Bell");
        Assert.True(story.Player.IsAbleToPlay("Bell"));
    }

    /// <summary>
    /// Repeats the timeline and time scale checks with a SkeletonGraphic in place of a
    /// SkeletonAnimation, to show that the player follows either kind.
    /// </summary>
    [Fact]
    public void Events_of_a_skeleton_drawn_in_the_UI_play_too_and_its_time_scale_counts()
    {
        using var host = NewHost();
        var data = new SkeletonBuilder("ui")
            .Bone("root")
            .Animation("story", a => a.Rotate("root", 0, 0).Rotate("root", 1, 10).Event(0.25f, "AUDIO_Bell_LOOP"))
            .Build();
        StbSoundPlayer? player = null;
        host.BuildScene(() =>
        {
            var go = GameObject.CreateUI("StoryUI");
            var graphic = go.AddComponent<SkeletonGraphic>();
            graphic.Loop = false;
            graphic.SkeletonData = data;
            graphic.AnimationName = "story";
            var bell = new GameObject("Bell").AddComponent<AudioSource>();
            bell.Transform.SetParent(go.Transform, false);
            bell.Clip = Sine("Bell", 1f);
            bell.PlayOnAwake = false;
            go.AddComponent<AudioController>().AddAudioInfo(bell, "Bell");
            player = go.AddComponent<StbSoundPlayer>();
        });
        host.RunSeconds(0.3f);
        Assert.Equal(["Bell"], host.Started());
        // Bell is the only sound registered here, so it has index 0.
        Assert.True(player!.p_audioController!.m_audioSourceList![0]!.Loop);

        // A frozen graphic gates the sound just as a frozen skeleton does; the log still holds
        // just the looping start.
        player.p_skeGraphicMulti!.TimeScale = 0f;
        player.ProcessAnimationEvent("Bell_CONT", 1f);
        Assert.Single(host.Started());
        player.p_skeGraphicMulti.TimeScale = 1f;
        // The same event now passes and overlaps the running loop, which gives the second start.
        player.ProcessAnimationEvent("Bell_CONT", 1f);
        Assert.Equal(2, host.Started().Length);
    }

    /// <summary>
    /// A player with neither registry nor animation beside it must ignore loop, stop and direct
    /// play requests quietly: no start, no exception and no logged error.
    /// </summary>
    [Fact]
    public void Without_a_registry_every_event_is_ignored()
    {
        using var host = NewHost();
        host.BuildScene(() => new GameObject("Bare").AddComponent<StbSoundPlayer>());
        host.Run(1);
        var player = EngineObject.FindObjectOfType<StbSoundPlayer>()!;
        player.ProcessAnimationEvent("Drum_LOOP", 1f);
        player.ProcessAnimationEvent("Drum_STOP", 1f);
        player.PlaySound("Drum");
        Assert.Empty(host.Started());
        Assert.Empty(host.Log.Errors);
    }
}
