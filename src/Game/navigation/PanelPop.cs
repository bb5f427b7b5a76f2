using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Makes a panel arrive: each time it is shown it grows from half size with a little overshoot and
/// its own source plays its clip (the end panel's fanfare).
/// </summary>
public sealed class PanelPop : Behaviour
{
    private const float StartScale = 0.5f;
    private const float Duration = 0.45f;

    private Tween? _grow;

    protected override void OnEnable()
    {
        _grow?.Kill();
        Transform.LocalScale = new Vector3(StartScale, StartScale, 1f);
        _grow = Transform.TweenScale(1f, Duration).SetEase(Ease.OutBack);
        GameObject.GetComponent<AudioSource>()?.Play();
    }

    protected override void OnDisable()
    {
        _grow?.Kill();
        _grow = null;
        Transform.LocalScale = Vector3.One;
    }
}
