/*
 * Checks the pictures of digits, stories and scene changes by measuring them instead of comparing
 * images. Glyph tests read pixels, story tests load a digit's scene and examine its skeleton and
 * cue times, and the transition test steps frame by frame and samples points on the screen. Story
 * and Bottom serve the story tests; Covered decides for the transition test whether a point is
 * hidden. Hosts are made per case and disposed by the test that uses them.
 */
using System.Numerics;
using System.Reflection;
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Content.Menu;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Game.ENumCollection;

namespace Tovi.Tests.Common;

/// <summary>The pictures a parent looks at: nothing cut off, nothing floating, no bare frame, no empty stretch.</summary>
public class ArtInViewTests
{
    public static TheoryData<int> Digits => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(Digits))]
    public void A_digit_glyph_and_its_soft_shadow_end_inside_the_picture(int digit)
    {
        var glyph = DigitGlyphs.PaintTexture(digit);
        int w = glyph.Width, h = glyph.Height;
        // the outermost two rows and columns stay clear: the shadow fades out before the picture ends
        int inked = 0;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                // Skips the inside, so only the outer two rows and columns on each side are
                // counted.
                if (x > 1 && x < w - 2 && y > 1 && y < h - 2) continue;
                // Pixels lie row by row with four values each, and the fourth is the alpha. Values
                // up to 2 still pass as clear.
                if (glyph.Pixels[(y * w + x) * 4 + 3] > 2) inked++;
            }
        Assert.Equal(0, inked);
    }

    /// <summary>
    /// The host goes back along with the story because the caller has to dispose it, and only after
    /// it has finished with the story.
    /// </summary>
    private static (SkeletonAnimation Story, GameHost Host) Story(int digit)
    {
        var host = TestHost.Create();
        GameContent.Register(host);
        LevelContent.Register(host);
        host.LoadSceneNow("Tovi123_Number_" + digit);
        return (EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!.m_Story!, host);
    }

    /// <summary>The lowest point of the slots whose names start with <paramref name="prefix"/>, posed at <paramref name="t"/>.</summary>
    private static float Bottom(SkeletonAnimation story, string prefix)
    {
        float bottom = float.MaxValue;
        // Y grows upwards, so the smallest minimum is the lowest point. Slots without a box are
        // passed over. If nothing matches, float.MaxValue remains, and the distance check fails
        // when just one of the two names is missing.
        foreach (var slot in story.Skeleton!.Slots)
            if (slot.Data.Name.StartsWith(prefix, StringComparison.Ordinal) && StoryLayout.SlotBox(slot, Matrix3x2.Identity, out var min, out _))
                bottom = MathF.Min(bottom, min.Y);
        return bottom;
    }

    [Theory]
    [InlineData(0, "basket", "bunny")]
    [InlineData(7, "baby", "alien")]
    public void A_story_s_props_stand_on_the_ground_beside_its_character(int digit, string prop, string character)
    {
        var (story, host) = Story(digit);
        using var _ = host;
        // No frame has run since the scene was loaded, so the skeleton may not exist yet.
        if (story.Skeleton is null) story.Initialize();
        var animation = story.SkeletonData!.FindAnimation(Stories.Animation)!;
        StoryLayout.Pose(story.Skeleton!, animation, 0.5f);
        // The underscore limits the match to slots named like "bunny_...", the parts of the
        // character.
        float feet = Bottom(story, character + "_"), foot = Bottom(story, prop);
        // within a hand's breadth of where the character's feet are: a stand, a body, not a floating picture
        Assert.True(MathF.Abs(foot - feet) <= 80f, $"the {prop} ends at {foot:0}, the {character}'s feet at {feet:0}");
    }

    [Theory]
    [MemberData(nameof(Digits))]
    public void A_story_is_over_in_under_20_s_with_something_new_at_least_every_5_s(int digit)
    {
        var (story, host) = Story(digit);
        using var _ = host;
        float length = story.SkeletonData!.FindAnimation(Stories.Animation)!.Duration;
        Assert.True(length < 20f, $"the story of {digit} lasts {length:0.0} s");

        // what happens: the cues of its sound script and the sound events of its animation
        var times = new List<float> { 0f, length };
        // The cue times are fields of the script classes, some of them private, so they are read
        // by reflection.
        foreach (var script in story.GetComponents<SoundIntro>())
            foreach (var f in script.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
            {
                // The name is the only link: a float cue whose field does not start with "_time"
                // is left out of the check without notice.
                if (f.FieldType != typeof(float) || !f.Name.StartsWith("_time", StringComparison.Ordinal)) continue;
                // Constants are read from metadata, static fields without an object, and the rest
                // from the script itself.
                float t = (float)(f.IsLiteral ? f.GetRawConstantValue()! : f.GetValue(f.IsStatic ? null : script)!);
                // Cues at or past the end fill no gap, as the length is already in the list.
                if (t < length) times.Add(t);
            }
        foreach (var timeline in story.SkeletonData.FindAnimation(Stories.Animation)!.Timelines.OfType<EventTimeline>())
            times.AddRange(timeline.Events.Select(e => e.Time));
        // Gaps are taken between neighbours, so the order matters. With 0 and the length included,
        // the start and the end count too: cues at 4 and 8 in a story of 12 s give gaps of 4, 4
        // and 4.
        times.Sort();
        for (int i = 1; i < times.Count; i++)
            Assert.True(times[i] - times[i - 1] <= 5f, $"the story of {digit} goes quiet from {times[i - 1]:0.0} s to {times[i]:0.0} s");
    }

    public static TheoryData<SceneTransitionType> Transitions => new()
    { SceneTransitionType.Fade, SceneTransitionType.Windscreen, SceneTransitionType.Rainbow, SceneTransitionType.Flash };

    /// <summary>Whether a screen point lies under an opaque picture of the transition (a disc where the picture is one).</summary>
    private static bool Covered(IEnumerable<Image> pictures, Vector2 point)
    {
        // Allocated once outside the loop and overwritten for each picture, since stack memory is
        // not given back until the method returns.
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var img in pictures)
        {
            // A picture that is switched off or still see-through hides nothing.
            if (!img.GameObject.ActiveInHierarchy || img.Color.A < 0.99f) continue;
            var canvas = img.GameObject.GetComponentInParent<Canvas>()!;
            img.RectTransform.GetWorldCorners(corners);
            var q = new Vector2[4];
            for (int i = 0; i < 4; i++) q[i] = canvas.WorldToScreenPoint(corners[i]);
            // Round pictures are known by name alone, either the sprite's or the object's. A new
            // disc named otherwise would be measured as a full square.
            if (img.Sprite?.Name?.Contains("Disc", StringComparison.OrdinalIgnoreCase) == true || img.GameObject.Name.Contains("Circle", StringComparison.Ordinal))
            {
                // Opposite corners give the centre, and half of one side gives the radius. A point
                // outside the disc but inside its square is not covered.
                var c = (q[0] + q[2]) / 2;
                float r = Vector2.Distance(q[0], q[1]) / 2;
                if (Vector2.Distance(point, c) <= r) return true;
                continue;
            }
            // inside the quadrilateral: on the same side of all four edges
            int sign = 0;
            bool inside = true;
            for (int i = 0; i < 4 && inside; i++)
            {
                var a = q[i]; var b = q[(i + 1) % 4];
                // The sign tells on which side of the edge from a to b the point lies. For the
                // square (0,0), (0,10), (10,10), (10,0) and the point (5,5), all four edges give
                // -50, so it is inside; at (15,5) the third edge gives +50 and it is out.
                float cross = (b.X - a.X) * (point.Y - a.Y) - (b.Y - a.Y) * (point.X - a.X);
                int s = MathF.Sign(cross);
                // A point exactly on the edge's line favours neither side, so it does not rule the
                // picture out.
                if (s == 0) continue;
                if (sign == 0) sign = s; else if (s != sign) inside = false;
            }
            if (inside) return true;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void No_frame_of_a_scene_change_shows_the_bare_cover(SceneTransitionType type)
    {
        using var host = Tovi.Tests.Navigation.NavigationFixture.Host();
        host.LoadSceneNow(Tovi.Tests.Navigation.NavigationFixture.Menu);
        var manager = CSceneTransitionManager.Instance!;
        // The opening has to finish first, or its own transition would be mixed up with the one
        // under test.
        host.StepUntil(() => !manager.m_EnterMenuFirst && !manager.m_IsTransiting, 300, "the opening never ended");
        host.RunSeconds(0.5f);

        manager.DeloyTransition(() => GameUtils.LoadScene(Tovi.Tests.Navigation.NavigationFixture.Menu), type);
        var tableau = manager.m_ThreatsGO!;
        int w = host.ScreenWidth, h = host.ScreenHeight;
        var samples = new List<Vector2>();
        // A grid of 25 points at 2, 26, 50, 74 and 98 percent of the width and height, close to
        // the edges but inside them.
        for (int i = 0; i <= 4; i++)
            for (int j = 0; j <= 4; j++) samples.Add(new Vector2(w * (0.02f + 0.24f * i), h * (0.02f + 0.24f * j)));
        int covered = 0;
        // Stops when the transition ends, or after 300 frames. The first 10 run regardless, in
        // case the transition has not yet marked itself as started.
        for (int frame = 0; frame < 60 * 5 && (frame < 10 || manager.m_IsTransiting); frame++)
        {
            host.Run(1);
            var controller = manager.m_CurTransitionController;
            if (controller is null) continue;
            var pictures = controller.GetComponentsInChildren<Image>();
            // Only frames in which all 25 points are hidden are judged; different pictures may
            // hide different points.
            if (!samples.All(p => Covered(pictures, p))) continue;
            covered++;
            Assert.True(tableau.ActiveInHierarchy, $"{type}: frame {frame} shows the bare cover, without the tableau");
        }
        // the cover did cover the screen at some point: the test looked at the right pictures
        Assert.True(covered > 0, $"{type}: the screen was never covered");
    }
}
