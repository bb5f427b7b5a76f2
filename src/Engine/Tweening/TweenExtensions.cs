using System.Numerics;

namespace Tovi.Engine;

/// <summary>Tweens of transforms and sprite renderers; each has its transform or renderer as target.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration)
        => Tweens.System.Vector(t, TransformVector.Position, to, duration).SetTarget(t);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration)
        => Tweens.System.Vector(t, TransformVector.LocalPosition, to, duration).SetTarget(t);

    // Axis moves touch one axis only, so an x and a y tween of the same object run together.
    public static Tween TweenMoveX(this Transform t, float to, float duration)
        => Tweens.System.Float(t, TransformFloat.PositionX, to, duration).SetTarget(t);

    public static Tween TweenMoveY(this Transform t, float to, float duration)
        => Tweens.System.Float(t, TransformFloat.PositionY, to, duration).SetTarget(t);

    public static Tween TweenLocalMoveX(this Transform t, float to, float duration)
        => Tweens.System.Float(t, TransformFloat.LocalPositionX, to, duration).SetTarget(t);

    public static Tween TweenLocalMoveY(this Transform t, float to, float duration)
        => Tweens.System.Float(t, TransformFloat.LocalPositionY, to, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration)
        => Tweens.System.Vector(t, TransformVector.LocalScale, to, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Turns to a world rotation about the screen axis, in degrees (no wrapping: 0 to 270 turns 270).</summary>
    public static Tween TweenRotate(this Transform t, float zDegrees, float duration)
        => Tweens.System.Float(t, TransformFloat.EulerZ, zDegrees, duration).SetTarget(t);

    public static Tween TweenLocalRotate(this Transform t, float zDegrees, float duration)
        => Tweens.System.Float(t, TransformFloat.LocalEulerZ, zDegrees, duration).SetTarget(t);

    /// <summary>Shakes the local position by <paramref name="punch"/> and returns it to where it was.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Tweens all four channels of the colour.</summary>
    public static Tween TweenColor(this SpriteRenderer r, Color to, float duration)
        => Tweens.Add(new SpriteColorTween(r, to, fadeOnly: false, duration)).SetTarget(r);

    /// <summary>Tweens the colour's alpha only; red, green and blue set meanwhile are kept.</summary>
    public static Tween TweenFade(this SpriteRenderer r, float alpha, float duration)
        => Tweens.Add(new SpriteColorTween(r, Color.White with { A = alpha }, fadeOnly: true, duration)).SetTarget(r);
}
