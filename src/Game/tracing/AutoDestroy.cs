/*
 * Counts frame time once SetTimeDestroy has armed it, then destroys the object it sits on.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Destroys its object once the set time has been counted.</summary>
public class AutoDestroy : Behaviour, IUpdatable
{
    public bool m_isDestroy;
    public float m_fTimeDestroy;
    public float m_fCountTime;

    protected override void Awake() => m_isDestroy = false;

    /// <summary>
    /// Arming again keeps the time already counted: a limit of 2 set after 1.5 seconds leaves 0.5.
    /// </summary>
    public void SetTimeDestroy(float t)
    {
        m_fTimeDestroy = t;
        m_isDestroy = true;
    }

    public virtual void Update()
    {
        if (!m_isDestroy) return;
        if (m_fCountTime >= m_fTimeDestroy) Destroy(GameObject);
        else m_fCountTime += Time.DeltaTime;
    }
}
