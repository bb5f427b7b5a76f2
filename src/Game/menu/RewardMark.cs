using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The small star on a finished digit's menu button, from the progress record. The first time the
/// menu shows it, it pops in with a spin and a chime, once the menu has settled; afterwards it is
/// simply there. Beside it one more star for each stage the digit has reached past tracing: two
/// stars along the dotted line, three written alone.
/// </summary>
public class RewardMark : Behaviour
{
    public const string CelebrationClip = "Star-Chime";
    private const float CelebrationDelay = 1.2f;
    private const float PopTime = 0.6f;

    public int m_Digit;
    public Vector3 m_FullScale = Vector3.One;
    public bool m_Celebrating;
    /// <summary>The second and third stars, shown by the stage reached.</summary>
    public List<GameObject> m_StageStars = new();
    /// <summary>Stars shown: 0 for a digit not finished yet, then 1 + the stage reached.</summary>
    public int m_nStars;

    protected override void Start()
    {
        bool finished = ProgressRecord.Get(m_Digit).IsFinished;
        m_nStars = finished ? 1 + (int)WritingRecord.Get(m_Digit).Stage : 0;
        for (int i = 0; i < m_StageStars.Count; i++) m_StageStars[i].SetActive(i + 2 <= m_nStars);
        GameObject.SetActive(finished);
        if (!finished) return;
        if (ProgressRecord.MarkShown(m_Digit))
        {
            Transform.LocalScale = m_FullScale;
            return;
        }
        ProgressRecord.SetMarkShown(m_Digit);
        m_Celebrating = true;
        Transform.LocalScale = Vector3.Zero;
        StartRoutine(Celebrate(), nameof(Celebrate));
    }

    // the menu may be switched off and on again while the star waits: the celebration starts over
    protected override void OnEnable()
    {
        if (!m_Celebrating) return;
        Transform.LocalScale = Vector3.Zero;
        StartRoutine(Celebrate(), nameof(Celebrate));
    }

    private System.Collections.IEnumerator Celebrate()
    {
        yield return WaitForSeconds.For(CelebrationDelay);
        Transform.TweenScale(m_FullScale, PopTime).SetEase(Ease.OutBack).SetTarget(this);
        Transform.LocalEulerZ = -180f;
        Transform.TweenRotate(0f, PopTime).SetTarget(this);
        AudioManager.Instance.PlayNewSoundV1(CelebrationClip, 0.8f, false);
        yield return WaitForSeconds.For(PopTime);
        Transform.LocalScale = m_FullScale;
        m_Celebrating = false;
    }
}
