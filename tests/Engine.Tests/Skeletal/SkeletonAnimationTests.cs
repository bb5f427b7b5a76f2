/*
 * Checks how a skeleton plays and draws when a component drives it, in the world through
 * SkeletonAnimation and on a canvas through SkeletonGraphic. Each test opens a TestHost and builds
 * its component from the Arm fixture; most then run frames or render, and read back track times,
 * callbacks or draw commands. The fixture's "wave" lasts 1 s, and the expected times and
 * completion counts rest on that.
 */
using System.Numerics;
using Tovi.Engine;
using static Tovi.Tests.Skeletal.SkeletonFixtures;

namespace Tovi.Tests.Skeletal;

public class SkeletonAnimationTests
{
    /// <summary>
    /// The data is assigned before the name, so "wave" has a skeleton to play on and callers can
    /// use AnimationState straight away. An empty name plays nothing, which leaves the setup pose
    /// for the drawing test.
    /// </summary>
    private static SkeletonAnimation Make(SkeletonData data, string animation = "", Vector3 at = default)
    {
        var go = new GameObject("skeleton");
        go.Transform.Position = at;
        var s = go.AddComponent<SkeletonAnimation>();
        s.SkeletonData = data;
        s.AnimationName = animation;
        return s;
    }

    [Fact]
    public void AnimationName_plays_track_zero_looping_and_the_same_name_again_does_not_restart()
    {
        using var host = TestHost.Create();
        var s = Make(Arm(), "wave");
        var entry = s.AnimationState!.GetCurrent(0)!;
        Assert.True(entry.Loop);
        host.Run(30);
        s.AnimationName = "wave";
        Assert.Same(entry, s.AnimationState.GetCurrent(0));
        // 30 frames come to 0.5 s, a step of 1/60 s. Had the second assignment restarted the
        // animation, the time would be 0 here.
        Assert.Equal(0.5f, entry.TrackTime, 3);

        // Clearing the name empties track 0, so "wave" counts as a change again and gets an entry
        // that starts at 0.
        s.AnimationName = "";
        Assert.Null(s.AnimationState.GetCurrent(0));
        s.AnimationName = "wave";
        Assert.Equal(0f, s.AnimationState.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void The_system_advances_skeletons_in_the_animation_phase_and_time_scale_zero_freezes()
    {
        using var host = TestHost.Create();
        var s = Make(Arm(), "wave");
        int completes = 0;
        s.AnimationState!.Complete += _ => completes++;
        // Loops end at 1 s and 2 s; the extra 0.05 s keeps the count clear of rounding in the
        // summed frame steps.
        host.RunSeconds(2.05f);
        Assert.Equal(2, completes);
        Assert.Equal(200, host.FindSystem<SkeletonSystem>()!.Order);

        s.TimeScale = 0;
        var before = s.AnimationState.GetCurrent(0)!.TrackTime;
        host.Run(20);
        Assert.Equal(before, s.AnimationState.GetCurrent(0)!.TrackTime);

        // The time scale goes back to 1 so that only the disabled component can be what holds the
        // track time.
        s.TimeScale = 1;
        s.Enabled = false;
        host.Run(20);
        Assert.Equal(before, s.AnimationState.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void Draws_slot_attachments_in_draw_order_through_the_bone_and_object_pose()
    {
        using var host = TestHost.Create();
        var s = Make(Arm(), "", new Vector3(100, 50, 0));
        s.Color = new Color(1, 1, 1, 0.5f);
        var list = host.Render(null).List;
        Assert.Equal(2, list.Count);
        var body = list.Commands[0];
        var hand = list.Commands[1];
        Assert.Equal("body", body.Texture!.Name);
        Assert.Equal("hand", hand.Texture!.Name);
        // body: 40 x 20 centred on the root at the object's position
        Assert.Equal(new Vector2(80, 40), Vector2.Transform(Vector2.Zero, body.Transform));
        Assert.Equal(new Vector2(120, 60), Vector2.Transform(Vector2.One, body.Transform));
        // hand: slot colour × tint; centred 5 units along the arm, which is at (10, 20), turned 30°, x scaled by 2
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.5f), hand.Color);
        var centre = Vector2.Transform(new Vector2(0.5f, 0.5f), hand.Transform);
        // The arm is at (100, 50) + (10, 20) = (110, 70). The region's offset of 5 becomes 10
        // under the bone's x scale, along the direction (cos 30°, sin 30°).
        var expected = new Vector2(110, 70) + 10 * new Vector2(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6));
        Assert.True(Vector2.Distance(expected, centre) < 1e-3f, $"{centre} vs {expected}");

        // The body's left edge is at x = 80, so 81 is inside and 79 is outside. The hand's centre,
        // about (118.7, 75), lies above the body's top at 60, so the bounds must take in both
        // attachments.
        var b = s.Bounds;
        Assert.True(b.Contains(new Vector2(81, 41)) && b.Contains(centre) && !b.Contains(new Vector2(79, 50)));
    }

    [Fact]
    public void A_copy_has_its_own_skeleton_state_and_slot_colours()
    {
        using var host = TestHost.Create();
        var original = Make(Arm(), "wave");
        host.Run(10);
        var copy = EngineObject.Instantiate(original);
        Assert.NotSame(original.AnimationState, copy.AnimationState);
        Assert.NotSame(original.Skeleton, copy.Skeleton);
        Assert.Equal("wave", copy.AnimationName);
        // The original has run 10 frames by now; the copy takes over the animation name but not
        // the playback position.
        Assert.Equal(0f, copy.AnimationState!.GetCurrent(0)!.TrackTime);
        copy.Skeleton!.FindSlot("hand")!.Color = Color.Green;
        Assert.NotEqual(Color.Green, original.Skeleton!.FindSlot("hand")!.Color);
    }

    [Fact]
    public void An_initial_skin_unknown_to_the_skeleton_is_logged()
    {
        using var host = TestHost.Create();
        var go = new GameObject("s");
        var s = go.AddComponent<SkeletonAnimation>();
        // The skin name is set first so that it is already there when the data arrives. An unknown
        // name costs an error in the log, not the skeleton.
        s.InitialSkinName = "Boat_9";
        s.SkeletonData = Arm();
        Assert.Contains(host.Log.Errors, e => e.Contains("Boat_9"));
        Assert.NotNull(s.Skeleton);
    }
}

/// <summary>
/// Plays and draws the same fixture through a canvas component, where positions come out in screen
/// pixels and a zero scale or zero alpha must leave no draw command for the body.
/// </summary>
public class SkeletonGraphicTests
{
    [Fact]
    public void Draws_on_the_canvas_in_screen_space_with_alpha_scale_and_the_same_state_api()
    {
        using var host = TestHost.Create(1024, 768);
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var go = GameObject.CreateUI("PirateBot", canvas.Transform);
        go.RectTransform!.AnchoredPosition = new Vector2(100, 0);
        var g = go.AddComponent<SkeletonGraphic>();
        g.SkeletonData = Arm();
        g.AnimationName = "wave";
        int completes = 0;
        g.AnimationState!.Complete += _ => completes++;
        host.RunSeconds(1.05f);
        Assert.Equal(1, completes);
        Assert.False(g.RaycastTarget);

        var body = host.Render(null).List.Commands.ToArray().Single(c => c.Texture?.Name == "body");
        Assert.Equal(DrawSpace.Screen, body.Space);
        // canvas scale 0.5: the body's 40 x 20 centred at 100 canvas units right of the middle
        var centre = Vector2.Transform(new Vector2(0.5f, 0.5f), body.Transform);
        Assert.True(Vector2.Distance(new Vector2(512 + 50, 384), centre) < 1e-3f, centre.ToString());
        var corner = Vector2.Transform(Vector2.Zero, body.Transform); // the texture's bottom left is at the bottom on screen
        // Half of 40 x 20 at canvas scale 0.5 is 10 x 5 pixels. Screen y grows downwards, so the
        // bottom left corner is 10 less in x and 5 more in y than the centre.
        Assert.True(Vector2.Distance(new Vector2(512 + 50 - 10, 384 + 5), corner) < 1e-3f, corner.ToString());

        g.Scale = 0;
        Assert.DoesNotContain(host.Render(null).List.Commands.ToArray(), c => c.Texture?.Name == "body");
        // The scale is restored first, so that only the alpha can keep the body from being drawn.
        g.Scale = 1;
        g.Alpha = 0;
        Assert.DoesNotContain(host.Render(null).List.Commands.ToArray(), c => c.Texture?.Name == "body");
    }
}
