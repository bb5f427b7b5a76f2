/*
 * Holds the keyframe data that an Animator samples: float curves, sprite swaps, activation keys
 * and timed events. The keying methods find or create the binding for a path, add a key to it and
 * return the clip, so calls can be chained. Animator reads the lists and Length, and caches one
 * target per binding in list order. Add new bindings before an animator first samples the clip, or
 * call Rebind on that animator afterwards, so that its cached targets still line up with these
 * lists.
 */
using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// Keyframes for an object and its children (by path below it, "" for the object itself): position,
/// scale, rotation, colour or alpha, sprite swaps, activation, plus events that call methods by name.
/// Its length is the last key time unless set.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<FloatBinding> _floats = new();
    private readonly List<KeyedBinding<Sprite?>> _sprites = new();
    private readonly List<KeyedBinding<bool>> _active = new();
    private readonly List<AnimationEvent> _events = new();
    /// <summary>
    /// Null means that Length is worked out from the keys; a set value wins even when keys lie
    /// beyond it.
    /// </summary>
    private float? _length;

    public AnimationClip(string name, bool loop = false, float? length = null)
    {
        Name = name; Loop = loop; _length = length;
    }

    public string Name { get; }
    public bool Loop { get; set; }

    /// <summary>
    /// Derived on each read while unset, so a later key lengthens the clip at once. Float keys
    /// ending at 1.5 and an event at 2 give 2; a clip with no keys gives 0. Setting null returns to
    /// the derived value.
    /// </summary>
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            float last = 0f;
            foreach (var f in _floats) last = MathF.Max(last, f.Curve.LastKeyTime);
            foreach (var s in _sprites) last = MathF.Max(last, s.LastKeyTime);
            foreach (var a in _active) last = MathF.Max(last, a.LastKeyTime);
            foreach (var e in _events) last = MathF.Max(last, e.Time);
            return last;
        }
        set => _length = value;
    }

    public IReadOnlyList<FloatBinding> FloatBindings => _floats;
    public IReadOnlyList<KeyedBinding<Sprite?>> SpriteBindings => _sprites;
    public IReadOnlyList<KeyedBinding<bool>> ActiveBindings => _active;
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The curve of one property of the object at <paramref name="path"/>, made on first use.</summary>
    public FloatCurve Curve(string path, AnimatedProperty property)
    {
        // Path and property together identify a binding, so later calls extend the same curve.
        // Asking for a missing one also adds it, and an empty curve evaluates to 0, so a curve
        // fetched but not keyed drives its property to 0.
        foreach (var b in _floats) if (b.Path == path && b.Property == property) return b.Curve;
        var made = new FloatBinding(path, property, new FloatCurve());
        _floats.Add(made);
        return made.Curve;
    }

    public AnimationClip Position(string path, float time, Vector2 position, bool stepped = false)
    {
        Curve(path, AnimatedProperty.PositionX).Key(time, position.X, stepped);
        Curve(path, AnimatedProperty.PositionY).Key(time, position.Y, stepped);
        return this;
    }

    public AnimationClip Scale(string path, float time, Vector2 scale, bool stepped = false)
    {
        Curve(path, AnimatedProperty.ScaleX).Key(time, scale.X, stepped);
        Curve(path, AnimatedProperty.ScaleY).Key(time, scale.Y, stepped);
        return this;
    }

    public AnimationClip Rotation(string path, float time, float degrees, bool stepped = false)
    {
        Curve(path, AnimatedProperty.Rotation).Key(time, degrees, stepped);
        return this;
    }

    public AnimationClip Color(string path, float time, Color color, bool stepped = false)
    {
        Curve(path, AnimatedProperty.ColorR).Key(time, color.R, stepped);
        Curve(path, AnimatedProperty.ColorG).Key(time, color.G, stepped);
        Curve(path, AnimatedProperty.ColorB).Key(time, color.B, stepped);
        Curve(path, AnimatedProperty.ColorA).Key(time, color.A, stepped);
        return this;
    }

    public AnimationClip Alpha(string path, float time, float alpha, bool stepped = false)
    {
        // Color writes to this same curve, so a key from either method replaces the other's alpha
        // at an equal time.
        Curve(path, AnimatedProperty.ColorA).Key(time, alpha, stepped);
        return this;
    }

    /// <summary>Anchored position of a UI rectangle.</summary>
    public AnimationClip Anchored(string path, float time, Vector2 position, bool stepped = false)
    {
        Curve(path, AnimatedProperty.AnchoredX).Key(time, position.X, stepped);
        Curve(path, AnimatedProperty.AnchoredY).Key(time, position.Y, stepped);
        return this;
    }

    /// <summary>Swaps the sprite of the object's sprite renderer (or UI image) from this time on.</summary>
    public AnimationClip Sprite(string path, float time, Sprite? sprite)
    {
        Keyed(_sprites, path).Key(time, sprite);
        return this;
    }

    /// <summary>Activates or deactivates the object from this time on.</summary>
    public AnimationClip Active(string path, float time, bool active)
    {
        Keyed(_active, path).Key(time, active);
        return this;
    }

    public AnimationClip Event(float time, string functionName, string stringParameter = "", float floatParameter = 0, int intParameter = 0)
    {
        var e = new AnimationEvent(time, functionName) { StringParameter = stringParameter, FloatParameter = floatParameter, IntParameter = intParameter };
        // Keeps the list sorted by time, with equal times in the order they were added, because
        // the search steps past them. Animator calls events in list order, so this also sets the
        // call order within one update.
        int i = 0;
        while (i < _events.Count && _events[i].Time <= time) i++;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>
    /// Finds or appends by path alone, so a path has at most one sprite binding and one activation
    /// binding in a clip.
    /// </summary>
    private static KeyedBinding<T> Keyed<T>(List<KeyedBinding<T>> list, string path)
    {
        foreach (var b in list) if (b.Path == path) return b;
        var made = new KeyedBinding<T>(path);
        list.Add(made);
        return made;
    }
}
