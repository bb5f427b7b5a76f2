using System.Numerics;
using Tovi.Content.Art;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Levels;

/// <summary>
/// Keys for one animation gathered in any order (moves, turns, sizes, attachment swaps, tints,
/// sound events) and handed to the skeleton builder sorted by time, so helpers that add keys to the
/// same bone can be combined freely.
/// </summary>
internal sealed class Keys
{
    private enum Kind { Move, Turn, Size, Show, Tint, Fire }

    private readonly record struct Key(Kind Kind, string Target, float Time, float A, float B, Curve? Curve, string? Name, Color Color, int Seq);

    private readonly List<Key> _keys = new();

    public float Length { get; private set; }

    /// <summary>Volume every sound event carries (none: the registry's default of full volume).</summary>
    public float? SoundVolume { get; set; }

    /// <summary>Every key's time is multiplied by this as the keys are handed over: a story told a little quicker.</summary>
    public float TimeScale { get; set; } = 1f;

    private Keys Add(Kind kind, string target, float t, float a = 0, float b = 0, Curve? c = null, string? name = null, Color color = default)
    {
        _keys.Add(new Key(kind, target, t, a, b, c, name, color, _keys.Count));
        Length = MathF.Max(Length, t);
        return this;
    }

    public Keys Move(string bone, float t, float x, float y, Curve? c = null) => Add(Kind.Move, bone, t, x, y, c);
    public Keys Turn(string bone, float t, float angle, Curve? c = null) => Add(Kind.Turn, bone, t, angle, 0, c);
    public Keys Size(string bone, float t, float sx, float sy, Curve? c = null) => Add(Kind.Size, bone, t, sx, sy, c);
    public Keys Size(string bone, float t, float s, Curve? c = null) => Add(Kind.Size, bone, t, s, s, c);
    public Keys Show(string slot, float t, string? attachment) => Add(Kind.Show, slot, t, name: attachment);
    public Keys Tint(string slot, float t, Color color, Curve? c = null) => Add(Kind.Tint, slot, t, c: c, color: color);

    /// <summary>A sound event: "AUDIO_" and the registry's sound name.</summary>
    public Keys Sound(float t, string sound) => Add(Kind.Fire, "", t, name: "AUDIO_" + sound);

    public static readonly Curve Out = Curve.Bezier(0.2f, 0.8f, 0.4f, 1f);
    public static readonly Curve InOut = Curve.Bezier(0.45f, 0f, 0.55f, 1f);

    /// <summary>Hidden until <paramref name="t"/>, then pops to <paramref name="scale"/> with a little overshoot.</summary>
    public Keys Pop(string bone, float t, float scale = 1f)
    {
        Size(bone, 0, 0, 0, Curve.Stepped);
        Size(bone, MathF.Max(0, t - 0.001f), 0, 0);
        Size(bone, t + 0.18f, scale * 1.3f);
        Size(bone, t + 0.32f, scale * 0.92f);
        return Size(bone, t + 0.45f, scale);
    }

    /// <summary>Shrinks away over 0.3 s from <paramref name="t"/>.</summary>
    public Keys Vanish(string bone, float t, float scale = 1f)
    {
        Size(bone, t, scale);
        Size(bone, t + 0.1f, scale * 1.15f);
        return Size(bone, t + 0.3f, 0, 0, Curve.Stepped);
    }

    /// <summary>Bobs up and down by <paramref name="amp"/> between two times.</summary>
    public Keys Bob(string bone, float from, float to, float period, float amp)
    {
        int i = 0;
        for (float t = from; t < to; t += period / 2, i++) Move(bone, t, 0, i % 2 == 0 ? 0 : amp, InOut);
        return Move(bone, to, 0, 0);
    }

    /// <summary>Rocks side to side by <paramref name="angle"/> degrees between two times.</summary>
    public Keys Rock(string bone, float from, float to, float period, float angle)
    {
        int i = 0;
        for (float t = from; t < to; t += period / 2, i++) Turn(bone, t, i % 2 == 0 ? -angle : angle, InOut);
        return Turn(bone, to, 0);
    }

    /// <summary>A hop: up by <paramref name="height"/> and back within <paramref name="length"/> s, squashing on landing.</summary>
    public Keys Hop(string bone, float t, float height, float length = 0.5f)
    {
        Move(bone, t, 0, 0, Out);
        Move(bone, t + length * 0.45f, 0, height, InOut);
        Move(bone, t + length, 0, 0);
        Size(bone, t, 1, 1);
        Size(bone, t + 0.08f, 1.12f, 0.88f);
        Size(bone, t + 0.2f, 0.94f, 1.08f);
        Size(bone, t + length, 1.15f, 0.85f);
        return Size(bone, t + length + 0.15f, 1, 1);
    }

    public Keys Blink(string slot, params float[] times)
    {
        Show(slot, 0, null);
        foreach (var t in times) { Show(slot, t, "eyes_closed"); Show(slot, t + 0.16f, null); }
        return this;
    }

    /// <summary>Makes the animation last exactly <paramref name="t"/> s.</summary>
    public Keys End(float t) => Turn("root", t, 0);

    public void Emit(AnimationBuilder a)
    {
        _keys.Sort((x, y) => x.Time != y.Time ? x.Time.CompareTo(y.Time) : x.Seq.CompareTo(y.Seq));
        foreach (var key in _keys)
        {
            var k = key with { Time = key.Time * TimeScale };
            switch (k.Kind)
            {
                case Kind.Move: a.Translate(k.Target, k.Time, k.A, k.B, k.Curve); break;
                case Kind.Turn: a.Rotate(k.Target, k.Time, k.A, k.Curve); break;
                case Kind.Size: a.Scale(k.Target, k.Time, k.A, k.B, k.Curve); break;
                case Kind.Show: a.Attachment(k.Target, k.Time, k.Name); break;
                case Kind.Tint: a.Color(k.Target, k.Time, k.Color, k.Curve); break;
                case Kind.Fire: a.Event(k.Time, k.Name!, volume: SoundVolume); break;
            }
        }
    }
}

/// <summary>Pieces the intro and story skeletons are made of: sprites, props and the digits' characters cut into parts.</summary>
internal static class SceneKit
{
    public static Sprite? Sprite(string name) => Resources.Load<Sprite>("Sprites/" + name);

    /// <summary>The bone that carries everything of a story but its backdrop; it is fitted to the screen (see <see cref="StoryLayout"/>).</summary>
    public const string Stage = StoryLayout.StageBone;

    // builders that have a stage: their props and characters go on it unless told otherwise
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SkeletonBuilder, string> s_staged = new();

    private static string ParentOf(SkeletonBuilder b, string? parent) => parent ?? (s_staged.TryGetValue(b, out var stage) ? stage : "root");

    /// <summary>
    /// Where a region must sit so that its sprite's pivot lands on the bone: region attachments are
    /// drawn centred, while the sprites carry their pivot (a balloon's knot, a hill's foot) elsewhere.
    /// </summary>
    public static Vector2 PivotShift(Sprite? sprite)
        => sprite is null ? Vector2.Zero : new Vector2((0.5f - sprite.Pivot.X) * sprite.Size.X, (0.5f - sprite.Pivot.Y) * sprite.Size.Y);

    /// <summary>A bone with a slot showing one sprite, its pivot on the bone (the slot and attachment share the bone's name).</summary>
    public static SkeletonBuilder Prop(this SkeletonBuilder b, string bone, string sprite, float x, float y, float scale = 1f, string? parent = null, float rotation = 0)
        => b.Bone(bone, ParentOf(b, parent), x, y, rotation, scale, scale).Slot(bone, bone, bone).Region(bone, bone, Sprite(sprite), Vector2.Zero);

    /// <summary>A sprite region placed by its pivot.</summary>
    public static SkeletonBuilder Region(this SkeletonBuilder b, string slot, string name, Sprite? sprite, Vector2 at)
    {
        var p = at + PivotShift(sprite);
        return b.Region(slot, name, sprite, p.X, p.Y);
    }

    /// <summary>The story backdrop: the sky and a ground of hills (by the seaside when asked), wide enough for any screen, and the stage in front of it.</summary>
    public static SkeletonBuilder Backdrop(this SkeletonBuilder b, bool sea = false)
    {
        b.Prop("sky", "Sky", 0, 0, 1.45f).Prop("sun", "Sky_Sun", 0, 0, 1.45f);
        if (sea)
            b.Bone("sea", "root", 0, -768, 0, 1.45f, 1f).Slot("sea", "sea", "sea").Region("sea", "sea", Sprite("Sea"), Vector2.Zero);
        b.Bone("ground", "root", 0, -768, 0, 1.45f, sea ? 0.72f : 1f).Slot("ground", "ground", "ground")
            .Region("ground", "ground", Sprite("Hills"), Vector2.Zero);
        // what stands in front of the backdrop goes on the stage, which is fitted to the screen
        b.Bone(Stage, "root");
        s_staged.AddOrUpdate(b, Stage);
        return b;
    }

    /// <summary>A stage bone under the root that carries everything added after it, so the tableau can be fitted to the screen as one.</summary>
    public static SkeletonBuilder Staged(this SkeletonBuilder b)
    {
        b.Bone(Stage, "root");
        s_staged.AddOrUpdate(b, Stage);
        return b;
    }

    // the parts of each character, back to front; "eyes" is the slot of the closed eyes
    private static readonly string[][] s_parts =
    {
        new[] { "feet", "body", "arm_l", "arm_r", "head", "eyes" },
        new[] { "wing_l", "body", "wing_r", "head", "eyes" },
        new[] { "feet", "body", "wing", "head", "eyes" },
        new[] { "legs", "body", "head", "eyes" },
        new[] { "legs", "body", "head", "eyes" },
        new[] { "legs", "body", "head", "eyes", "water" },
        new[] { "legs", "tail", "body", "head", "eyes" },
        new[] { "antennae", "feet", "head", "eyes" },
        new[] { "arms", "head", "eyes" },
        new[] { "feet", "wing_l", "wing_r", "body", "head", "eyes" },
    };

    private static bool OnHead(string part) => part is "head" or "eyes" or "antennae";

    private static Vector2 Offset(string sprite) => ArtContent.Atlas.Info(sprite)?.Offset ?? Vector2.Zero;

    /// <summary>
    /// The character of <paramref name="digit"/> as bone <paramref name="name"/> (move it), its child
    /// "<paramref name="name"/>_bob" (bob, hop and squash it) and "<paramref name="name"/>_head" (turn it),
    /// with one slot per part named "<paramref name="name"/>_&lt;part&gt;" ("_eyes" shows the closed eyes during a blink).
    /// </summary>
    public static SkeletonBuilder Character(this SkeletonBuilder b, string name, int digit, float x, float y, float scale = 2f, string? parent = null, bool flip = false)
    {
        parent = ParentOf(b, parent);
        string c = "Char" + digit;
        var head = Offset(c + "_head");
        b.Bone(name, parent, x, y, 0, flip ? -scale : scale, scale)
         .Bone(name + "_bob", name)
         .Bone(name + "_head", name + "_bob", head.X, head.Y);
        foreach (var part in s_parts[digit])
        {
            string slot = name + "_" + part;
            string bone = OnHead(part) ? name + "_head" : name + "_bob";
            var origin = OnHead(part) ? head : Vector2.Zero;
            if (part == "eyes")
            {
                // the head already has its eyes open; the closed ones are lids drawn over them for a blink
                b.Slot(slot, bone, null).Region(slot, "eyes_closed", Sprite($"{c}_eyes_closed"), Offset($"{c}_eyes_closed") - origin);
                continue;
            }
            b.Slot(slot, bone, part).Region(slot, part, Sprite($"{c}_{part}"), Offset($"{c}_{part}") - origin);
        }
        return b;
    }
}
