/*
 * Each frame lifts the object by m_fSpeed units per second and takes dt / m_fFadeTime off its
 * sprite's alpha, so alpha 1 reaches 0 after 1.5 seconds while the rise continues.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Drifts up and fades out (the heart at a passed checkpoint).</summary>
public sealed class FloatAway : Behaviour, IUpdatable
{
    public float m_fSpeed = 70f;
    public float m_fFadeTime = 1.5f;
    private SpriteRenderer? m_Renderer;

    protected override void Awake() => m_Renderer = GetComponent<SpriteRenderer>();

    public void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Position += new Vector3(0, m_fSpeed * dt, 0);
        if (m_Renderer) m_Renderer!.Alpha = MathF.Max(0f, m_Renderer.Alpha - dt / m_fFadeTime);
    }
}
