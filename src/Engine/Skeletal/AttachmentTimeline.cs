/*
 * Switches what one slot shows at keyed times. Key fills two parallel lists, and Apply finds the
 * key for the time and hands its name to Skeleton.SetAttachment, which looks it up in the current
 * skin, then the default skin.
 */
namespace Tovi.Engine;

/// <summary>Attachment keys of one slot (held until the next key); a null name shows nothing.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly List<float> _times = new();
    private readonly List<string?> _names = new();

    public AttachmentTimeline(int slotIndex) { SlotIndex = slotIndex; }

    public int SlotIndex { get; }
    public int KeyCount => _times.Count;
    public float KeyTime(int key) => _times[key];
    public string? KeyName(int key) => _names[key];
    public override float LastKeyTime => _times.Count == 0 ? 0f : _times[^1];

    public AttachmentTimeline Key(float time, string? attachmentName)
    {
        int i = InsertIndex(_times, time, out bool replace);
        // On a replace, i is an existing key and just its name changes; otherwise both lists
        // insert at i, so one index keeps describing one key.
        if (replace) { _names[i] = attachmentName; return this; }
        _times.Insert(i, time);
        _names.Insert(i, attachmentName);
        return this;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = Search(_times, time);
        if (i < 0) { ResetToSetup(skeleton); return; }
        skeleton.SetAttachment(SlotIndex, _names[i]);
    }

    public override void ResetToSetup(Skeleton skeleton)
        => skeleton.SetAttachment(SlotIndex, skeleton.Data.Slots[SlotIndex].AttachmentName);
}
