/*
 * Animates one slot's colour through CurveTimeline, which eases the four channels separately with
 * the same curve. Key packs a colour as R, G, B, A, and KeyColor and Apply unpack it in that
 * order, so the three must change together.
 */
namespace Tovi.Engine;

/// <summary>Colour keys of one slot; a keyed colour overwrites whatever the slot's colour was.</summary>
public sealed class ColorTimeline : CurveTimeline
{
    public ColorTimeline(int slotIndex) : base(4) { SlotIndex = slotIndex; }

    public int SlotIndex { get; }

    public ColorTimeline Key(float time, Color color, Curve? curve = null)
    {
        Span<float> v = stackalloc float[4] { color.R, color.G, color.B, color.A };
        AddKey(time, v, curve ?? Curve.Linear);
        return this;
    }

    public Color KeyColor(int key) => new(KeyValue(key, 0), KeyValue(key, 1), KeyValue(key, 2), KeyValue(key, 3));

    public override void Apply(Skeleton skeleton, float time)
    {
        Span<float> v = stackalloc float[4];
        // Evaluate returns false before the first key, leaving v without a result, so the slot
        // takes its setup colour.
        if (!Evaluate(time, v)) { ResetToSetup(skeleton); return; }
        skeleton.Slots[SlotIndex].Color = new Color(v[0], v[1], v[2], v[3]);
    }

    public override void ResetToSetup(Skeleton skeleton)
    {
        var slot = skeleton.Slots[SlotIndex];
        slot.Color = slot.Data.Color;
    }
}
