/*
 * Six one-shots are queued together in Start and wait side by side for their own delays; OnEnable
 * is not overridden, so the inherited background loop plays under them.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The digit-6 intro. Cues start once, before its object's first frame (with the background loop).</summary>
public class SfxIntroNumberSix : SoundIntro
{
    public AudioClip? m_uauoa;
    public AudioClip? m_tho;
    public AudioClip? m_cartoon;
    public AudioClip? m_foot;
    public AudioClip? m_hit;
    public AudioClip? m_cheer;

    public float _time_uauoa_ = 0f;
    public float _time_tho_ = 0.2f;
    public float _time_cartoon_ = 1f;
    public float _time_foot_ = 3f;
    /// <summary>
    /// IPlaySound drops this cue if the object's one-shot animation lasts less than 5.6 s.
    /// </summary>
    public float _time_hit_ = 5.6f;
    public float _time_cheer_ = 5.8f;

    protected override void Start()
    {
        Cue(m_uauoa, _time_uauoa_, 1f);
        Cue(m_tho, _time_tho_, 1f);
        Cue(m_cartoon, _time_cartoon_, 1f);
        Cue(m_foot, _time_foot_, 1f);
        Cue(m_hit, _time_hit_, 1f);
        Cue(m_cheer, _time_cheer_, 1f);
    }
}
