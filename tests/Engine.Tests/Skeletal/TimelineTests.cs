/*
 * Checks how animation keys turn into bone and slot values at a given time. Pose builds a one-bone
 * animation with two keys and applies it to a new skeleton, and the theory compares the result
 * with hand-computed cases. The remaining tests cover the second component of a key, the duration
 * of an animation and the slot timelines. Bone keys are relative to the setup pose, while slot
 * keys replace what is there.
 */
using Tovi.Engine;

namespace Tovi.Tests.Skeletal;

public class TimelineTests
{
    // a bone with setup pose x 10, y 20, rotation 30, scale (2, 1); keys from 0.25 s to 1.25 s
    private static Skeleton Pose(BoneProperty property, Curve curve, float time)
    {
        var data = new SkeletonBuilder("t")
            .Bone("root").Bone("b", "root", x: 10, y: 20, rotation: 30, scaleX: 2, scaleY: 1)
            .Animation("a", a =>
            {
                switch (property)
                {
                    // Only the first key takes the curve under test, as a key's curve shapes the
                    // span up to the next one.
                    case BoneProperty.Rotate: a.Rotate("b", 0.25f, 0, curve).Rotate("b", 1.25f, 100); break;
                    case BoneProperty.Translate: a.Translate("b", 0.25f, 0, 0, curve).Translate("b", 1.25f, 100, -100); break;
                    case BoneProperty.Scale: a.Scale("b", 0.25f, 1, 1, curve).Scale("b", 1.25f, 3, 3); break;
                }
            })
            .Build();
        var skeleton = new Skeleton(data);
        data.FindAnimation("a")!.Apply(skeleton, time);
        return skeleton;
    }

    /// <summary>
    /// With x(s) = s the eased value is y at the plain fraction: y(0.25) = 3 · 0.0625 · 0.75 +
    /// 0.015625 = 0.15625, which on the way from 0 to 100 gives 15.625.
    /// </summary>
    private static readonly Curve Bezier = Curve.Bezier(1f / 3f, 0, 2f / 3f, 1); // x(s) = s, y(s) = 3s²(1−s) + s³

    /// <summary>
    /// Expected values are written as setup value and key value, so the rule can be read from them:
    /// rotation and translation are added, scale is multiplied. Halfway from 1 to 3 the scale key
    /// is 2, and the setup scale of 2 makes it 4.
    /// </summary>
    public static TheoryData<string, BoneProperty, Curve, float, float> Cases => new()
    {
        // name, property, curve of the first key, time, expected (rotation; x for translate; scaleX for scale)
        { "before the first key: setup", BoneProperty.Rotate, Curve.Linear, 0.1f, 30 },
        { "linear at a quarter", BoneProperty.Rotate, Curve.Linear, 0.5f, 30 + 25 },
        { "linear at the last key", BoneProperty.Rotate, Curve.Linear, 1.25f, 30 + 100 },
        { "after the last key holds it", BoneProperty.Rotate, Curve.Linear, 5f, 30 + 100 },
        { "stepped holds the first key", BoneProperty.Rotate, Curve.Stepped, 1.2f, 30 },
        { "stepped reaches the next key at its time", BoneProperty.Rotate, Curve.Stepped, 1.25f, 130 },
        { "bezier at a quarter", BoneProperty.Rotate, Bezier, 0.5f, 30 + 15.625f },
        { "bezier at the middle", BoneProperty.Rotate, Bezier, 0.75f, 30 + 50 },
        { "translate adds to setup", BoneProperty.Translate, Curve.Linear, 0.75f, 10 + 50 },
        { "scale multiplies setup", BoneProperty.Scale, Curve.Linear, 0.75f, 2 * 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Keys_are_eased_by_the_curve_of_the_key_before(string name, BoneProperty property, Curve curve, float time, float expected)
    {
        var bone = Pose(property, curve, time).FindBone("b")!;
        float actual = property switch
        {
            BoneProperty.Rotate => bone.Rotation,
            BoneProperty.Translate => bone.X,
            _ => bone.ScaleX,
        };
        Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"{name}: expected {expected}, got {actual}");
    }

    [Fact]
    public void Second_components_follow_the_same_rule()
    {
        // Halfway, y has gone from 0 to -100 by -50. The setup y of 20 and setup scale y of 1
        // differ from their x counterparts, so mixed-up components would show.
        var translated = Pose(BoneProperty.Translate, Curve.Linear, 0.75f).FindBone("b")!;
        Assert.Equal(20 - 50, translated.Y, 3);
        var scaled = Pose(BoneProperty.Scale, Curve.Linear, 0.75f).FindBone("b")!;
        Assert.Equal(1 * 2, scaled.ScaleY, 3);
    }

    [Fact]
    public void Duration_is_the_last_key_over_every_timeline()
    {
        // The latest key is in the middle timeline, so taking only the first or last timeline
        // would give 0.5 or 0.75.
        var data = new SkeletonBuilder("d").Bone("root").Slot("s", "root")
            .Animation("a", a => a.Rotate("root", 0.5f, 0).Color("s", 1.5f, Color.Red).Event(0.75f, "e"))
            .Build();
        Assert.Equal(1.5f, data.FindAnimation("a")!.Duration);
    }

    [Fact]
    public void Slot_colour_and_attachment_keys_overwrite_the_instance_values()
    {
        var data = new SkeletonBuilder("c").Bone("root").Slot("s", "root", "a")
            .Shape("s", "a", ShapeKind.Box, Color.White, 1, 1).Shape("s", "b", ShapeKind.Circle, Color.White, 1, 1)
            .Animation("blink", a => a.Color("s", 0, Color.White).Color("s", 1, new Color(0, 0, 0, 0)).Attachment("s", 0.5f, "b").Attachment("s", 0.75f, null))
            .Build();
        var skeleton = new Skeleton(data);
        var slot = skeleton.FindSlot("s")!;
        slot.Color = Color.Red; // a tint set in code
        var blink = data.FindAnimation("blink")!;

        // Halfway from opaque white to transparent black each channel is 0.5, with no trace of the
        // red tint. The attachment key at exactly 0.5 s already counts.
        blink.Apply(skeleton, 0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), slot.Color);
        Assert.Equal("b", slot.Attachment?.Name);
        blink.Apply(skeleton, 0.8f);
        Assert.Null(slot.Attachment);
        // Time goes backwards on the same skeleton: the result must follow from the time alone,
        // not from the null attachment left by the previous call.
        blink.Apply(skeleton, 0.25f);
        Assert.Equal("a", slot.Attachment?.Name); // before the first attachment key: the setup attachment
    }
}
