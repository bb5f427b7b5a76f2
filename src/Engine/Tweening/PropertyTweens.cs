using System.Numerics;

namespace Tovi.Engine;

// Tweens of one property of a transform or a sprite renderer. Each is one object: a tween made
// from a getter and a setter costs two delegates and the closure they share as well, on every tap
// that starts one. They blend exactly as the getter/setter tweens do: start + (end - start) * eased progress.

internal enum TransformVector { Position, LocalPosition, LocalScale }

internal enum TransformFloat { PositionX, PositionY, LocalPositionX, LocalPositionY, EulerZ, LocalEulerZ }

internal sealed class TransformVectorTween(Transform target, TransformVector property, Vector3 end, float duration) : Tween(duration)
{
    private Vector3 _start;

    protected override void Capture() => _start = property switch
    {
        TransformVector.Position => target.Position,
        TransformVector.LocalPosition => target.LocalPosition,
        _ => target.LocalScale,
    };

    protected override void ApplyAt(float time)
    {
        var v = _start + (end - _start) * Progress(time);
        switch (property)
        {
            case TransformVector.Position: target.Position = v; break;
            case TransformVector.LocalPosition: target.LocalPosition = v; break;
            default: target.LocalScale = v; break;
        }
    }
}

internal sealed class TransformFloatTween(Transform target, TransformFloat property, float end, float duration) : Tween(duration)
{
    private float _start;

    protected override void Capture() => _start = property switch
    {
        TransformFloat.PositionX => target.Position.X,
        TransformFloat.PositionY => target.Position.Y,
        TransformFloat.LocalPositionX => target.LocalPosition.X,
        TransformFloat.LocalPositionY => target.LocalPosition.Y,
        TransformFloat.EulerZ => target.EulerZ,
        _ => target.LocalEulerZ,
    };

    protected override void ApplyAt(float time)
    {
        float v = _start + (end - _start) * Progress(time);
        switch (property)
        {
            case TransformFloat.PositionX: target.Position = target.Position with { X = v }; break;
            case TransformFloat.PositionY: target.Position = target.Position with { Y = v }; break;
            case TransformFloat.LocalPositionX: target.LocalPosition = target.LocalPosition with { X = v }; break;
            case TransformFloat.LocalPositionY: target.LocalPosition = target.LocalPosition with { Y = v }; break;
            case TransformFloat.EulerZ: target.EulerZ = v; break;
            default: target.LocalEulerZ = v; break;
        }
    }
}

/// <summary>The whole colour (<c>fadeOnly</c> false) or its alpha alone, keeping red, green and blue as they are meanwhile.</summary>
internal sealed class SpriteColorTween(SpriteRenderer target, Color end, bool fadeOnly, float duration) : Tween(duration)
{
    private Color _start;
    private float _startAlpha;

    protected override void Capture()
    {
        if (fadeOnly) _startAlpha = target.Color.A;
        else _start = target.Color;
    }

    protected override void ApplyAt(float time)
    {
        float p = Progress(time);
        if (fadeOnly) target.Color = target.Color with { A = _startAlpha + (end.A - _startAlpha) * p };
        else target.Color = Color.LerpUnclamped(_start, end, p);
    }
}
