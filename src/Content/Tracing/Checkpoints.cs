using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Tracing;

/// <summary>
/// The checkpoints of a digit, evenly along every stroke, whose looks draw the traced digit:
/// 0 cover dots that clear to show hearts, 1 stars that light up, 3 paw prints, 4 leaves that turn
/// along the stroke, 5 flowers and 6 balloons and 9 notes that appear, 8 bubbles that clear to glowing
/// pearls. The checkpoints of 2 and 7 only track contact (their followers show the progress).
/// </summary>
public static class Checkpoints
{
    /// <summary>Distance between two checkpoints along a stroke, world units.</summary>
    public const float Spacing = 64f;

    /// <summary>Half the side of a checkpoint's contact box, world units.</summary>
    public const float HalfBox = 10f;

    /// <summary>The drawn size of a checkpoint sprite, world units.</summary>
    public const float Size = 66f;

    /// <summary>
    /// No checkpoint stands where the character is put by a stroke change or a reset, or where it waits
    /// at the end of the demonstration: there it would change its look without being traced. The
    /// character's contact box is 120 units; this keeps a box-to-box gap.
    /// </summary>
    public const float ClearOfEnds = 60f + HalfBox + 12f;

    private static readonly Type[] s_classes =
    {
        typeof(ColliderZeroNumber), typeof(ColliderOneNumber), typeof(ColliderTwoNumber), typeof(ColliderThreeNumber), typeof(ColliderFourNumber),
        typeof(ColliderFiveNumber), typeof(ColliderSixNumber), typeof(ColliderSevenNumber), typeof(ColliderEightNumber), typeof(ColliderNineNumber),
    };

    /// <summary>Where the checkpoints of strokes <paramref name="strokes"/> go: (stroke, point index) pairs.</summary>
    public static List<(int Stroke, int Index)> Places(IReadOnlyList<List<Vector2>> strokes)
    {
        var ends = new List<Vector2>();
        foreach (var pts in strokes)
        {
            ends.Add(pts[0]);
            ends.Add(pts[^1]);
        }
        var places = new List<(int, int)>();
        for (int s = 0; s < strokes.Count; s++)
        {
            var pts = strokes[s];
            float along = 0f, next = Spacing / 2f;
            for (int i = 1; i < pts.Count; i++)
            {
                along += Vector2.Distance(pts[i - 1], pts[i]);
                if (along < next) continue;
                next += Spacing;
                if (NearAny(pts[i], ends)) continue;
                places.Add((s, i));
            }
        }
        return places;
    }

    private static bool NearAny(Vector2 p, List<Vector2> ends)
    {
        foreach (var e in ends)
            if (MathF.Max(MathF.Abs(p.X - e.X), MathF.Abs(p.Y - e.Y)) <= ClearOfEnds) return true;
        return false;
    }

    public static void Build(Transform root, DrawGameBaseNumber draw, PlayerBaseNumber player, int digit)
    {
        var parent = new GameObject("Checkpoints");
        parent.Transform.SetParent(root, false);
        var strokes = new List<List<Vector2>>();
        foreach (var stroke in draw.m_list_path) strokes.Add(stroke.LinePointList);
        var looks = Looks.For(digit);
        int n = 0;
        foreach (var (s, i) in Places(strokes))
        {
            var pts = strokes[s];
            var go = new GameObject($"Check_{s + 1}_{++n}");
            go.Transform.SetParent(parent.Transform, false);
            go.Transform.Position = new Vector3(pts[i], 0);
            float along = PathIntersection.RotationInPath(pts, i);
            float scale = 1f;
            if ((looks.Before ?? looks.After) is { } picture)
            {
                var sr = go.AddComponent<SpriteRenderer>();
                sr.Sprite = picture;
                sr.SortingLayerName = GameSortingLayers.Game;
                sr.SortingOrder = 3;
                sr.Enabled = !looks.StartsHidden;
                scale = Size / MathF.Max(1f, MathF.Max(picture.Size.X, picture.Size.Y));
                go.Transform.LocalScale = new Vector3(scale, scale, 1f);
            }
            if (looks.Mark is { } mark)
            {
                var under = new GameObject("Mark");
                under.Transform.SetParent(go.Transform, false);
                var sr = under.AddComponent<SpriteRenderer>();
                sr.Sprite = mark;
                sr.SortingLayerName = GameSortingLayers.Game;
                sr.SortingOrder = 2;
                // fits inside the cover drawn over it
                float m = Size * 0.8f / MathF.Max(1f, MathF.Max(mark.Size.X, mark.Size.Y)) / scale;
                under.Transform.LocalScale = new Vector3(m, m, 1f);
            }
            if (looks.AlongStroke) go.Transform.EulerZ = along;
            var box = go.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(2 * HalfBox / scale, 2 * HalfBox / scale);
            box.IsTrigger = true;

            var check = (ColliderBaseNumber)go.AddComponent(s_classes[digit]);
            check.m_DrawGame = draw;
            check.m_Player = player;
            switch (check)
            {
                case ColliderOneNumber one: one.m_Sprite_1 = looks.Before; one.m_Sprite_2 = looks.After; break;
                case ColliderThreeNumber three: three.m_Sprite_1 = looks.Before; three.m_Sprite_2 = looks.After; break;
                // the leaf's own axis leans 45 degrees to the right; passed, it lies along the stroke
                // (or across it), turned clearly from how it waits
                case ColliderFourNumber four: four.m_fAngleRotate = LeafTurn(along); break;
            }
        }
    }

    /// <summary>
    /// The passed turn of a leaf on a stroke heading <paramref name="along"/> degrees, in (-180, 180]. A
    /// passed leaf lies along the stroke; where that would be nearly the line the upright leaf already
    /// leans on (the 4's down-and-across stroke), it lies across the stroke instead, so that a passed
    /// leaf always points at least 45 degrees another way than a waiting one, and of the two ways along
    /// that line it takes the one that turns further (at least 90 degrees).
    /// </summary>
    public static float LeafTurn(float along)
    {
        float turn = along + 45f;
        if (AxisApart(turn) < 45f - 0.01f) turn += 90f;
        float a = Wrap(turn), b = Wrap(turn + 180f);
        return MathF.Abs(b) > MathF.Abs(a) ? b : a;
    }

    /// <summary>How far apart, 0 to 90 degrees, the axis of a leaf turned by <paramref name="turn"/> lies from the upright leaf's.</summary>
    public static float AxisApart(float turn)
    {
        float d = MathF.Abs(Wrap(turn)) % 180f;
        return d > 90f ? 180f - d : d;
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }

    /// <summary>The sprites of one digit's checkpoints.</summary>
    private readonly record struct Looks(Sprite? Before, Sprite? After, Sprite? Mark, bool StartsHidden, bool AlongStroke)
    {
        public static Looks For(int digit)
        {
            static Sprite? Off(string kind) => Pick($"Check_{kind}_Off", false);
            static Sprite? On(string kind) => Pick($"Check_{kind}_On", true);
            return digit switch
            {
                0 => new(Off("Dot"), null, On("Heart"), false, false),
                1 => new(Off("Star"), On("Star"), null, false, false),
                3 => new(Off("Foot"), On("Foot"), null, false, true),
                4 => new(On("Leaf"), null, null, false, false),
                5 => new(On("Flower"), null, null, true, false),
                6 => new(On("Balloon"), null, null, true, false),
                8 => new(Off("Dot"), null, On("Dot"), false, false),
                9 => new(On("Note"), null, null, true, false),
                _ => new(null, null, null, false, false),
            };
        }

        /// <summary>The art's sprite, or a painted dot when the art is not there.</summary>
        private static Sprite? Pick(string name, bool lit)
            => CharacterRig.Sprite(name) ?? TracingArt.Dot(lit ? TracingArt.GlowColor : TracingArt.Paper, name);
    }
}
