/*
 * Queues five full-volume one-shots from Start, each in a routine of its own, and leaves the
 * inherited OnEnable to run the background loop.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The digit-9 intro. Cues start once, before its object's first frame (with the background loop).</summary>
public class SfxIntroNumberNine : SoundIntro
{
    public AudioClip? m_forest_bird;
    public AudioClip? m_quat;
    public AudioClip? m_baby_talk;
    public AudioClip? m_baby_hihi;
    public AudioClip? m_ahahaha;

    public float _time_forest_bird_ = 0f;
    public float _time_quat_ = 0.2f;
    public float _time_baby_talk_ = 1f;
    public float _time_baby_ = 1.5f;
    public float _time_Ahaha_ = 3.5f;

    protected override void Start()
    {
        Cue(m_forest_bird, _time_forest_bird_, 1f);
        Cue(m_quat, _time_quat_, 1f);
        Cue(m_baby_talk, _time_baby_talk_, 1f);
        // The hihi clip takes its time from _time_baby_, 0.5 s after the talk clip.
        Cue(m_baby_hihi, _time_baby_, 1f);
        Cue(m_ahahaha, _time_Ahaha_, 1f);
    }
}
