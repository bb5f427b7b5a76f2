using System.Numerics;

namespace Tovi.Engine;

/// <summary>One posable instance of a <see cref="SkeletonData"/>: bones, slots, the current skin and a colour.</summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;
    private readonly Slot[] _drawOrder;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var bd = data.Bones[i];
            _bones[i] = new Bone(bd, bd.Parent is null ? null : _bones[bd.Parent.Index]);
        }
        _slots = new Slot[data.Slots.Count];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot(data.Slots[i], _bones[data.Slots[i].Bone.Index]);
        _drawOrder = (Slot[])_slots.Clone();
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => _bones;
    public IReadOnlyList<Slot> Slots => _slots;
    public IReadOnlyList<Slot> DrawOrder => _drawOrder;
    public Skin? Skin { get; private set; }

    /// <summary>Multiplied into every slot colour when drawn.</summary>
    public Color Color { get; set; } = Color.White;

    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public float X { get; set; }
    public float Y { get; set; }

    public Bone? RootBone => _bones.Length > 0 ? _bones[0] : null;

    public Bone? FindBone(string name) { foreach (var b in _bones) if (b.Data.Name == name) return b; return null; }
    public Slot? FindSlot(string name) { foreach (var s in _slots) if (s.Data.Name == name) return s; return null; }

    /// <summary>Bones and slots back to the setup pose.</summary>
    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
    }

    /// <summary>Draw order, slot colours and attachments back to the setup pose (attachments from the current skin, then the default skin).</summary>
    public void SetSlotsToSetupPose()
    {
        Array.Copy(_slots, _drawOrder, _slots.Length);
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            slot.Color = slot.Data.Color;
            slot.Attachment = slot.Data.AttachmentName is { } name ? GetAttachment(i, name) : null;
        }
    }

    /// <summary>
    /// Changes the skin: wherever the old skin's attachment shows, the new skin's attachment of the same
    /// name shows instead; with no previous skin, the setup attachments are taken from the new skin.
    /// False (and nothing changes) when there is no skin of that name.
    /// </summary>
    public bool SetSkin(string? name)
    {
        if (string.IsNullOrEmpty(name)) { SetSkin((Skin?)null); return true; }
        var skin = Data.FindSkin(name);
        if (skin is null) return false;
        SetSkin(skin);
        return true;
    }

    public void SetSkin(Skin? newSkin)
    {
        if (ReferenceEquals(newSkin, Skin)) return;
        if (newSkin is not null)
        {
            if (Skin is not null)
            {
                foreach (var (slotIndex, old) in Skin.Attachments)
                {
                    var slot = _slots[slotIndex];
                    if (!ReferenceEquals(slot.Attachment, old)) continue;
                    var replacement = newSkin.GetAttachment(slotIndex, old.Name);
                    if (replacement is not null) slot.Attachment = replacement;
                }
            }
            else
            {
                for (int i = 0; i < _slots.Length; i++)
                {
                    var name = _slots[i].Data.AttachmentName;
                    if (name is null) continue;
                    var a = newSkin.GetAttachment(i, name);
                    if (a is not null) _slots[i].Attachment = a;
                }
            }
        }
        Skin = newSkin;
    }

    /// <summary>The attachment of that name for the slot: from the current skin, else the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string name)
    {
        var a = Skin?.GetAttachment(slotIndex, name);
        if (a is not null) return a;
        return Data.DefaultSkin?.GetAttachment(slotIndex, name);
    }

    /// <summary>Shows the named attachment in the slot (null or an unknown name shows nothing).</summary>
    public void SetAttachment(int slotIndex, string? name)
        => _slots[slotIndex].Attachment = name is null ? null : GetAttachment(slotIndex, name);

    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot is null) return false;
        SetAttachment(slot.Data.Index, attachmentName);
        return true;
    }

    /// <summary>Recomputes every bone's transform in skeleton space (parents come first).</summary>
    public void UpdateWorldTransform()
    {
        var rootM = Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateTranslation(X, Y);
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            b.WorldMatrix = b.LocalMatrix * (b.Parent is null ? rootM : b.Parent.WorldMatrix);
        }
    }
}
