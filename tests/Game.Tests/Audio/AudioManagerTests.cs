/*
 * Covers the manager that plays registered clips by name, giving each request its own worker and
 * audio source. A clip has to be registered first, either through a scene's AudioClipGetter or by
 * AddAudioClip; an unknown name yields null. The tests follow a worker from its start through the
 * end of its clip, its callback and the loss of its source to its removal from the list, which
 * happens in different frames. Frame counts are therefore exact, and an extra or missing Run
 * changes the results.
 */
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Audio.TestSounds;

namespace Tovi.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>A scene with a clip getter registering the given clips, each <paramref name="frames"/> frames long.</summary>
    private static void LoadSceneWithClips(GameHost host, string scene, int frames, params string[] names)
    {
        host.Scenes.Register(scene, () =>
        {
            var getter = new GameObject("Clips").AddComponent<AudioClipGetter>();
            // Lengths are given in frames and multiplied by Dt, so a test can say exactly in which
            // frame a clip ends.
            getter.p_AudioClipList = names.Select(n => (AudioClip?)Sine(n, frames * Dt)).ToList();
        });
        host.LoadSceneNow(scene);
        host.Run(1); // the getter registers before the first frame
    }

    [Fact]
    public void Two_requests_in_one_frame_overlap_and_both_retire_the_frame_after_they_end()
    {
        using var host = NewHost();
        LoadSceneWithClips(host, "S", frames: 5, "Wrong");
        var manager = AudioManager.Instance;
        var seen = new List<(long Frame, bool Found, int Count)>();
        // Records what a callback sees when it runs: the frame, and whether its worker can still
        // be found.
        void Retired() => seen.Add((host.Time.FrameIndex, manager.FindWorker("Wrong") is not null, manager.CountWorker("Wrong")));

        long playFrame = host.Time.FrameIndex;
        var a = manager.PlayNewSoundV1("Wrong", 1f, false, false, Retired);
        var b = manager.PlayNewSoundV1("Wrong", 1f, false, false, Retired);
        Assert.NotNull(a);
        Assert.NotSame(a, b);
        Assert.Equal(2, manager.CountWorker("Wrong"));
        Assert.Equal(2, manager.GetComponents<AudioSource>().Length);
        // Both starts carry the frame of the request, so neither worker waits for the other or for
        // the next frame.
        Assert.Equal(2, host.Mixer().Starts.Count(s => s.ClipName == "Wrong" && s.Frame == playFrame));

        // the clip ends in the 5th audio pass after the play; the workers retire in the frame after
        host.Run(5);
        Assert.True(a!.DidFinish);
        // The clips have ended, but no callback has run yet; retirement belongs to the following
        // frame.
        Assert.Empty(seen);
        host.Run(1);
        long retireFrame = host.Time.FrameIndex;
        // Both callbacks see a count of 2, so the first worker to retire is not removed before the
        // second one's callback runs.
        Assert.Equal([(retireFrame, true, 2), (retireFrame, true, 2)], seen);
        Assert.Empty(manager.GetComponents<AudioSource>());
        Assert.Equal(2, manager.CountWorker("Wrong"));   // still listed until the next frame starts
        host.Run(1);
        Assert.Equal(0, manager.CountWorker("Wrong"));
        Assert.Null(manager.FindWorker("Wrong"));
    }

    [Fact]
    public void Clips_register_under_their_own_name_and_the_first_one_keeps_it()
    {
        using var host = NewHost();
        var manager = AudioManager.Instance;
        var first = Sine("Cheering", 0.1f);
        var second = Sine("Cheering", 0.2f);
        manager.AddAudioClip(first);
        manager.AddAudioClip(second);
        // A null clip is accepted and ignored.
        manager.AddAudioClip(null);
        Assert.Same(first, manager.GetAudioClip("Cheering"));
        // Lookup is case-sensitive.
        Assert.False(manager.DoExist("cheering"));

        manager.RemoveAudioClip(second);                 // removes whatever the name holds
        Assert.False(manager.DoExist("Cheering"));
        Assert.Null(manager.PlayNewSoundV1("Cheering"));
        Assert.Null(manager.PlayNewSoundV2("Cheering"));
        Assert.Empty(host.Started());
    }

    [Fact]
    public void Instance_after_the_scene_went_is_a_fresh_manager_with_no_clips()
    {
        using var host = NewHost();
        LoadSceneWithClips(host, "A", frames: 5, "Good-Job-B");
        var old = AudioManager.Instance;
        Assert.Equal("Good-Job-B", AudioManager.Instance.PlayNewSoundV2("Good-Job-B")!.Name);

        host.Scenes.Register("B", () => { });
        host.LoadSceneNow("B");
        // The manager belongs to its scene and is destroyed with it, unlike AudioGameController,
        // so clips must be registered again after a scene change.
        Assert.True(old == null);
        var fresh = AudioManager.Instance;
        Assert.NotSame(old, fresh);
        Assert.Equal("AudioManager", fresh.GameObject.Name);
        Assert.Null(fresh.PlayNewSoundV1("Good-Job-B"));
        fresh.AddAudioClip(Sine("Good-Job-B", 0.1f));
        Assert.NotNull(fresh.PlayNewSoundV1("Good-Job-B"));
    }

    [Fact]
    public void A_second_manager_removes_its_own_object()
    {
        using var host = NewHost();
        var first = AudioManager.Instance;
        // Instance has already created a manager, so this one is surplus. Its whole object is
        // destroyed within a frame, and the first stays current.
        var second = new GameObject("Extra").AddComponent<AudioManager>();
        host.Run(1);
        Assert.True(second == null);
        Assert.Same(first, AudioManager.Instance);
    }

    [Fact]
    public void Looping_workers_stay_until_killed_and_stopped_one_shots_finish_the_next_frame()
    {
        using var host = NewHost();
        var manager = AudioManager.Instance;
        // Only two frames long, so the ten frames below span five lengths and would have ended it
        // if it did not loop.
        manager.AddAudioClip(Sine("Loop", 2 * Dt));
        manager.AddAudioClip(Sine("Once", 1f));
        int loopCalls = 0, onceCalls = 0;
        var loop = manager.PlayNewSoundV1("Loop", 0.5f, true, false, () => loopCalls++)!;
        var once = manager.PlayNewSoundV1("Once", 1f, false, false, () => onceCalls++)!;

        host.Run(10);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.5f, loop.Source!.Volume);
        Assert.True(loop.Source.Loop);

        manager.Mute();                                  // stops both
        Assert.False(loop.IsPlaying);
        host.Run(1);
        Assert.Equal(1, onceCalls);                      // a stopped one-shot counts as over
        Assert.Null(once.Source);
        Assert.Equal(0, loopCalls);
        Assert.NotNull(loop.Source);                     // a stopped loop keeps its source and its place

        // Killing drops the source at once, here without the callback, but the worker leaves the
        // list in the next frame.
        manager.KillWorker("Loop", allowExecuteCallback: false);
        Assert.Equal(0, loopCalls);
        Assert.Null(loop.Source);
        host.Run(1);
        Assert.Equal(0, manager.CountWorker("Loop"));
    }

    [Fact]
    public void CleanWorkers_kills_every_worker_with_its_callback_when_allowed()
    {
        using var host = NewHost();
        var manager = AudioManager.Instance;
        manager.AddAudioClip(Sine("A", 1f));
        int calls = 0;
        manager.PlayNewSoundV1("A", 1f, true, false, () => calls++);
        manager.PlayNewSoundV1("A", 1f, false, false, () => calls++);
        manager.CleanWorkers(allowExecuteCallback: true);
        // The callbacks run inside CleanWorkers itself, for the looping worker and the one-shot
        // alike, before another frame passes.
        Assert.Equal(2, calls);
        host.Run(2);
        Assert.Equal(2, calls);                          // killed workers are not finished a second time
        Assert.Equal(0, manager.CountWorker("A"));
    }

    [Fact]
    public void A_paused_worker_is_not_taken_for_finished()
    {
        using var host = NewHost();
        var manager = AudioManager.Instance;
        manager.AddAudioClip(Sine("A", 1f));
        var w = manager.PlayNewSoundV1("A")!;
        host.Run(2);
        w.Pause();
        // A finished worker would have retired and lost its source within these frames, so still
        // having both shows that a pause is told apart from an end.
        host.Run(3);
        Assert.Equal(1, manager.CountWorker("A"));
        Assert.NotNull(w.Source);
        float progress = w.Progress;
        w.UnPause();
        host.Run(1);
        // Progress rising from the saved value shows that playback resumed instead of starting
        // over.
        Assert.True(w.Progress > progress);
    }

    [Fact]
    public void PlayNewSound_plays_on_the_callers_own_source()
    {
        using var host = NewHost();
        var manager = AudioManager.Instance;
        manager.AddAudioClip(Sine("Click", 0.2f));
        var own = new GameObject("Button").AddComponent<AudioSource>();
        Assert.Equal("Click", manager.PlayNewSound(own, "Click")!.Name);
        Assert.True(own.IsPlaying);
        Assert.Null(manager.PlayNewSound(own, "Nope"));
        // Playing on a caller's source creates no worker, so the manager neither lists the sound
        // nor retires it.
        Assert.Equal(0, manager.CountWorker("Click"));
        Assert.Equal(("Click", "Button"), (host.Mixer().Starts[0].ClipName, host.Mixer().Starts[0].SourceName));
    }
}
