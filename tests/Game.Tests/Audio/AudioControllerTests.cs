/*
 * Pins down how a name-based sound registry plays, overlaps, fades, blacklists, mutes and resets
 * its audio sources. Registry builds the scene that most of the tests share and runs one frame
 * before handing the controller over; a test then calls it by name and checks both the source's
 * state and the host's log of started clips. That log matters because a restarted sound and an
 * undisturbed one both report that they are playing. The last test covers SoundsController, which
 * treats duplicate names and muting differently.
 */
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Audio.TestSounds;

namespace Tovi.Tests.Audio;

public class AudioControllerTests
{
    /// <summary>A registry with "Drum" (1 s, authored volume 0.5), "Bell" (1 s) and "Twin" registered twice, woken and started.</summary>
    private static AudioController Registry(GameHost host, float master = 1f)
    {
        AudioController? registry = null;
        host.BuildScene(() =>
        {
            var go = new GameObject("Story");
            registry = go.AddComponent<AudioController>();
            registry.p_MasterVolume = master;
            AudioSource Source(string name, float volume)
            {
                var s = new GameObject(name).AddComponent<AudioSource>();
                s.Transform.SetParent(go.Transform, false);
                s.Clip = Sine(name, 1f);
                // Without this the sources could start with the scene and add entries to the
                // started list that the tests compare exactly.
                s.PlayOnAwake = false;
                s.Volume = volume;
                return s;
            }
            // Names and sources are paired by index, so both lists must keep the same length and
            // order. "Twin" holds slots 2 and 3, which a later test reads directly.
            registry.m_audioNameList = ["Drum", "Bell", "Twin", "Twin"];
            registry.m_audioSourceList = [Source("Drum", 0.5f), Source("Bell", 1f), Source("Twin", 1f), Source("Twin", 1f)];
        });
        host.Run(1);
        return registry!;
    }

    [Fact]
    public void A_loop_played_twice_keeps_running_and_a_one_shot_restarts()
    {
        using var host = NewHost();
        var r = Registry(host);
        var loop = r.PlayAudioName("Drum", true)!;
        host.Run(5);
        Assert.Same(loop, r.PlayAudioName("Drum", true));
        // Five frames have passed since the loop began, so a position above zero shows that the
        // second request did not rewind it.
        Assert.True(loop.TimeSamples > 0);

        var bell = r.PlayAudioName("Bell", false)!;
        host.Run(5);
        Assert.Same(bell, r.PlayAudioName("Bell", false));
        // The one-shot had also run for five frames; position zero shows a restart on the same
        // source, which is why "Bell" appears twice in the list below.
        Assert.Equal(0, bell.TimeSamples);
        Assert.Equal(["Drum", "Bell", "Bell"], host.Started());

        // With ignorePlayingSound true, a request for a sound that is still running returns null
        // and starts nothing, so the count stays at 3. With false it restarts, giving 4.
        Assert.Null(r.PlayAudioName("Bell", false, 1f, ignorePlayingSound: true));
        Assert.Equal(3, host.Started().Length);
        Assert.Same(bell, r.PlayAudioName("Bell", false, 1f, ignorePlayingSound: false));
        Assert.Equal(4, host.Started().Length);
        Assert.Null(r.PlayAudioName("Nope", false));
    }

    [Fact]
    public void Volumes_cached_times_master_or_given_directly()
    {
        using var host = NewHost();
        var r = Registry(host, master: 0.8f);
        // Without a volume argument the authored volume is scaled by the master: 0.5 * 0.8 = 0.4.
        // An explicit 0.3 is used as it is, and neither it nor SetVolume changes the cached value
        // that the last play returns to.
        Assert.Equal(0.4f, r.PlayAudioName("Drum", false)!.Volume, 5);
        Assert.Equal(0.3f, r.PlayAudioName("Drum", false, 0.3f, false)!.Volume, 5);
        r.SetVolume(0.1f);
        Assert.Equal(0.4f, r.PlayAudioName("Drum", false)!.Volume, 5);
    }

    [Fact]
    public void Only_two_duplicates_overlap_and_the_third_request_is_dropped()
    {
        using var host = NewHost();
        var r = Registry(host, master: 0.5f);
        // The third request finds both duplicates busy. Their volume is the requested one times
        // the master, 0.8 * 0.5 = 0.4.
        for (int i = 0; i < 3; i++) r.PlayAudioNameDuplicated("Bell", true, 0.8f);
        Assert.Equal(["Bell", "Bell"], host.Started());
        Assert.All(r.m_audioSourceDupliList!, d => Assert.Equal((true, false, 0.4f), (d.IsPlaying, d.Loop, d.Volume)));
        Assert.False(r.m_audioSourceList![1]!.IsPlaying);  // the registered source itself stays quiet
        Assert.Null(r.GetAudioSourceDupli());
        // The clip lasts 1 s, or 60 frames, so after 61 a duplicate is free again.
        host.Run(61);
        Assert.NotNull(r.GetAudioSourceDupli());
    }

    [Fact]
    public void A_blacklisted_name_does_not_play_but_still_stops_and_fades()
    {
        using var host = NewHost();
        var r = Registry(host);
        var drum = r.PlayAudioName("Drum", true)!;
        r.RegisterBlacklist("Drum");
        // Registering the name again must not add a second entry.
        r.RegisterBlacklist("Drum");
        Assert.Single(r.m_blacklist!);

        Assert.Null(r.PlayAudioName("Drum", false));
        Assert.Null(r.PlayAudioName("Drum", false, 1f, false));
        r.PlayAudioNameDuplicated("Drum", false, 1f);
        // The one start is the loop from before the blacklisting; none of the three blocked
        // requests added another.
        Assert.Single(host.Started());

        r.DecreaseVolumnAndStop("Drum", 0f, 0.5f);
        // Slightly longer than the 0.5 s fade, so that its final step has run.
        host.RunSeconds(0.55f);
        Assert.False(drum.IsPlaying);
        r.ClearBlacklist();
        Assert.NotNull(r.PlayAudioName("Drum", false));
    }

    [Fact]
    public void A_fade_ends_silent_and_stopped_and_the_next_play_restores_the_cached_volume()
    {
        using var host = NewHost();
        var r = Registry(host, master: 0.8f);
        var drum = r.PlayAudioName("Drum", true)!;
        r.DecreaseVolumnAndStop("Drum", 0f, 0.5f);
        host.RunSeconds(0.25f);
        Assert.True(drum.IsPlaying);
        // Halfway through, the volume must have left its starting 0.4 without reaching 0. The wide
        // range leaves the shape of the fade open.
        Assert.InRange(drum.Volume, 0.01f, 0.39f);
        host.RunSeconds(0.3f);
        Assert.Equal((false, false, 0f), (drum.IsPlaying, drum.Loop, drum.Volume));

        // The fade left the source at volume 0, so playing has to write the cached 0.5 * 0.8 = 0.4
        // back or the sound would stay silent.
        r.PlayAudioName("Drum", false);
        Assert.Equal(0.4f, drum.Volume, 5);
    }

    [Fact]
    public void A_name_registered_twice_plays_its_first_entry_and_stops_fades_and_switches_both()
    {
        using var host = NewHost();
        var r = Registry(host);
        var first = r.m_audioSourceList![2]!;
        var second = r.m_audioSourceList[3]!;
        Assert.Same(first, r.PlayAudioName("Twin", true));
        // Playing by name reaches just the first entry, so the second is started by hand to show
        // that Stop covers both.
        second.Play();

        r.Stop("Twin");
        Assert.False(first.IsPlaying || second.IsPlaying);

        r.TurnOff("Twin");
        Assert.False(first.Enabled || second.Enabled);
        Assert.Same(first, r.PlayAudioName("Twin", false));  // a switched-off source is returned, not started
        Assert.False(first.IsPlaying);
        r.TurnOn("Twin");

        first.Play();
        second.Play();
        r.DecreaseVolumnAndStop("Twin", 0f, 0.2f);
        host.RunSeconds(0.25f);
        Assert.False(first.IsPlaying || second.IsPlaying);
    }

    [Fact]
    public void Mute_keeps_sources_running_silently_and_Reset_stops_them_for_good()
    {
        using var host = NewHost();
        var r = Registry(host);
        var bell = r.PlayAudioName("Bell", true)!;
        r.Mute();
        host.Run(2);
        // An advancing position distinguishes muting from stopping or pausing: the loop goes on
        // unheard and is heard again from wherever it has got to.
        Assert.True(bell.Mute && bell.IsPlaying && bell.TimeSamples > 0);
        r.UnMute();
        Assert.False(bell.Mute);

        r.Reset();
        // Clearing PlayOnAwake along with Loop keeps the source from starting by itself when it is
        // next enabled.
        Assert.Equal((false, false, false), (bell.IsPlaying, bell.Loop, bell.PlayOnAwake));
    }

    [Fact]
    public void Operations_on_a_registry_without_lists_do_nothing()
    {
        using var host = NewHost();
        // The name and source lists are left unassigned, so each call below has to cope with their
        // absence without logging an error.
        var r = new GameObject("Empty").AddComponent<AudioController>();
        host.Run(1);
        Assert.Null(r.PlayAudioName("Drum", false));
        r.PlayAudioNameDuplicated("Drum", false, 1f);
        r.Stop("Drum");
        r.DecreaseVolumnAndStop("Drum", 0f, 0.5f);
        r.StopAll();
        r.Mute();
        r.Reset();
        r.AddAudioInfo(null, "Ghost");                            // an absent source keeps its slot
        Assert.Null(r.PlayAudioName("Ghost", false));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void SoundsController_plays_every_entry_of_a_name_and_mutes_by_switching_off()
    {
        using var host = NewHost();
        var go = new GameObject("Sounds");
        var c = go.AddComponent<SoundsController>();
        var a = new GameObject("A").AddComponent<AudioSource>();
        var b = new GameObject("B").AddComponent<AudioSource>();
        a.Clip = Sine("Pop", 1f);
        b.Clip = Sine("Pop", 1f);
        a.PlayOnAwake = b.PlayOnAwake = false;            // switching back on would start them
        c.AddAudioInfo(a, "Pop");
        c.AddAudioInfo(b, "Pop");
        // Unlike AudioController, which plays the first entry of a repeated name, this one starts
        // both.
        c.PlayAudioName("Pop", false);
        Assert.True(a.IsPlaying && b.IsPlaying);
        c.Mute();
        Assert.False(a.Enabled || b.Enabled || a.IsPlaying);
        // Muting disabled the sources, so a play request made meanwhile starts nothing.
        c.PlayAudioName("Pop", true);
        Assert.False(a.IsPlaying);
        c.UnMute();
        // Removal takes out the given source and leaves the other entry of that name, so the next
        // play reaches b alone.
        c.RemoveAudioInfo(a, "Pop");
        c.PlayAudioName("Pop", true);
        Assert.Equal((false, true), (a.IsPlaying, b.IsPlaying));
    }
}
