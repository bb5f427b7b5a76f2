using System.Numerics;

namespace Tovi.Engine;

/// <summary>Tweens of transforms and sprite renderers; each has its transform or renderer as target.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);

    // Axis moves touch one axis only, so an x and a y tween of the same object run together.
    public static Tween TweenMoveX(this Transform t, float to, float duration)
        => Tweens.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, to, duration).SetTarget(t);

    public static Tween TweenMoveY(this Transform t, float to, float duration)
        => Tweens.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, to, duration).SetTarget(t);

    public static Tween TweenLocalMoveX(this Transform t, float to, float duration)
        => Tweens.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, to, duration).SetTarget(t);

    public static Tween TweenLocalMoveY(this Transform t, float to, float duration)
        => Tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, to, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Turns to a world rotation about the screen axis, in degrees (no wrapping: 0 to 270 turns 270).</summary>
    public static Tween TweenRotate(this Transform t, float zDegrees, float duration)
        => Tweens.To(() => t.EulerZ, z => t.EulerZ = z, zDegrees, duration).SetTarget(t);

    public static Tween TweenLocalRotate(this Transform t, float zDegrees, float duration)
        => Tweens.To(() => t.LocalEulerZ, z => t.LocalEulerZ = z, zDegrees, duration).SetTarget(t);

    /// <summary>Shakes the local position by <paramref name="punch"/> and returns it to where it was.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Tweens all four channels of the colour.</summary>
    public static Tween TweenColor(this SpriteRenderer r, Color to, float duration)
        => Tweens.To(() => r.Color, c => r.Color = c, to, duration).SetTarget(r);

    /// <summary>Tweens the colour's alpha only; red, green and blue set meanwhile are kept.</summary>
    public static Tween TweenFade(this SpriteRenderer r, float alpha, float duration)
        => Tweens.To(() => r.Color.A, a => r.Color = r.Color with { A = a }, alpha, duration).SetTarget(r);
}
