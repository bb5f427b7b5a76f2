using System.Collections;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The digit's final effect: shown <see cref="m_TimerStartEffect"/> seconds after the call, hidden at
/// <see cref="m_TimerStopEffect"/>, when the callback runs too. Both timers start at the call.
/// </summary>
public class EffectDrawFinalManager : Behaviour
{
    public GameObject? m_Effect;
    public float m_TimerStartEffect = 2.3f;
    public float m_TimerStopEffect;
    internal Action? m_ActionFinalEffect;

    public void ActiveEffect(Action? _ActionFinalEffect, Action? _ActionActiveEffect)
    {
        StartRoutine(ShowAfter(_ActionActiveEffect), "ShowEffect");
        m_ActionFinalEffect = _ActionFinalEffect;
        StartRoutine(StopAfter(), "StopEffect");
    }

    public void DeActiveEffect()
    {
        if (m_Effect) m_Effect!.SetActive(false);
        m_ActionFinalEffect?.Invoke();
    }

    private IEnumerator ShowAfter(Action? onShow)
    {
        yield return new WaitForSeconds(m_TimerStartEffect);
        onShow?.Invoke();
        if (m_Effect) m_Effect!.SetActive(true);
    }

    private IEnumerator StopAfter()
    {
        yield return new WaitForSeconds(m_TimerStopEffect);
        DeActiveEffect();
    }
}
