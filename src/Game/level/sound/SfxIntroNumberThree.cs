/*
 * Start hands six one-shots to Cue, each with a delay counted from that moment, while the
 * inherited OnEnable keeps the background loop going beneath them.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The digit-3 intro. Cues start once, before its object's first frame (with the background loop).</summary>
public class SfxIntroNumberThree : SoundIntro
{
    public AudioClip? m_cheer;
    public AudioClip? m_foot;
    public AudioClip? m_ball;
    public AudioClip? m_tho_dai;
    public AudioClip? m_clap;
    public AudioClip? m_yay;

    public float _time_cheer_ = 0f;
    public float _time_foot_ = 0.5f;
    public float _time_ball_ = 1.1f;
    public float _time_tho_dai_ = 1.5f;
    /// <summary>
    /// Clap and yay share 2.5 s and sound together, since each cue plays on its own sound object.
    /// </summary>
    public float _time_clap_ = 2.5f;
    public float _time_yay_ = 2.5f;

    protected override void Start()
    {
        Cue(m_cheer, _time_cheer_, 1f);
        Cue(m_foot, _time_foot_, 1f);
        Cue(m_ball, _time_ball_, 1f);
        Cue(m_tho_dai, _time_tho_dai_, 1f);
        Cue(m_clap, _time_clap_, 1f);
        Cue(m_yay, _time_yay_, 1f);
    }
}
