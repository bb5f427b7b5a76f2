/*
 * Sets four spoken numbers at full volume against effects at 0.8. OnEnable replaces the base
 * version, so the loop is never started, and gives each cue a delay counted from the activation.
 * Switching the object off drops the pending cues, and the next activation begins the track again
 * from zero.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The digit-4 counting story. Cues start each time its object is switched on (no background loop).</summary>
public class SfxStoryNumberFour : SoundIntro
{
    public AudioClip? m_Bird;
    public AudioClip? m_nanana;
    public AudioClip? m_buon_1;
    public AudioClip? m_one;
    public AudioClip? m_two;
    public AudioClip? m_buon_2;
    public AudioClip? m_nanana_2;
    public AudioClip? m_three;
    public AudioClip? m_thodai;
    public AudioClip? m_run_1;
    public AudioClip? m_four;
    public AudioClip? m_cartoon;
    public AudioClip? m_spring;
    public AudioClip? m_run_2;

    public float _time_bird = 0f;
    public float _time_nanana = 3.3f;
    public float _time_buon_1 = 4.5f;
    public float _time_one = 4.7f;
    /// <summary>
    /// Second playing of m_nanana, first heard at 3.3 s; the clip m_nanana_2 belongs to
    /// _time_nanana_2 at 13 s.
    /// </summary>
    public float _time_nanana_1 = 8f;
    public float _time_two = 8.5f;
    public float _time_buon_2 = 9.5f;
    public float _time_nanana_2 = 13f;
    public float _time_three = 13.3f;
    public float _time_thodai = 14.5f;
    public float _time_run_1 = 17f;
    public float _time_four = 18f;
    public float _time_cartoon = 19f;
    public float _time_spring = 19.2f;
    public float _time_run_2 = 20.5f;

    /// <summary>
    /// The times are passed by value, so changing a field later affects the next activation, not
    /// the cues already waiting.
    /// </summary>
    protected override void OnEnable()
    {
        Cue(m_Bird, _time_bird, 0.8f);
        Cue(m_nanana, _time_nanana, 0.8f);
        Cue(m_buon_1, _time_buon_1, 0.8f);
        Cue(m_one, _time_one, 1f);
        Cue(m_nanana, _time_nanana_1, 0.8f);
        Cue(m_two, _time_two, 1f);
        Cue(m_buon_2, _time_buon_2, 0.8f);
        Cue(m_nanana_2, _time_nanana_2, 0.8f);
        Cue(m_three, _time_three, 1f);
        Cue(m_thodai, _time_thodai, 0.8f);
        Cue(m_run_1, _time_run_1, 0.8f);
        Cue(m_four, _time_four, 1f);
        Cue(m_cartoon, _time_cartoon, 0.8f);
        Cue(m_spring, _time_spring, 0.8f);
        Cue(m_run_2, _time_run_2, 0.8f);
    }
}
