using System.Numerics;

namespace Tovi.Engine;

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
