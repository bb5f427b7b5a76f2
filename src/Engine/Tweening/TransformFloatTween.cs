namespace Tovi.Engine;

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
