/*
 * Moves a whole position or scale of a transform from its captured value towards a given end.
 * Capture and ApplyAt must choose the same property, since the start read by one is the base of
 * the other's blend. Reuse turns the object into a new tween by replacing all its fields.
 */
using System.Numerics;

namespace Tovi.Engine;

internal sealed class TransformVectorTween : Tween
{
    private Transform _target;
    private TransformVector _property;
    private Vector3 _end;
    private Vector3 _start;

    public TransformVectorTween(Transform target, TransformVector property, Vector3 end, float duration) : base(duration)
    {
        _target = target;
        _property = property;
        _end = end;
    }

    /// <summary>This object as a new tween of <paramref name="target"/> (see <see cref="Tween.SetRecyclable"/>).</summary>
    internal TransformVectorTween Reuse(Transform target, TransformVector property, Vector3 end, float duration)
    {
        Rearm(duration);
        _target = target;
        _property = property;
        _end = end;
        // Clears the old start; Capture has to read the new target's value before blending.
        _start = default;
        return this;
    }

    protected override void Capture() => _start = _property switch
    {
        TransformVector.Position => _target.Position,
        TransformVector.LocalPosition => _target.LocalPosition,
        _ => _target.LocalScale,
    };

    protected override void ApplyAt(float time)
    {
        // All three components share one progress value and are written together, overwriting
        // changes made to any of them meanwhile.
        var v = _start + (_end - _start) * Progress(time);
        switch (_property)
        {
            case TransformVector.Position: _target.Position = v; break;
            case TransformVector.LocalPosition: _target.LocalPosition = v; break;
            default: _target.LocalScale = v; break;
        }
    }
}
