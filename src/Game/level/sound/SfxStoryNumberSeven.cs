/*
 * Speaks seven numbers after a baby clip and a bird clip that start together on activation.
 * OnEnable replaces the base one, so the loop is not started, and all the cues wait in parallel.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The digit-7 counting story. Cues start each time its object is switched on (no background loop).</summary>
public class SfxStoryNumberSeven : SoundIntro
{
    public AudioClip? m_baby;
    public AudioClip? m_bird;
    public AudioClip? m_one;
    public AudioClip? m_two;
    public AudioClip? m_three;
    public AudioClip? m_four;
    public AudioClip? m_five;
    public AudioClip? m_six;
    public AudioClip? m_seven;

    public float _time_baby_ = 0f;
    public float _time_bird_ = 0f;
    public float _time_one_ = 1.2f;
    public float _time_two_ = 3.5f;
    /// <summary>
    /// The numbers are not evenly spaced: the gaps run from 1.5 s (five to six) to 2.3 s, so no
    /// time follows from a fixed step.
    /// </summary>
    public float _time_three_ = 5.8f;
    public float _time_four_ = 7.8f;
    public float _time_five_ = 10f;
    public float _time_six_ = 11.5f;
    public float _time_seven_ = 13.5f;

    protected override void OnEnable()
    {
        Cue(m_baby, _time_baby_, 0.8f);
        Cue(m_bird, _time_bird_, 0.8f);
        Cue(m_one, _time_one_, 1f);
        Cue(m_two, _time_two_, 1f);
        Cue(m_three, _time_three_, 1f);
        Cue(m_four, _time_four_, 1f);
        Cue(m_five, _time_five_, 1f);
        Cue(m_six, _time_six_, 1f);
        Cue(m_seven, _time_seven_, 1f);
    }
}
