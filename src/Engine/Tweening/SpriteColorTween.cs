namespace Tovi.Engine;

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
