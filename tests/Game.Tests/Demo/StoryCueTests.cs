/*
 * Plays the scene of digit 3 as a child would and compares the story's sound starts with the cue
 * times held in its script. PlayToStory registers the content, waits for tracing, drags along each
 * stroke with queued pointer events and returns when the story shows. The test takes that moment
 * as time zero, lets the story run past its last listed cue and matches the mixer's starts against
 * the script, clip by clip.
 */
using System.Numerics;
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Demo;

/// <summary>The counting story's sound cues, heard in the whole digit scene after a child has traced the digit.</summary>
public class StoryCueTests
{
    private const float Dt = 1f / 60f;

    private static void Pointer(GameHost host, PointerEventKind kind, Vector2 world)
    {
        // Strokes are stored in world coordinates but pointer events carry screen ones, so each
        // point goes through the main camera.
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        host.Input.Queue(new PointerEvent(kind, new Vector2(s.X, s.Y)));
    }

    /// <summary>Plays the digit's scene through its intro and tracing (each stroke dragged along its points, two a frame) until the story shows.</summary>
    private static MainGameController2StoryNumber PlayToStory(GameHost host, int digit)
    {
        GameContent.Register(host);
        LevelContent.Register(host);
        host.LoadSceneNow("Tovi123_Number_" + digit);
        var level = EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!;
        var draw = level.m_DrawGame!;
        host.StepUntil(() => draw.GameObject.ActiveInHierarchy, 900, "tracing never started");
        for (int s = 0; s < draw.m_list_path.Count; s++)
        {
            int stroke = s + 1;
            // GetPlayerInPath counts strokes from 1 while the list counts from 0. Waiting for both
            // the open input and the number keeps a drag from landing on the previous stroke.
            host.StepUntil(() => draw.m_isPlay && draw.GetPlayerInPath == stroke, 6000, $"stroke {stroke} never opened");
            var points = draw.m_list_path[s].LinePointList;
            Pointer(host, PointerEventKind.Down, points[0]);
            host.Step(Dt);
            // Running to Count + 1 with a clamped index makes sure the last point is sent: 5
            // points give indices 2, 4, 4 and 6 points give 2, 4, 5. The drag stops early once the
            // input closes.
            for (int i = 2; i < points.Count + 2 && draw.m_isPlay; i += 2)
            {
                Pointer(host, PointerEventKind.Move, points[Math.Min(i, points.Count - 1)]);
                host.Step(Dt);
            }
            host.Run(2);
            Pointer(host, PointerEventKind.Up, points[^1]);
            host.Step(Dt);
        }
        host.StepUntil(() => level.m_Story!.GameObject.ActiveSelf, 900, "the story never came");
        return level;
    }

    [Fact]
    public void The_three_story_cues_start_at_their_scripted_times_from_the_story_start()
    {
        using var host = TestHost.Create();
        var level = PlayToStory(host, 3);
        long storyFrame = host.Time.FrameIndex;
        double storyTime = host.Time.TimeAsDouble;
        var script = level.m_Story!.GetComponent<SfxStoryNumberThree>()!;

        // every cue up to the last laugh; the cheer is left out (nothing the child did to cheer), and
        // the last one ("yeah" at 100 s) falls after the story and never plays
        Assert.Null(script.m_cheer);
        // One clip may serve several cues, as m_bonus does for one, two and three, which is why
        // the comparison below works on groups and not on single rows.
        var cues = new (AudioClip? Clip, float Time)[]
        {
            (script.m_maybay, script._time_maybay), (script.m_wind, script._time_wind),
            (script.m_bonus, script._time_bonus_one), (script.m_one, script._time_one),
            (script.m_ahaha, script._time_ahaha_one), (script.m_ahaha_2, script._time_ahaha_2_one),
            (script.m_bonus, script._time_bonus_two), (script.m_two, script._time_two),
            (script.m_ahaha, script._time_ahaha_two), (script.m_ahaha_2, script._time_ahaha_2_two),
            (script.m_bonus, script._time_bonus_three), (script.m_three, script._time_three),
            (script.m_ahaha, script._time_ahaha_three), (script.m_ahaha_2, script._time_ahaha_2_three),
        };
        foreach (var (clip, _) in cues) Assert.NotNull(clip);
        float last = cues.Max(c => c.Time);
        host.RunSeconds(last + 0.5f);

        // Keeps what the story's own source started since the story showed, without its music bed.
        // The limit of 0.25 s after the last cue lies inside the 0.5 s run above.
        var starts = host.System<AudioMixer>().Starts
            .Where(s => s.Frame >= storyFrame && s.SourceName == "Sfx_intro" && s.ClipName != "Story-Bed" && s.Time - storyTime <= last + 0.25)
            .ToList();
        foreach (var group in cues.GroupBy(c => c.Clip!.Name))
        {
            // Both sides are sorted, so the n-th start of a clip is compared with its n-th
            // scripted time whatever the order in the list.
            var want = group.Select(c => c.Time).Order().ToArray();
            var got = starts.Where(s => s.ClipName == group.Key).Select(s => s.Time - storyTime).Order().ToArray();
            Assert.True(want.Length == got.Length, $"{group.Key}: {got.Length} start(s) for {want.Length} cue(s) at [{string.Join(", ", want)}] s, heard at [{string.Join(", ", got.Select(g => g.ToString("0.000")))}] s");
            // A cue can only start on a frame, so it may be up to one frame late. The extra
            // millisecond absorbs rounding.
            for (int i = 0; i < want.Length; i++)
                Assert.True(got[i] >= want[i] - 1e-3 && got[i] <= want[i] + Dt + 1e-3, $"{group.Key} cue {i + 1}: scripted at {want[i]} s, started at {got[i]:0.000} s");
        }
        // The groups look only at listed clips. The total also catches a start of some clip that
        // has no cue.
        Assert.Equal(cues.Length, starts.Count);
        Assert.Equal(0, host.ExceptionCount);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
