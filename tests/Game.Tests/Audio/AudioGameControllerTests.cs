/*
 * Exercises the controller that creates sound objects under a parent, and its lifetime as a shared
 * instance. HostWithTemplate registers the clips and the template that Instance() loads; tests
 * that want it missing use a bare host instead. Errors are checked through the host's log and
 * sounds through its list of started clips, so an object that was created but stays silent can be
 * told from one that was never made. A closing test covers the small tap sound script.
 */
using Tovi.Content;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Audio.TestSounds;

namespace Tovi.Tests.Audio;

public class AudioGameControllerTests
{
    private static GameHost HostWithTemplate()
    {
        var host = NewHost();
        Register(host, AudioContent.ControllerClipNames, 0.5f);
        AudioContent.Register(host);
        return host;
    }

    /// <summary>
    /// The clip column has three meanings: a name means an object that plays that clip, an empty
    /// string means an object that is made but silent, and null means that no object is made. An
    /// out-of-range scene such as 12 or -1 gives the silent object plus an error, while an
    /// unsupported sound gives no object. BEGIN and END give none either, but log nothing.
    /// </summary>
    [Theory]
    [InlineData(SOUNDEFFECT.TUT_RUN, 3, "Number-3-Tut-Run", null)]
    [InlineData(SOUNDEFFECT.TUT_END, 7, "Number-7-Tut-End", null)]
    [InlineData(SOUNDEFFECT.TUT_RUN, 0, "Number-0-Tut-Run", null)]
    [InlineData(SOUNDEFFECT.TUT_END, 12, "", "Invalid scene")]
    [InlineData(SOUNDEFFECT.TUT_RUN, -1, "", "Invalid scene")]
    [InlineData(SOUNDEFFECT.TOUCH, 3, null, "Wrong enum sound effect")]
    [InlineData(SOUNDEFFECT.BACKGROUND, 3, null, "Wrong enum sound effect")]
    [InlineData(SOUNDEFFECT.PARTICLE_1, 3, null, "Wrong enum sound effect")]
    [InlineData((SOUNDEFFECT)42, 3, null, "Wrong enum sound effect")]
    [InlineData(SOUNDEFFECT.BEGIN, 3, null, null)]
    [InlineData(SOUNDEFFECT.END, 3, null, null)]
    public void CreateSoundEffect(SOUNDEFFECT sound, int scene, string? clip, string? error)
    {
        using var host = HostWithTemplate();
        var parent = new GameObject("Player");
        var made = AudioGameController.Instance().CreateSoundEffect(parent, sound, scene);

        // Compares the whole log, so an unexpected extra error fails the case too.
        Assert.Equal(error is null ? [] : new[] { error }, host.Log.Errors);
        if (clip is null)
        {
            Assert.Null(made);
            // A rejected sound must not leave an empty child behind on the parent.
            Assert.Equal(0, parent.Transform.ChildCount);
            return;
        }
        Assert.NotNull(made);
        Assert.Same(parent.Transform, made!.Transform.Parent);
        var source = made.GetComponent<AudioSource>()!;
        Assert.False(source.Loop);
        Assert.Equal(1f, source.Volume);
        Assert.Equal(clip == "" ? [] : new[] { clip }, host.Started());
    }

    [Fact]
    public void Exactly_and_background_add_a_new_sound_object_each_call()
    {
        using var host = HostWithTemplate();
        var parent = new GameObject("Controller");
        var c = AudioGameController.Instance();
        c.ExactlyEffect(parent, 1f);
        c.ExactlyEffect(parent, 0.5f);
        c.CreateBackGround(parent, 0.3f);

        var sources = parent.GetComponentsInChildren<AudioSource>();
        // Three calls leave three separate sources in call order: both effects play once at their
        // own volume, and just the background loops.
        Assert.Equal([(false, 1f), (false, 0.5f), (true, 0.3f)], sources.Select(s => (s.Loop, s.Volume)));
        Assert.Equal(["Effect-Exactly", "Effect-Exactly", "Background-Music"], host.Started());
    }

    [Fact]
    public void The_voice_object_plays_again_when_reactivated_and_again_when_asked()
    {
        using var host = HostWithTemplate();
        var voice = AudioGameController.Instance().CreateTutEnd(new GameObject("P"), 4);
        host.Run(40);                                    // the 0.5 s clip is over
        voice.SetActive(false);
        voice.SetActive(true);
        voice.GetComponent<AudioSource>()!.Play();
        // The three starts are the creation, the reactivation and the explicit Play. The wait
        // beforehand lets the first playback end, so the later ones are real replays.
        Assert.Equal(3, host.Started().Count(n => n == "Number-4-Tut-End"));
    }

    [Fact]
    public void The_controller_lives_across_scenes_and_is_rebuilt_after_FreeMemory()
    {
        using var host = HostWithTemplate();
        host.Scenes.Register("A", () => { });
        host.Scenes.Register("B", () => { });
        host.LoadSceneNow("A");
        var first = AudioGameController.Instance();
        Assert.Same(first, AudioGameController.Instance());
        host.LoadSceneNow("B");
        // Loading "B" does not destroy the controller, so the same object is still current.
        Assert.Same(first, AudioGameController.Instance());

        // Taken as a baseline, because the check below is that FreeMemory unloads resources
        // exactly once more.
        int unloads = host.Resources.UnloadCount;
        first.FreeMemory();
        // The engine's comparison reports a destroyed object as null although the C# reference
        // remains, which is why a field can still be read on the next line to see that the clip
        // was released.
        Assert.True(first == null);
        Assert.Null(first!.m_auEffectExactly);
        Assert.Equal(unloads + 1, host.Resources.UnloadCount);

        var second = AudioGameController.Instance();     // same frame: a fresh controller, not the freed one
        Assert.NotSame(first, second);
        Assert.True(second);
        Assert.Equal("Number-9-Tut-Run", second.m_auNumber_9_tut_run!.Name);
        // Finding a single controller shows that the freed one is no longer counted beside its
        // replacement.
        Assert.Single(EngineObject.FindObjectsOfType<AudioGameController>());
    }

    [Fact]
    public void A_second_copy_of_the_template_goes_and_the_first_stays_current()
    {
        using var host = HostWithTemplate();
        var first = AudioGameController.Instance();
        EngineObject.Instantiate(host.Resources.Load<GameObject>("AudioController")!);
        // Checked before a frame has run, while the copy has just been created, and again after
        // the frame in which the surplus one goes.
        Assert.Same(first, AudioGameController.Instance());
        host.Run(1);
        Assert.Single(EngineObject.FindObjectsOfType<AudioGameController>());
        Assert.True(AudioGameController.Instance());
    }

    [Fact]
    public void Without_the_template_the_error_is_logged_and_the_sounds_are_silent()
    {
        using var host = NewHost();
        var c = AudioGameController.Instance();
        Assert.Contains("Cannot load AudioController", host.Log.Errors);
        // A controller is still supplied when the template cannot be loaded. Its clips are absent,
        // so the sound object is created but nothing starts.
        Assert.NotNull(c.CreateTutRun(new GameObject("P"), 2));
        Assert.Empty(host.Started());
    }

    [Fact]
    public void TapSfx_starts_its_sound_from_the_beginning()
    {
        using var host = NewHost();
        var go = new GameObject("Tap");
        var tap = go.AddComponent<TapSfx>();
        tap.sfx = go.AddComponent<AudioSource>();
        tap.sfx.Clip = Sine("Pop", 1f);
        tap.sfx.PlayOnAwake = false;
        tap.OnPointerClick(new PointerEventData());
        // Moves the playback position off zero, so that finding zero after the second click proves
        // a restart.
        host.Run(5);
        tap.OnPointerClick(new PointerEventData());
        Assert.Equal(0, tap.sfx.TimeSamples);
        Assert.Equal(2, host.Started().Length);
    }
}
