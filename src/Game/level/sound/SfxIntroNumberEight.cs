/*
 * Overrides only Start, so the inherited OnEnable still starts the background loop while six
 * one-shot cues are queued at full volume, each waiting in its own routine.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The digit-8 intro. Cues start once, before its object's first frame (with the background loop).</summary>
public class SfxIntroNumberEight : SoundIntro
{
    public AudioClip? m_bird;
    public AudioClip? m_foot;
    public AudioClip? m_slip;
    public AudioClip? m_an;
    public AudioClip? m_cry;
    public AudioClip? m_baby;

    public float _time_bird_ = 0f;
    public float _time_foot_ = 0.2f;
    /// <summary>
    /// Measured from Start, not from the cue before: slip, an and cry begin within 0.4 s and may
    /// overlap.
    /// </summary>
    public float _time_slip_ = 2.5f;
    public float _time_an_ = 2.8f;
    public float _time_cry_ = 2.9f;
    public float _time_baby_ = 3.8f;

    protected override void Start()
    {
        Cue(m_bird, _time_bird_, 1f);
        Cue(m_foot, _time_foot_, 1f);
        Cue(m_slip, _time_slip_, 1f);
        Cue(m_an, _time_an_, 1f);
        Cue(m_cry, _time_cry_, 1f);
        Cue(m_baby, _time_baby_, 1f);
    }
}
