/*
 * Moves one number of a transform from its captured value towards a given end. Capture stores the
 * start, and ApplyAt blends from it with the eased progress of the base class, so a start must be
 * captured before the blend means anything. Reuse loads a finished object with a new target
 * instead of allocating another.
 */
namespace Tovi.Engine;

internal sealed class TransformFloatTween : Tween
{
    private Transform _target;
    private TransformFloat _property;
    private float _end;
    private float _start;

    public TransformFloatTween(Transform target, TransformFloat property, float end, float duration) : base(duration)
    {
        _target = target;
        _property = property;
        _end = end;
    }

    /// <summary>This object as a new tween of <paramref name="target"/> (see <see cref="Tween.SetRecyclable"/>).</summary>
    internal TransformFloatTween Reuse(Transform target, TransformFloat property, float end, float duration)
    {
        // The base state is rearmed along with every field here, so nothing of the previous run
        // leaks into the next.
        Rearm(duration);
        _target = target;
        _property = property;
        _end = end;
        _start = 0f;
        return this;
    }

    protected override void Capture() => _start = _property switch
    {
        TransformFloat.PositionX => _target.Position.X,
        TransformFloat.PositionY => _target.Position.Y,
        TransformFloat.LocalPositionX => _target.LocalPosition.X,
        TransformFloat.LocalPositionY => _target.LocalPosition.Y,
        TransformFloat.EulerZ => _target.EulerZ,
        _ => _target.LocalEulerZ,
    };

    protected override void ApplyAt(float time)
    {
        // The blend is not clamped: from 0 to 10, a progress of 1.1 gives 11.
        float v = _start + (_end - _start) * Progress(time);
        switch (_property)
        {
            // The other components are read afresh on each call, so changes made to them meanwhile
            // survive.
            case TransformFloat.PositionX: _target.Position = _target.Position with { X = v }; break;
            case TransformFloat.PositionY: _target.Position = _target.Position with { Y = v }; break;
            case TransformFloat.LocalPositionX: _target.LocalPosition = _target.LocalPosition with { X = v }; break;
            case TransformFloat.LocalPositionY: _target.LocalPosition = _target.LocalPosition with { Y = v }; break;
            case TransformFloat.EulerZ: _target.EulerZ = v; break;
            default: _target.LocalEulerZ = v; break;
        }
    }
}
