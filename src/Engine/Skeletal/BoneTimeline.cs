/*
 * Animates one property of one bone, with key storage and easing left to CurveTimeline. Apply
 * combines the evaluated values with the setup pose, and ResetToSetup restores that property
 * alone. Both write the local pose, so Skeleton.UpdateWorldTransform must run afterwards for
 * WorldMatrix to follow.
 */
namespace Tovi.Engine;

/// <summary>
/// Rotation, translation or scale keys of one bone. Rotation and translation add to the setup pose,
/// scale multiplies it; before the first key the bone shows its setup value.
/// </summary>
public sealed class BoneTimeline : CurveTimeline
{
    public BoneTimeline(int boneIndex, BoneProperty property) : base(property == BoneProperty.Rotate ? 1 : 2)
    {
        BoneIndex = boneIndex; Property = property;
    }

    public int BoneIndex { get; }
    public BoneProperty Property { get; }

    public BoneTimeline Key(float time, float a, float b = 0f, Curve? curve = null)
    {
        Span<float> v = stackalloc float[2] { a, b };
        // AddKey inserts the whole span it is given, so a rotation key is cut to one float (b is
        // dropped); a second would shift the values of later keys.
        AddKey(time, v[..ValueCount], curve ?? Curve.Linear);
        return this;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        var bone = skeleton.Bones[BoneIndex];
        var setup = bone.Data;
        Span<float> v = stackalloc float[2];
        if (!Evaluate(time, v)) { ResetToSetup(skeleton); return; }
        switch (Property)
        {
            // Starts from the setup value, not the current one, so repeated calls do not
            // accumulate: setup 30 with a keyed 15 gives 45 each time.
            case BoneProperty.Rotate: bone.Rotation = setup.Rotation + v[0]; break;
            case BoneProperty.Translate: bone.X = setup.X + v[0]; bone.Y = setup.Y + v[1]; break;
            case BoneProperty.Scale: bone.ScaleX = setup.ScaleX * v[0]; bone.ScaleY = setup.ScaleY * v[1]; break;
        }
    }

    public override void ResetToSetup(Skeleton skeleton)
    {
        var bone = skeleton.Bones[BoneIndex];
        var setup = bone.Data;
        switch (Property)
        {
            case BoneProperty.Rotate: bone.Rotation = setup.Rotation; break;
            case BoneProperty.Translate: bone.X = setup.X; bone.Y = setup.Y; break;
            case BoneProperty.Scale: bone.ScaleX = setup.ScaleX; bone.ScaleY = setup.ScaleY; break;
        }
    }
}
