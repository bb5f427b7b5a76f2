using System.Collections;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Keeps a sprite and its animator off for a while after creation, so that decorations appear one after another.</summary>
public sealed class DelayAnim : Behaviour
{
    public float m_fDelayTime;
    public Image? m_uiImage;
    public Animator? m_Animator;

    protected override void Awake() => StartRoutine(Show(m_fDelayTime));

    private IEnumerator Show(float time)
    {
        yield return WaitForSeconds.For(time);
        if (m_uiImage is not null) m_uiImage.Enabled = true;
        if (m_Animator is not null) m_Animator.Enabled = true;
    }
}
