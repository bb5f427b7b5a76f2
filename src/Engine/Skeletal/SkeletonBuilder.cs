namespace Tovi.Engine;

/// <summary>
/// Authors a <see cref="SkeletonData"/> in code: bones (parents first), slots in draw order,
/// attachments per skin, events and animations with keys. A bone named without a parent hangs on the
/// first (root) bone. A reference to a bone or slot that does not exist is logged and skipped.
/// </summary>
public sealed class SkeletonBuilder
{
    private readonly SkeletonData _data;

    public SkeletonBuilder(string name = "skeleton") { _data = new SkeletonData(name); }

    public SkeletonBuilder Bone(string name, string? parent = null, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1)
    {
        if (_data.FindBone(name) is not null) return Fail($"bone \"{name}\" is defined twice");
        BoneData? p = null;
        if (parent is not null && (p = _data.FindBone(parent)) is null) return Fail($"bone \"{name}\" has an unknown parent \"{parent}\"");
        if (p is null && _data.Bones.Count > 0) p = _data.Bones[0];
        var b = _data.AddBone(name, p);
        b.X = x; b.Y = y; b.Rotation = rotation; b.ScaleX = scaleX; b.ScaleY = scaleY;
        return this;
    }

    public SkeletonBuilder Slot(string name, string bone, string? attachment = null, Color? color = null)
    {
        if (_data.FindSlot(name) is not null) return Fail($"slot \"{name}\" is defined twice");
        var b = _data.FindBone(bone);
        if (b is null) return Fail($"slot \"{name}\" names an unknown bone \"{bone}\"");
        var s = _data.AddSlot(name, b);
        s.AttachmentName = attachment;
        s.Color = color ?? Color.White;
        return this;
    }

    /// <summary>A sprite region for a slot, in a skin ("default" unless named). Width and height 0 take the sprite's size.</summary>
    public SkeletonBuilder Region(string slot, string name, Sprite? sprite, float x = 0, float y = 0, float rotation = 0,
        float scaleX = 1, float scaleY = 1, float width = 0, float height = 0, string skin = "default", string? path = null)
        => Attach(slot, skin, new RegionAttachment(name, sprite, path)
        {
            X = x,
            Y = y,
            Rotation = rotation,
            ScaleX = scaleX,
            ScaleY = scaleY,
            Width = width,
            Height = height,
        });

    /// <summary>A plain coloured box or circle for a slot, in a skin ("default" unless named).</summary>
    public SkeletonBuilder Shape(string slot, string name, ShapeKind shape, Color color, float width, float height,
        float x = 0, float y = 0, float rotation = 0, string skin = "default")
        => Attach(slot, skin, new ShapeAttachment(name, shape, color, width, height) { X = x, Y = y, Rotation = rotation });

    public SkeletonBuilder Event(string name, int intValue = 0, float floatValue = 0, string stringValue = "", float volume = 1, float balance = 0, string audioPath = "")
    {
        var e = _data.AddEvent(name);
        e.Int = intValue; e.Float = floatValue; e.String = stringValue; e.Volume = volume; e.Balance = balance; e.AudioPath = audioPath;
        return this;
    }

    public SkeletonBuilder Animation(string name, Action<AnimationBuilder> keys)
    {
        if (_data.FindAnimation(name) is not null) return Fail($"animation \"{name}\" is defined twice");
        var a = _data.AddAnimation(name);
        keys(new AnimationBuilder(_data, a));
        a.UpdateDuration();
        return this;
    }

    public SkeletonData Build() => _data;

    private SkeletonBuilder Attach(string slot, string skin, Attachment attachment)
    {
        var s = _data.FindSlot(slot);
        if (s is null) return Fail($"attachment \"{attachment.Name}\" names an unknown slot \"{slot}\"");
        _data.AddSkin(skin).SetAttachment(s.Index, attachment);
        return this;
    }

    private SkeletonBuilder Fail(string message)
    {
        Log.Error($"Skeleton \"{_data.Name}\": {message}");
        return this;
    }
}
