using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Gives its object one of three uniform scales by the screen's aspect class, at creation and on every resize.</summary>
public class ScaleMultiResolution : Behaviour
{
    public float scaleRatio_16_9 = 1f;
    public float scaleRatio_4_3 = 1f;
    public float scaleRatio_19_9 = 1f;

    private GameHost? m_Host;

    protected override void Awake() => ApplyScale();

    protected override void OnEnable()
    {
        m_Host = GameHost.Current;
        m_Host.ScreenResized += ApplyScale;
    }

    protected override void OnDisable()
    {
        if (m_Host is not null) m_Host.ScreenResized -= ApplyScale;
        m_Host = null;
    }

    private void ApplyScale()
    {
        float s = ScaleFor(CCameraMultipleResolution.GetCurrentAspectRatio());
        Transform.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>Wider than 4:3 by more than 0.01 takes the 16:9 scale, wider than 16:9 by more than 0.01 the widest; the tests are strict.</summary>
    public float ScaleFor(float ratio)
    {
        if (ratio > 1.3433334f) return ratio > 1.7877778f ? scaleRatio_19_9 : scaleRatio_16_9;
        return scaleRatio_4_3;
    }
}
