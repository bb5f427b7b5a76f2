/*
 * Loads each digit's scene without running a frame and checks that its intro and story can make
 * their sounds. Sounds come either from a SoundIntro script, whose clip fields AssertClipsFilled
 * inspects, or from animation events, which AssertEventsPlayable resolves through the
 * AudioController on the same object. The digit decides which of the two is demanded.
 */
using System.Reflection;
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Level;

public class DigitSoundWiringTests
{
    public static TheoryData<int> Digits => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>The cues that cheer: a cue list plays them before the child has done anything to cheer, so they are left out.</summary>
    private static readonly HashSet<string> s_cheerCues = new() { "m_cheer", "m_clap", "m_yay", "m_yeah" };

    /// <summary>
    /// Finds the clips by reflection over public instance fields, inherited ones included, so a
    /// newly added AudioClip field is checked without touching this test. A cheering field must be
    /// null, any other must hold a clip.
    /// </summary>
    private static void AssertClipsFilled(SoundIntro script)
    {
        foreach (var f in script.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.FieldType != typeof(AudioClip)) continue;
            if (s_cheerCues.Contains(f.Name)) Assert.True(f.GetValue(script) is null, $"{script.GetType().Name}.{f.Name} cheers by itself");
            else Assert.True(f.GetValue(script) is not null, $"{script.GetType().Name}.{f.Name} has no clip");
        }
    }

    /// <summary>Every "AUDIO_" event of the animation names a sound its registry can play.</summary>
    private static int AssertEventsPlayable(SkeletonAnimation anim)
    {
        var events = anim.SkeletonData!.Events.Where(e => e.Name.StartsWith("AUDIO_", StringComparison.Ordinal)).ToList();
        // Zero is returned and not failed, because only the caller knows whether this animation
        // needs events.
        if (events.Count == 0) return 0;
        Assert.NotNull(anim.GetComponent<StbSoundPlayer>());
        var registry = anim.GetComponent<AudioController>()!;
        foreach (var e in events)
        {
            // The sound is the part between the prefix and the next underscore: "AUDIO_Pop_2"
            // gives "Pop". Its position in the name list is also the index of its audio source, so
            // both lists must stay in step.
            string sound = e.Name["AUDIO_".Length..].Split('_')[0];
            int i = registry.m_audioNameList!.IndexOf(sound);
            Assert.True(i >= 0, $"no sound {sound} for event {e.Name}");
            Assert.True(registry.m_audioSourceList![i]!.Clip is not null, $"no clip for {sound}");
        }
        return events.Count;
    }

    [Theory]
    [MemberData(nameof(Digits))]
    public void Intro_and_story_carry_their_sound_tracks_with_every_clip_found(int digit)
    {
        using var host = TestHost.Create();
        GameContent.Register(host);
        LevelContent.Register(host);
        host.LoadSceneNow("Tovi123_Number_" + digit);
        var level = EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!;
        var intro = level.m_Introduce!;
        var story = level.m_Story!;

        var introCues = intro.GetComponent<SoundIntro>();
        // Digits 3, 6, 8 and 9 have a scripted intro. The others must have no script and at least
        // one playable event.
        if (digit is 3 or 6 or 8 or 9) AssertClipsFilled(introCues!);
        else Assert.True(introCues is null && AssertEventsPlayable(intro) > 0, "the intro has no sound events");

        // every story has its cue list except the one of 1, which plays its sounds from events
        var storyCues = story.GetComponent<SoundIntro>();
        if (digit == 1) Assert.True(AssertEventsPlayable(story) > 0, "the story of 1 is silent");
        else
        {
            AssertClipsFilled(storyCues!);
            AssertEventsPlayable(story);
        }
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
