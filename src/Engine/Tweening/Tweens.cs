using System.Numerics;

namespace Tovi.Engine;

/// <summary>Makes tweens on the current host.</summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> s_lerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> s_lerpVector2 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> s_lerpVector3 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Color, Color, float, Color> s_lerpColor = Color.LerpUnclamped;

    internal static TweenSystem System => GameHost.Current.System<TweenSystem>();

    internal static Tween Add(Tween tween) => System.Add(tween);

    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
        => System.Add(new ValueTween<float>(getter, setter, to, duration, s_lerpFloat));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
        => System.Add(new ValueTween<Vector2>(getter, setter, to, duration, s_lerpVector2));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        => System.Add(new ValueTween<Vector3>(getter, setter, to, duration, s_lerpVector3));

    /// <summary>Tweens all four channels of a colour.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration)
        => System.Add(new ValueTween<Color>(getter, setter, to, duration, s_lerpColor));

    /// <summary>Shakes a vector by <paramref name="punch"/> and brings it back to where it started.</summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => System.Add(new PunchTween(getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    /// <summary>Kills every tween; without <paramref name="complete"/> they stop where they are.</summary>
    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static int ActiveCount => System.ActiveCount;
}
