using System.Collections;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The digit's final effect: shown <see cref="m_TimerStartEffect"/> seconds after the call, hidden at
/// <see cref="m_TimerStopEffect"/>, when the callback runs too. Both timers start at the call.
/// </summary>
public class EffectDrawFinalManager : Behaviour, IUpdatable
{
    public GameObject? m_Effect;
    public float m_TimerStartEffect = 2.3f;
    public float m_TimerStopEffect;
    internal Action? m_ActionFinalEffect;

    /// <summary>Sprites round the digit that twinkle (pulse in size, one after another) while the effect shows.</summary>
    public List<Transform> m_listTwinkle = new();
    public float p_fTwinkleSpeed = 5f;
    public float p_fTwinkleAmount = 0.18f;
    private readonly List<float> _twinkleBase = new();
    private float _twinkleTime;

    public void ActiveEffect(Action? _ActionFinalEffect, Action? _ActionActiveEffect)
    {
        StartRoutine(ShowAfter(_ActionActiveEffect), "ShowEffect");
        m_ActionFinalEffect = _ActionFinalEffect;
        StartRoutine(StopAfter(), "StopEffect");
    }

    public void DeActiveEffect()
    {
        if (m_Effect.IsAlive()) m_Effect.SetActive(false);
        m_ActionFinalEffect?.Invoke();
    }

    private IEnumerator ShowAfter(Action? onShow)
    {
        yield return WaitForSeconds.For(m_TimerStartEffect);
        onShow?.Invoke();
        if (m_Effect.IsAlive()) m_Effect.SetActive(true);
        _twinkleTime = 0f;
    }

    public virtual void Update()
    {
        if (m_listTwinkle.Count == 0 || !m_Effect.IsAlive() || !m_Effect.ActiveInHierarchy) return;
        // the sizes they were given are their resting sizes
        while (_twinkleBase.Count < m_listTwinkle.Count) _twinkleBase.Add(m_listTwinkle[_twinkleBase.Count].LocalScale.X);
        _twinkleTime += Time.DeltaTime;
        for (int i = 0; i < m_listTwinkle.Count; i++)
        {
            float s = _twinkleBase[i] * (1f + p_fTwinkleAmount * MathF.Sin(_twinkleTime * p_fTwinkleSpeed - i * 0.8f));
            m_listTwinkle[i].LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }

    private IEnumerator StopAfter()
    {
        yield return WaitForSeconds.For(m_TimerStopEffect);
        DeActiveEffect();
    }
}
