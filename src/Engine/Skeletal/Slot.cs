namespace Tovi.Engine;

/// <summary>A slot of one skeleton: the colour (owned by this skeleton; code may tint it) and the attachment shown.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data; Bone = bone; Color = data.Color;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public Color Color { get; set; }
    public Attachment? Attachment { get; set; }
}
