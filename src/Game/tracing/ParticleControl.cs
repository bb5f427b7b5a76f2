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
        // a burst from a pool goes back to it (and is destroyed when it came from none)
        if (m_fTimeCount > m_fTimeDestroy) GameObjectPool.Recycle(GameObject);
        m_fTimeCount += Time.DeltaTime;
    }

    // taken again from its pool: the template's lifetime, and no time counted yet
    protected override void OnReused(Component template)
    {
        var source = (ParticleControl)template;
        m_fTimeDestroy = source.m_fTimeDestroy;
        m_fTimeCount = source.m_fTimeCount;
    }
}
