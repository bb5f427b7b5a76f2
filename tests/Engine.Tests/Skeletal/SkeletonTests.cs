/*
 * Checks the Skeleton instance on its own, without a host or component: skin changes, the return
 * to the setup pose, and world transforms. The tests build shared data, make a Skeleton from it
 * and change that instance directly. Local bone values reach the world pose only through
 * UpdateWorldTransform, so the transform test calls it before reading.
 */
using System.Numerics;
using Tovi.Engine;
using static Tovi.Tests.Skeletal.SkeletonFixtures;

namespace Tovi.Tests.Skeletal;

public class SkeletonTests
{
    // slot "hat" shows "hat" in the setup pose; "plume" has only a default-skin attachment
    private static SkeletonData Hats() => new SkeletonBuilder("hats")
        .Bone("root")
        .Slot("hat", "root", "hat", new Color(1, 1, 1, 0.5f))
        .Slot("plume", "root", "plume")
        .Shape("hat", "hat", ShapeKind.Box, Color.White, 1, 1)
        .Shape("hat", "cap", ShapeKind.Box, Color.White, 1, 1)
        .Shape("plume", "plume", ShapeKind.Circle, Color.White, 1, 1)
        .Shape("hat", "hat", ShapeKind.Box, Color.Red, 1, 1, skin: "red")
        .Shape("hat", "hat", ShapeKind.Box, Color.Blue, 1, 1, skin: "blue")
        .Shape("hat", "cap", ShapeKind.Box, Color.Blue, 2, 2, skin: "blue")
        .Build();

    /// <summary>
    /// The assertions tell the skins apart by looks: the hat is white, red or blue, and the cap is
    /// 1 wide in the default skin but 2 in blue. The steps build on each other, since what a skin
    /// change does depends on what is showing at that moment.
    /// </summary>
    [Fact]
    public void A_skin_change_swaps_what_the_old_skin_showed_and_setup_pose_takes_the_new_skin()
    {
        var data = Hats();
        var skeleton = new Skeleton(data);
        var hat = skeleton.FindSlot("hat")!;
        var plume = skeleton.FindSlot("plume")!;
        Assert.Same(data.DefaultSkin!.GetAttachment(hat.Data.Index, "hat"), hat.Attachment);

        Assert.True(skeleton.SetSkin("red")); // no skin before: the setup attachments from the new skin
        Assert.Equal(Color.Red, hat.Attachment!.Color);
        Assert.Equal("plume", plume.Attachment?.Name); // the red skin has none: the default one stays

        Assert.True(skeleton.SetSkin("blue")); // the red hat showed: the blue hat shows now
        Assert.Equal(Color.Blue, hat.Attachment!.Color);

        skeleton.SetAttachment("hat", "cap"); // looked up in blue first
        Assert.Equal(2, hat.Attachment!.Width);
        hat.Color = Color.Green;
        Assert.True(skeleton.SetSkin("red")); // the cap is not a red-skin attachment: nothing swaps
        Assert.Equal(2, hat.Attachment!.Width);

        // The slot goes back to its setup attachment name "hat", looked up in the current red
        // skin. Its colour returns to the half-transparent white of the data, and the plume falls
        // back to the default skin.
        skeleton.SetSlotsToSetupPose();
        Assert.Equal(Color.Red, hat.Attachment!.Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), hat.Color);
        Assert.Equal("plume", plume.Attachment?.Name);
    }

    [Fact]
    public void An_unknown_skin_changes_nothing()
    {
        var skeleton = new Skeleton(Hats());
        var before = skeleton.FindSlot("hat")!.Attachment;
        // The failure is reported by the return value; the skin stays null and the shown
        // attachment stays the same object.
        Assert.False(skeleton.SetSkin("green"));
        Assert.Null(skeleton.Skin);
        Assert.Same(before, skeleton.FindSlot("hat")!.Attachment);
    }

    [Fact]
    public void World_transforms_chain_parent_poses()
    {
        var skeleton = new Skeleton(Arm());
        var arm = skeleton.FindBone("arm")!;
        // Turning the root by 90° takes the arm's offset (10, 20) to (-20, 10), and the rotations
        // add up to 90 + 30 = 120.
        skeleton.FindBone("root")!.Rotation = 90;
        skeleton.UpdateWorldTransform();
        Assert.Equal(-20, arm.WorldPosition.X, 3);
        Assert.Equal(10, arm.WorldPosition.Y, 3);
        Assert.Equal(120, arm.WorldRotation, 3);
        var tip = Vector2.Transform(new Vector2(1, 0), arm.WorldMatrix); // the arm's own x is scaled by 2
        Assert.Equal(2, Vector2.Distance(tip, arm.WorldPosition), 3);
    }

    [Fact]
    public void Setup_pose_restores_bones_slots_and_attachments()
    {
        var skeleton = new Skeleton(Arm());
        var arm = skeleton.FindBone("arm")!;
        var hand = skeleton.FindSlot("hand")!;
        // One value of each kind is disturbed, bone rotation, bone position, slot colour and
        // attachment, so that a reset which forgets one of them fails.
        arm.Rotation = 5; arm.X = 0; hand.Color = Color.Black; hand.Attachment = null;
        skeleton.SetToSetupPose();
        Assert.Equal((30f, 10f), (arm.Rotation, arm.X));
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), hand.Color);
        Assert.Equal("hand", hand.Attachment?.Name);
    }
}
