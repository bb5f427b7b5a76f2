using System.Numerics;
using Tovi.Game;

namespace Tovi.Content.Strokes;

/// <summary>One authoring node of a stroke: where it stands and the curve that arrives at it from the previous node.</summary>
public readonly record struct StrokeNode(Vector2 Position, float RateCurve = 0f, float PointCurve = 0f);

/// <summary>
/// The strokes of the ten digits as chains of curve nodes, in the order and direction a teacher writes
/// them, for the 2048 x 1536 world (a digit is 900 units tall, centred on the origin). Sampled with the
/// same curve as the stroke nodes, about 10 units apart. The stroke font draws its digits from here too.
/// </summary>
public static class DigitStrokes
{
    /// <summary>Wanted spacing of the samples, world units.</summary>
    public const float Smooth = 10f;

    /// <summary>Node line width; it sets the sampling scale (width / 0.05).</summary>
    public const float LineWidth = 5f;

    public const float Height = 900f;

    private static readonly StrokeNode[][][] s_nodes = Build();
    private static readonly List<Vector2>[][] s_points = s_nodes.Select(d => d.Select(Sample).ToArray()).ToArray();

    /// <summary>The node chains of <paramref name="digit"/>, one per stroke in tracing order.</summary>
    public static IReadOnlyList<StrokeNode[]> Nodes(int digit) => s_nodes[digit];

    /// <summary>The sampled points of every stroke of <paramref name="digit"/> (shared; copy before changing).</summary>
    public static IReadOnlyList<List<Vector2>> Points(int digit) => s_points[digit];

    /// <summary>
    /// Samples a node chain: each node's curve from the previous node (the end point of one curve is the
    /// first sample of the next), then the last node itself so the stroke ends where it was drawn.
    /// </summary>
    public static List<Vector2> Sample(StrokeNode[] chain)
    {
        var all = new List<Vector2>();
        var samples = new List<Vector2>();
        for (int i = 1; i < chain.Length; i++)
        {
            float pointCurve = chain[i].PointCurve, smooth = Smooth;
            BezierCurve.BezierQuadratic(chain[i - 1].Position, chain[i].Position, chain[i].RateCurve, ref pointCurve, ref smooth, ref samples, LineWidth / 0.05f);
            all.AddRange(samples);
        }
        if (chain.Length > 0) all.Add(chain[^1].Position);
        return all;
    }

    // ------------------------------------------------------------ authoring helpers

    private sealed class Chain
    {
        public readonly List<StrokeNode> Nodes = new();
        public Chain(float x, float y) => Nodes.Add(new StrokeNode(new Vector2(x, y)));
        private Vector2 Last => Nodes[^1].Position;

        public Chain Line(float x, float y) { Nodes.Add(new StrokeNode(new Vector2(x, y))); return this; }

        /// <summary>A curve to (x, y) through the control point (cx, cy).</summary>
        public Chain Quad(float cx, float cy, float x, float y)
        {
            var a = Last; var b = new Vector2(x, y);
            var d = Vector2.Normalize(b - a);
            var off = new Vector2(cx, cy) - (a + b) / 2f;
            Nodes.Add(new StrokeNode(b, Vector2.Dot(off, new Vector2(-d.Y, d.X)), Vector2.Dot(off, d)));
            return this;
        }

        /// <summary>An elliptic arc around (cx, cy) from the current angle on to <paramref name="toDeg"/>, in segments of at most 30 degrees.</summary>
        public Chain Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg)
        {
            int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(toDeg - fromDeg) / 30f));
            float step = (toDeg - fromDeg) / n;
            for (int i = 0; i < n; i++)
            {
                float a0 = (fromDeg + i * step) * MathF.PI / 180f, a1 = (fromDeg + (i + 1) * step) * MathF.PI / 180f;
                float am = (a0 + a1) / 2f, k = 1f / MathF.Cos((a1 - a0) / 2f);
                // the tangents at both ends meet here (an affine image of the circle case)
                Quad(cx + rx * MathF.Cos(am) * k, cy + ry * MathF.Sin(am) * k, cx + rx * MathF.Cos(a1), cy + ry * MathF.Sin(a1));
            }
            return this;
        }

        public StrokeNode[] Done() => Nodes.ToArray();
    }

    private static Vector2 OnEllipse(float cx, float cy, float rx, float ry, float deg)
        => new(cx + rx * MathF.Cos(deg * MathF.PI / 180f), cy + ry * MathF.Sin(deg * MathF.PI / 180f));

    private static Chain StartOn(float cx, float cy, float rx, float ry, float deg)
    {
        var p = OnEllipse(cx, cy, rx, ry, deg);
        return new Chain(p.X, p.Y);
    }

    private static StrokeNode[][][] Build() => new[]
    {
        // 0: one stroke from the top, anticlockwise, all the way round: the outline closes at the top
        new[] { StartOn(0, 0, 290, 450, 90).Arc(0, 0, 290, 450, 90, 450).Done() },

        // 1: the lead-in up to the top, then straight down
        new[] { new Chain(-190, 250).Line(60, 450).Line(60, -450).Done() },

        // 2: round over the top, down to the bottom left, then along the base
        new[] { StartOn(0, 200, 250, 250, 160).Arc(0, 200, 250, 250, 160, -30).Quad(91.5f, -141.5f, -270, -450).Line(290, -450).Done() },

        // 3: the upper bump into the middle, then the lower bump
        new[] { StartOn(0, 225, 230, 225, 150).Arc(0, 225, 230, 225, 150, -90).Arc(0, -225, 260, 225, 90, -150).Done() },

        // 4: down-and-across, then the down stroke
        new[]
        {
            new Chain(110, 450).Line(-300, -150).Line(310, -150).Done(),
            new Chain(140, 300).Line(140, -450).Done(),
        },

        // 5: down, the round belly, then the top bar
        new[]
        {
            Five(),
            new Chain(-180, 450).Line(240, 450).Done(),
        },

        // 6: one stroke: down the left side into the loop, round it anticlockwise
        new[] { new Chain(210, 420).Quad(-240, 330, -260, -200).Arc(0, -200, 260, 250, 180, 490).Done() },

        // 7: across the top, then down
        new[] { new Chain(-290, 450).Line(290, 450).Quad(40, 0, -60, -450).Done() },

        // 8: one S-and-back stroke: over the top to the left, across the middle, round the bottom, back up
        new[] { Eight() },

        // 9: round the head anticlockwise, then down
        new[] { StartOn(10, 210, 240, 240, 20).Arc(10, 210, 240, 240, 20, 360).Line(250, -450).Done() },
    };

    private static StrokeNode[] Five()
    {
        var belly = OnEllipse(0, -190, 250, 260, 40);
        return new Chain(-180, 450).Line(-150, 40).Quad(40, 140, belly.X, belly.Y).Arc(0, -190, 250, 260, 40, -150).Done();
    }

    private static StrokeNode[] Eight()
    {
        // x = -230 sin 2s, y = 450 cos s from the top: the upper loop anticlockwise, the lower one clockwise
        const int segments = 24;
        // all the way back to the top, so that the outline closes
        const float end = 2f * MathF.PI;
        static Vector2 At(float s) => new(-230f * MathF.Sin(2f * s), 450f * MathF.Cos(s));
        static Vector2 Tangent(float s) => new(-460f * MathF.Cos(2f * s), -450f * MathF.Sin(s));
        var first = At(0);
        var chain = new Chain(first.X, first.Y);
        for (int i = 0; i < segments; i++)
        {
            float s0 = end * i / segments, s1 = end * (i + 1) / segments;
            // control point where the two tangents meet (midpoint rule for the parametric curve)
            var p0 = At(s0); var p1 = At(s1);
            var c = (p0 + p1) / 2f + (Tangent(s0) - Tangent(s1)) * (s1 - s0) / 4f;
            chain.Quad(c.X, c.Y, p1.X, p1.Y);
        }
        return chain.Done();
    }
}
