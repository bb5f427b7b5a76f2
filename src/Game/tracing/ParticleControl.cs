using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Destroys a particle object a set time after it became active (time counts only while active).</summary>
public class ParticleControl : Behaviour, IUpdatable
{
    public float m_fTimeDestroy;
    public float m_fTimeCount;

    /// <summary>Sets the lifetime; the other values are kept for callers that pass them and have no effect.</summary>
    public void SetParticle(float energy, float emission, float rndVelocity, float timeDestroy) => m_fTimeDestroy = timeDestroy;

    public virtual void Update()
    {
        if (m_fTimeCount > m_fTimeDestroy) Destroy(GameObject);
        m_fTimeCount += Time.DeltaTime;
    }
}
