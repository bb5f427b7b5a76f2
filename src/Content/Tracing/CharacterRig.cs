using System.Numerics;
using Tovi.Content.Art;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Tracing;

/// <summary>
/// The digit characters put together from their cut-out parts: a tree of sprite objects (animated by
/// an animator) or a skeleton (animated by its own animations). Without the art (headless tests) the
/// parts have no sprites and the rig keeps its structure.
/// </summary>
internal static class CharacterRig
{
    /// <summary>Every character is drawn about this many world units tall.</summary>
    public const float Height = 240f;

    /// <summary>The shown parts of each character document, in drawing order (hidden parts such as closed eyes left out).</summary>
    private static readonly Dictionary<string, string[]> s_parts = new(StringComparer.Ordinal)
    {
        ["Char0"] = ["feet", "body", "arm_l", "arm_r", "head"],
        ["Char1"] = ["wing_l", "body", "wing_r", "head"],
        ["Char2"] = ["feet", "body", "wing", "head"],
        ["Char3"] = ["legs", "body", "head"],
        ["Char4"] = ["legs", "body", "head"],
        ["Char4b"] = ["feet", "body", "wing_l", "wing_r"],
        ["Char5"] = ["legs", "body", "head"],
        ["Char6"] = ["legs", "tail", "body", "head"],
        ["Char7"] = ["antennae", "feet", "head"],
        ["Char8"] = ["arms", "head"],
        ["Char9"] = ["feet", "wing_l", "wing_r", "body", "head"],
    };

    private static readonly Dictionary<string, float> s_heights = new(StringComparer.Ordinal)
    {
        ["Char0"] = 320,
        ["Char1"] = 300,
        ["Char2"] = 300,
        ["Char3"] = 300,
        ["Char4"] = 280,
        ["Char4b"] = 280,
        ["Char5"] = 300,
        ["Char6"] = 300,
        ["Char7"] = 260,
        ["Char8"] = 300,
        ["Char9"] = 300,
    };

    public static float Scale(string doc) => Height / s_heights.GetValueOrDefault(doc, 300f);

    public static IReadOnlyList<string> Parts(string doc) => s_parts[doc];

    public static Sprite? Sprite(string name) => Resources.Load<Sprite>("Sprites/" + name);

    /// <summary>Where a part's pivot lies from the whole sprite's pivot (world units, y up); zero without the art.</summary>
    public static Vector2 Offset(string sprite)
        => GameHost.Current.Resources.Exists<Sprite>("Sprites/" + sprite) && ArtContent.Atlas.Info(sprite) is { } info ? info.Offset : Vector2.Zero;

    /// <summary>A skeleton's region is placed by its centre: where that centre lies from the sprite's pivot.</summary>
    private static Vector2 CentreFromPivot(Sprite? sprite) => sprite is null ? Vector2.Zero : (new Vector2(0.5f) - sprite.Pivot) * sprite.Size;

    /// <summary>
    /// A "Rig" object under <paramref name="parent"/> with one sprite child per part, drawn in the
    /// document's order from <paramref name="order"/> on (a part's sprite holds the parts nested in it,
    /// such as the open eyes in the head).
    /// </summary>
    public static GameObject BuildSpriteRig(Transform parent, string doc, int order)
    {
        var rig = new GameObject("Rig");
        rig.Transform.SetParent(parent, false);
        var parts = s_parts[doc];
        for (int i = 0; i < parts.Length; i++)
        {
            var name = parts[i];
            var off = Offset($"{doc}_{name}");
            var go = new GameObject(name);
            go.Transform.SetParent(rig.Transform, false);
            go.Transform.LocalPosition = new Vector3(off, 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite($"{doc}_{name}");
            sr.SortingLayerName = GameSortingLayers.Character;
            sr.SortingOrder = order + i;
        }
        return rig;
    }

    /// <summary>The move of the animator characters: a hop of the whole rig, swinging arms or wings, a nod of the head.</summary>
    public static AnimatorController MoveController(string doc)
    {
        var clip = new AnimationClip("Move", loop: true);
        const float t = 0.44f;
        clip.Position("Charater/Rig", 0f, Vector2.Zero).Position("Charater/Rig", t / 2, new Vector2(0, 26)).Position("Charater/Rig", t, Vector2.Zero);
        clip.Scale("Charater/Rig", 0f, new Vector2(1.06f, 0.94f)).Scale("Charater/Rig", t / 2, new Vector2(0.97f, 1.04f)).Scale("Charater/Rig", t, new Vector2(1.06f, 0.94f));
        foreach (var part in s_parts[doc])
        {
            var path = "Charater/Rig/" + part;
            switch (part)
            {
                case "arm_l" or "wing_l" or "wing":
                    clip.Rotation(path, 0f, 0).Rotation(path, t / 4, 24).Rotation(path, t / 2, 0).Rotation(path, 3 * t / 4, 24).Rotation(path, t, 0);
                    break;
                case "arm_r" or "wing_r":
                    clip.Rotation(path, 0f, 0).Rotation(path, t / 4, -24).Rotation(path, t / 2, 0).Rotation(path, 3 * t / 4, -24).Rotation(path, t, 0);
                    break;
                case "head":
                    clip.Rotation(path, 0f, -5).Rotation(path, t / 2, 5).Rotation(path, t, -5);
                    break;
                case "arms":
                    clip.Scale(path, 0f, new Vector2(1f, 1f)).Scale(path, t / 2, new Vector2(1.12f, 0.9f)).Scale(path, t, new Vector2(1f, 1f));
                    break;
            }
        }
        var controller = new AnimatorController("trace-character");
        controller.AddState("Move", clip);
        controller.DefaultStateName = "Move";
        return controller;
    }

    /// <summary>One bone per part at its joint (the water on the head), one slot per part.</summary>
    private static SkeletonBuilder PartSkeleton(string doc, IEnumerable<string> parts)
    {
        var b = new SkeletonBuilder(doc).Bone("root");
        var head = Vector2.Zero;
        bool hasHead = false;
        foreach (var part in parts)
        {
            var off = Offset($"{doc}_{part}");
            bool onHead = hasHead && part == "water";
            var at = onHead ? off - head : off;
            b.Bone(part, onHead ? "head" : "root", at.X, at.Y);
            b.Slot(part, part, part == "water" ? null : part);
            var sprite = Sprite($"{doc}_{part}");
            var c = CentreFromPivot(sprite);
            b.Region(part, part, sprite, c.X, c.Y);
            if (part == "head") { head = off; hasHead = true; }
        }
        return b;
    }

    /// <summary>The elephant: "Watering" lifts the trunk and shows the spray, "Idle" breathes.</summary>
    public static SkeletonData Elephant()
    {
        var b = PartSkeleton("Char5", ["legs", "body", "head", "water"]);
        var ease = Curve.Bezier(0.45f, 0f, 0.55f, 1f);
        b.Animation("Watering", a =>
        {
            a.Rotate("head", 0f, 0).Rotate("head", 0.35f, -10, ease).Rotate("head", 0.7f, 0, ease);
            a.Translate("root", 0f, 0, 0).Translate("root", 0.35f, 0, 12, ease).Translate("root", 0.7f, 0, 0, ease);
            a.Attachment("water", 0f, "water");
            a.Color("water", 0f, Color.White).Color("water", 0.35f, Color.White.WithAlpha(0.55f)).Color("water", 0.7f, Color.White);
        });
        b.Animation("Idle", a =>
        {
            a.Attachment("water", 0f, null);
            a.Scale("body", 0f, 1, 1).Scale("body", 0.9f, 1.03f, 0.98f, ease).Scale("body", 1.8f, 1, 1, ease);
            a.Rotate("head", 0f, 0).Rotate("head", 0.9f, 3, ease).Rotate("head", 1.8f, 0, ease);
        });
        return b.Build();
    }

    /// <summary>The fox: "Run" bounces with its legs and tail, "Idle" wags the tail.</summary>
    public static SkeletonData Fox()
    {
        var b = PartSkeleton("Char6", s_parts["Char6"]);
        var ease = Curve.Bezier(0.45f, 0f, 0.55f, 1f);
        b.Animation("Run", a =>
        {
            a.Translate("root", 0f, 0, 0).Translate("root", 0.17f, 0, 30, ease).Translate("root", 0.34f, 0, 0, ease);
            a.Scale("legs", 0f, 1.1f, 0.85f).Scale("legs", 0.17f, 0.95f, 1.1f).Scale("legs", 0.34f, 1.1f, 0.85f);
            a.Rotate("tail", 0f, -12).Rotate("tail", 0.17f, 14, ease).Rotate("tail", 0.34f, -12, ease);
            a.Rotate("head", 0f, 3).Rotate("head", 0.17f, -3).Rotate("head", 0.34f, 3);
        });
        b.Animation("Idle", a =>
        {
            a.Rotate("tail", 0f, 0).Rotate("tail", 0.8f, 10, ease).Rotate("tail", 1.6f, 0, ease);
            a.Scale("body", 0f, 1, 1).Scale("body", 0.8f, 1.02f, 0.98f, ease).Scale("body", 1.6f, 1, 1, ease);
        });
        return b.Build();
    }

    /// <summary>
    /// The four's two characters in one skeleton, a skin each ("frog", "chick"): the same slots, each skin
    /// filling the slots its character lacks with nothing. "Run" is a hop.
    /// </summary>
    public static SkeletonData FrogAndChick()
    {
        string[] slots = ["feet", "body", "head", "wing_l", "wing_r"];
        var b = new SkeletonBuilder("Char4").Bone("root").Bone("hop", "root");
        foreach (var s in slots) b.Slot(s, "hop", s);
        void Skin(string skin, string doc, Dictionary<string, string> parts)
        {
            foreach (var s in slots)
            {
                if (parts.TryGetValue(s, out var part))
                {
                    var sprite = Sprite($"{doc}_{part}");
                    var at = Offset($"{doc}_{part}") + CentreFromPivot(sprite);
                    b.Region(s, s, sprite, at.X, at.Y, skin: skin);
                }
                else b.Shape(s, s, ShapeKind.Box, Color.Clear, 0, 0, skin: skin);
            }
        }
        Skin("frog", "Char4", new() { ["feet"] = "legs", ["body"] = "body", ["head"] = "head" });
        Skin("chick", "Char4b", new() { ["feet"] = "feet", ["body"] = "body", ["wing_l"] = "wing_l", ["wing_r"] = "wing_r" });
        b.Animation("Run", a =>
        {
            a.Translate("hop", 0f, 0, 0).Translate("hop", 0.2f, 0, 44, Curve.Bezier(0.2f, 0.6f, 0.4f, 1f)).Translate("hop", 0.4f, 0, 0, Curve.Bezier(0.6f, 0f, 0.8f, 0.4f));
            a.Scale("hop", 0f, 1.08f, 0.9f).Scale("hop", 0.12f, 0.95f, 1.08f).Scale("hop", 0.36f, 1f, 1f).Scale("hop", 0.4f, 1.08f, 0.9f);
        });
        b.Animation("Idle", a => a.Translate("hop", 0f, 0, 0).Translate("hop", 1f, 0, 0));
        return b.Build();
    }
}
