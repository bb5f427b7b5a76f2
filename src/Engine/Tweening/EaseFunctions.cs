/*
 * Maps elapsed tween time to a progress factor that the caller blends with. Evaluate clamps the
 * time, turns it into a fraction x of the duration and picks the curve; simple curves are computed
 * in place, while bounce, elastic and flash go to helpers. Nothing is stored between calls, so
 * equal arguments give equal results. The overshoot and period arguments change meaning with the
 * curve: back reads overshoot as a strength, elastic as an amplitude and flash as a count.
 */
namespace Tovi.Engine;

/// <summary>
/// The ease curves: progress (0 at the start value, 1 at the end value; some curves overshoot)
/// for <c>time</c> seconds into a tween of <c>duration</c> seconds.
/// </summary>
public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    public static float Evaluate(Ease ease, float time, float duration, float overshoot = DefaultOvershoot, float period = 0f)
    {
        // A tween without duration jumps to its final value, which also keeps the division below
        // from a zero divisor. For flash that value depends on the count: overshoot 4 gives 0,
        // overshoot 3 gives 1.
        if (duration <= 0f) return ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash ? FlashEnd(overshoot) : 1f;
        time = Math.Clamp(time, 0f, duration);
        float x = time / duration;
        switch (ease)
        {
            case Ease.Linear: return x;
            case Ease.InSine: return 1f - MathF.Cos(x * HalfPi);
            case Ease.OutSine: return MathF.Sin(x * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * x) - 1f);
            case Ease.InQuad: return x * x;
            case Ease.OutQuad: return x * (2f - x);
            case Ease.InOutQuad: return InOutQuad(x);
            case Ease.InCubic: return x * x * x;
            case Ease.OutCubic: { float y = x - 1f; return y * y * y + 1f; }
            // The halves are scaled to meet at 0.5: x = 0.25 gives 0.0625, and x = 0.75 gives y =
            // -0.5 and 0.9375.
            case Ease.InOutCubic: { if (x < 0.5f) return 4f * x * x * x; float y = 2f * x - 2f; return 0.5f * (y * y * y + 2f); }
            case Ease.InQuart: return x * x * x * x;
            case Ease.OutQuart: { float y = x - 1f; return 1f - y * y * y * y; }
            case Ease.InOutQuart: { if (x < 0.5f) return 8f * x * x * x * x; float y = 2f * x - 2f; return 1f - 0.5f * y * y * y * y; }
            case Ease.InQuint: return x * x * x * x * x;
            case Ease.OutQuint: { float y = x - 1f; return y * y * y * y * y + 1f; }
            case Ease.InOutQuint: { if (x < 0.5f) return 16f * x * x * x * x * x; float y = 2f * x - 2f; return 0.5f * (y * y * y * y * y + 2f); }
            // The power never reaches 0 (it is about 0.001 at x = 0), so the start is returned
            // exactly.
            case Ease.InExpo: return x <= 0f ? 0f : MathF.Pow(2f, 10f * (x - 1f));
            case Ease.OutExpo: return x >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * x);
            case Ease.InOutExpo:
                if (x <= 0f) return 0f;
                if (x >= 1f) return 1f;
                return x < 0.5f ? 0.5f * MathF.Pow(2f, 20f * x - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * x + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - x * x);
            case Ease.OutCirc: { float y = x - 1f; return MathF.Sqrt(1f - y * y); }
            case Ease.InOutCirc:
                if (x < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * x * x));
                { float y = 2f * x - 2f; return 0.5f * (MathF.Sqrt(1f - y * y) + 1f); }
            // Dips below 0 before rising: x = 0.5 with the default overshoot gives about -0.088.
            case Ease.InBack: return x * x * ((overshoot + 1f) * x - overshoot);
            case Ease.OutBack: { float y = x - 1f; return y * y * ((overshoot + 1f) * y + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                // The halves meet at 0.5 whatever s is, because its terms cancel at y = 1.
                float s = overshoot * 1.525f;
                float y = 2f * x;
                if (y < 1f) return 0.5f * (y * y * ((s + 1f) * y - s));
                y -= 2f;
                return 0.5f * (y * y * ((s + 1f) * y + s) + 2f);
            }
            case Ease.InElastic: return InElastic(x, duration, overshoot, period);
            case Ease.OutElastic: return OutElastic(x, duration, overshoot, period);
            case Ease.InOutElastic: return InOutElastic(x, duration, overshoot, period);
            // The in curve is the out curve run backwards and flipped; the in-out case below joins
            // both at half size.
            case Ease.InBounce: return 1f - OutBounce(1f - x);
            case Ease.OutBounce: return OutBounce(x);
            case Ease.InOutBounce: return x < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * x)) : 0.5f * OutBounce(2f * x - 1f) + 0.5f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return FlashEase(ease, time, duration, overshoot, period);
            default: return x;
        }
    }

    private static float InOutQuad(float x) => x < 0.5f ? 2f * x * x : 1f - 2f * (1f - x) * (1f - x);

    /// <summary>
    /// Four parabola arcs that touch 1 where they join, with low points at 0, 0.75, 0.9375 and
    /// 0.984375. For x = 0.5 the second arc applies: x becomes about -0.045 and the result is about
    /// 0.766.
    /// </summary>
    private static float OutBounce(float x)
    {
        const float n = 7.5625f;
        if (x < 1f / 2.75f) return n * x * x;
        if (x < 2f / 2.75f) { x -= 1.5f / 2.75f; return n * x * x + 0.75f; }
        if (x < 2.5f / 2.75f) { x -= 2.25f / 2.75f; return n * x * x + 0.9375f; }
        x -= 2.625f / 2.75f;
        return n * x * x + 0.984375f;
    }

    // Elastic curves: the overshoot is the amplitude (at least 1), the period is in seconds
    // (0 picks 0.3 of the duration, 0.45 for the in-out curve).
    private static (float Amplitude, float Period, float Shift) ElasticShape(float duration, float amplitude, float period, float defaultFraction)
    {
        float p = period > 0f ? period : duration * defaultFraction;
        float a = amplitude;
        float s;
        // An amplitude below 1 has no arcsine of its inverse, so it is raised to 1, where the
        // shift is a quarter period.
        if (a < 1f) { a = 1f; s = p / 4f; }
        else s = p / TwoPi * MathF.Asin(1f / a);
        return (a, p, s);
    }

    private static float InElastic(float x, float d, float amplitude, float period)
    {
        // The decaying wave does not vanish exactly at its far end, so both ends are returned as
        // exact values.
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        var (a, p, s) = ElasticShape(d, amplitude, period, 0.3f);
        float y = x - 1f;
        return -(a * MathF.Pow(2f, 10f * y) * MathF.Sin((y * d - s) * TwoPi / p));
    }

    private static float OutElastic(float x, float d, float amplitude, float period)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        var (a, p, s) = ElasticShape(d, amplitude, period, 0.3f);
        return a * MathF.Pow(2f, -10f * x) * MathF.Sin((x * d - s) * TwoPi / p) + 1f;
    }

    private static float InOutElastic(float x, float d, float amplitude, float period)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        var (a, p, s) = ElasticShape(d, amplitude, period, 0.45f);
        // y runs from -1 to 1; at y = 0 both branches give 0.5, so the curve has no jump there.
        float y = 2f * x - 1f;
        if (y < 0f) return -0.5f * (a * MathF.Pow(2f, 10f * y) * MathF.Sin((y * d - s) * TwoPi / p));
        return 0.5f * a * MathF.Pow(2f, -10f * y) * MathF.Sin((y * d - s) * TwoPi / p) + 1f;
    }

    // The flash curves go back and forth N times (N = the overshoot as a whole number): odd steps
    // towards the end value, even steps back. So an even N ends where it began, an odd N at the end.
    // A positive period damps the later flashes, a negative one the earlier flashes.
    private static float FlashEase(Ease ease, float time, float duration, float overshoot, float period)
    {
        int n = FlashCount(overshoot);
        float x = time / duration;
        if (x <= 0f) return 0f;
        // Steps count from 1, and a time exactly on a border belongs to the earlier step. With n =
        // 4, duration 2 and time 0.6, k is 2, tau 0.1 and u 0.2, which the even step turns into
        // 0.8.
        int k = Math.Clamp((int)MathF.Ceiling(n * x), 1, n);
        float step = duration / n;
        float tau = time - step * (k - 1);
        float u = Math.Clamp(tau / step, 0f, 1f);
        if (k % 2 == 0) u = 1f - u;
        float b = ease switch
        {
            Ease.InFlash => u * u,
            Ease.OutFlash => u * (2f - u),
            Ease.InOutFlash => InOutQuad(u),
            _ => u,
        };
        // The share of steps reached drives the damping. With n = 4, a period of 0.5 scales step 1
        // by 0.875 and step 3 by 0.625; a period of -0.5 swaps these to 0.625 and 0.875.
        float kn = (float)k / n;
        float p = Math.Clamp(period, -1f, 1f);
        // For an odd n the added share makes the last step end at 2 - p, which the cap below
        // brings to 1, in line with FlashEnd.
        float result = p > 0f ? b * (1f - p * kn) + (n % 2 == 1 ? kn : 0f)
                     : p < 0f ? b * (1f - -p * (1f - kn))
                     : b;
        return MathF.Min(result, 1f);
    }

    /// <summary>
    /// The fraction is dropped and at least one flash remains: 1.70158 and 0 both give 1.
    /// </summary>
    private static int FlashCount(float overshoot) => Math.Max(1, (int)overshoot);

    private static float FlashEnd(float overshoot) => FlashCount(overshoot) % 2 == 1 ? 1f : 0f;
}
