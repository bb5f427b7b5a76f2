namespace Tovi.Engine;

/// <summary>
/// How a key eases towards the next one: linear, held until the next key ("stepped"), or a cubic
/// bezier from (0,0) to (1,1) with control points (Cx1, Cy1) and (Cx2, Cy2), x being the time fraction.
/// </summary>
public readonly record struct Curve(CurveKind Kind, float Cx1 = 0, float Cy1 = 0, float Cx2 = 1, float Cy2 = 1)
{
    public static readonly Curve Linear = new(CurveKind.Linear);
    public static readonly Curve Stepped = new(CurveKind.Stepped);

    public static Curve Bezier(float cx1, float cy1, float cx2, float cy2)
        => new(CurveKind.Bezier, Math.Clamp(cx1, 0f, 1f), cy1, Math.Clamp(cx2, 0f, 1f), cy2);

    /// <summary>The eased fraction for a time fraction <paramref name="x"/> in 0..1.</summary>
    public float Apply(float x)
    {
        switch (Kind)
        {
            case CurveKind.Stepped: return x >= 1f ? 1f : 0f;
            case CurveKind.Linear: return x;
        }
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        // solve Bx(s) = x (monotonic because the control x values lie in 0..1), then return By(s)
        float s = x;
        for (int i = 0; i < 8; i++)
        {
            float err = BezierAt(s, Cx1, Cx2) - x;
            if (MathF.Abs(err) < 1e-6f) return BezierAt(s, Cy1, Cy2);
            float d = BezierSlope(s, Cx1, Cx2);
            if (MathF.Abs(d) < 1e-6f) break;
            s = Math.Clamp(s - err / d, 0f, 1f);
        }
        float lo = 0f, hi = 1f;
        s = x;
        for (int i = 0; i < 40; i++)
        {
            s = (lo + hi) * 0.5f;
            if (BezierAt(s, Cx1, Cx2) < x) lo = s; else hi = s;
        }
        return BezierAt(s, Cy1, Cy2);
    }

    private static float BezierAt(float s, float c1, float c2)
    {
        float u = 1f - s;
        return 3f * u * u * s * c1 + 3f * u * s * s * c2 + s * s * s;
    }

    private static float BezierSlope(float s, float c1, float c2)
    {
        float u = 1f - s;
        return 3f * u * u * c1 + 6f * u * s * (c2 - c1) + 3f * s * s * (1f - c2);
    }
}
