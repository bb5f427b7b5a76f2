/*
 * Checks that the audio name tables agree with each other and with the sound scripts, then that a
 * scene built from the content helpers can find and play its clips. The table tests need no host;
 * the scene test registers half-second clips before it loads the scene.
 */
using Tovi.Content;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Audio.TestSounds;

namespace Tovi.Tests.Audio;

public class AudioContentTests
{
    [Fact]
    public void The_clip_name_lists_are_whole_and_distinct()
    {
        Assert.Equal(22, AudioContent.ControllerClipNames.Count);
        var all = AudioContent.AllClipNames.ToHashSet();
        Assert.Subset(all, AudioContent.ControllerClipNames.ToHashSet());
        Assert.Subset(all, AudioContent.WorkerClipNames.ToHashSet());
        // The set drops repeated names, so equal counts prove that the list holds no duplicates.
        Assert.Equal(AudioContent.AllClipNames.Count, all.Count);
        Assert.All(AudioContent.AllClipNames, n => Assert.True(AudioContent.ClipHints.ContainsKey(n), n));
    }

    [Fact]
    public void Every_clip_field_of_every_sound_script_has_a_clip_name()
    {
        var scripts = typeof(SoundIntro).Assembly.GetTypes().Where(t => typeof(SoundIntro).IsAssignableFrom(t));
        // Reflection gathers the public AudioClip fields of SoundIntro and its subclasses, so a
        // newly added field without an entry in ScriptClipNames fails here, with the field name as
        // the message.
        var fields = scripts.SelectMany(t => t.GetFields().Where(f => f.FieldType == typeof(AudioClip)).Select(f => f.Name)).Distinct();
        Assert.All(fields, f => Assert.True(AudioContent.ScriptClipNames.ContainsKey(f), f));
    }

    [Fact]
    public void A_scene_built_with_the_helpers_plays_worker_clips_and_registry_sounds_by_name()
    {
        using var host = NewHost();
        Register(host, AudioContent.AllClipNames, 0.5f);
        AudioController? registry = null;
        host.Scenes.Register("S", () =>
        {
            AudioContent.CreateClipGetter();
            registry = AudioContent.CreateRegistry(new GameObject("Story"), [("Bell", 0.5f), ("Whistle", 1f)]);
        });
        host.LoadSceneNow("S");
        host.Run(1);
        Assert.All(AudioContent.WorkerClipNames, n => Assert.True(AudioManager.Instance.DoExist(n), n));
        Assert.Equal(0.5f, registry!.PlayAudioName("Bell", false)!.Volume);
        Assert.Equal(["Bell"], host.Started());
    }
}
