using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The story's score star pops in when shown and then keeps turning gently.</summary>
public sealed class ScorePop : Behaviour, IUpdatable
{
    private float _time;

    /// <summary>The size it pops to (the story's stage may be shrunk to fit a small screen).</summary>
    public float p_Scale = 1f;

    protected override void OnEnable()
    {
        _time = 0f;
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        Transform.TweenScale(p_Scale, 0.6f).SetEase(Ease.OutBack);
    }

    public void Update()
    {
        _time += Time.DeltaTime;
        Transform.LocalEulerZ = MathF.Sin(_time * 2.2f) * 8f;
    }
}
