namespace Tovi.Engine;

/// <summary>Adds keys to one animation of a <see cref="SkeletonBuilder"/>; each key's curve eases towards the next key.</summary>
public sealed class AnimationBuilder
{
    private readonly SkeletonData _data;
    private readonly Animation _animation;

    internal AnimationBuilder(SkeletonData data, Animation animation) { _data = data; _animation = animation; }

    /// <summary>Degrees added to the bone's setup rotation.</summary>
    public AnimationBuilder Rotate(string bone, float time, float angle, Curve? curve = null)
        => BoneKey(bone, BoneProperty.Rotate, time, angle, 0, curve);

    /// <summary>Offset added to the bone's setup position.</summary>
    public AnimationBuilder Translate(string bone, float time, float x, float y, Curve? curve = null)
        => BoneKey(bone, BoneProperty.Translate, time, x, y, curve);

    /// <summary>Factors multiplied into the bone's setup scale.</summary>
    public AnimationBuilder Scale(string bone, float time, float x, float y, Curve? curve = null)
        => BoneKey(bone, BoneProperty.Scale, time, x, y, curve);

    public AnimationBuilder Color(string slot, float time, Color color, Curve? curve = null)
    {
        var s = _data.FindSlot(slot);
        if (s is null) return Fail($"colour key for unknown slot \"{slot}\"");
        _animation.ColorTimeline(s.Index).Key(time, color, curve);
        return this;
    }

    /// <summary>Shows the named attachment (null: none) in the slot from this time on.</summary>
    public AnimationBuilder Attachment(string slot, float time, string? attachment)
    {
        var s = _data.FindSlot(slot);
        if (s is null) return Fail($"attachment key for unknown slot \"{slot}\"");
        _animation.AttachmentTimeline(s.Index).Key(time, attachment);
        return this;
    }

    /// <summary>Fires the named event at this time; values not given are the event's defaults.</summary>
    public AnimationBuilder Event(float time, string name, int? intValue = null, float? floatValue = null, string? stringValue = null, float? volume = null, float? balance = null)
    {
        var data = _data.FindEvent(name) ?? _data.AddEvent(name);
        var e = new SkeletonEvent(time, data);
        if (intValue is { } i) e.Int = i;
        if (floatValue is { } f) e.Float = f;
        if (stringValue is not null) e.String = stringValue;
        if (volume is { } v) e.Volume = v;
        if (balance is { } b) e.Balance = b;
        _animation.EventTimeline().Add(e);
        return this;
    }

    private AnimationBuilder BoneKey(string bone, BoneProperty property, float time, float a, float b, Curve? curve)
    {
        var bd = _data.FindBone(bone);
        if (bd is null) return Fail($"{property.ToString().ToLowerInvariant()} key for unknown bone \"{bone}\"");
        _animation.BoneTimeline(bd.Index, property).Key(time, a, b, curve);
        return this;
    }

    private AnimationBuilder Fail(string message)
    {
        Log.Error($"Skeleton \"{_data.Name}\", animation \"{_animation.Name}\": {message}");
        return this;
    }
}
