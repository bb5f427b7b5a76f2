/*
 * Counts to six, with the guitar leading into the first five numbers and the violin into the last.
 * OnEnable queues every cue at once, each waiting on its own, and does not call the base, so the
 * loop stays out. The tieng_song clip opens the track at 0.5, below the 0.8 of the other effects
 * and the 1 of the numbers.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The digit-6 counting story. Cues start each time its object is switched on (no background loop).</summary>
public class SfxStoryNumberSix : SoundIntro
{
    public AudioClip? m_tieng_song;
    public AudioClip? m_guitar;
    public AudioClip? m_one;
    public AudioClip? m_two;
    public AudioClip? m_three;
    public AudioClip? m_wind;
    public AudioClip? m_four;
    public AudioClip? m_five;
    public AudioClip? m_violin;
    public AudioClip? m_six;
    public AudioClip? m_baby;

    public float _time_tieng_song_ = 0f;
    /// <summary>
    /// The guitar starts 0.1 s before its number, here 1.4 against 1.5; the violin leads six by 0.2
    /// s.
    /// </summary>
    public float _time_guitar_1 = 1.4f;
    public float _time_one_ = 1.5f;
    public float _time_guitar_2 = 4.4f;
    public float _time_two_ = 4.5f;
    public float _time_guitar_3 = 8.3f;
    public float _time_three_ = 8.4f;
    public float _time_wind_ = 12f;
    /// <summary>
    /// Starts together with the wind, each on its own sound object.
    /// </summary>
    public float _time_guitar_4 = 12f;
    public float _time_four_ = 12.1f;
    public float _time_guitar_5 = 16.1f;
    public float _time_five_ = 16.2f;
    public float _time_violin_ = 20f;
    public float _time_six_ = 20.2f;
    public float _time_baby_ = 21f;

    protected override void OnEnable()
    {
        Cue(m_tieng_song, _time_tieng_song_, 0.5f);
        Cue(m_guitar, _time_guitar_1, 0.8f);
        Cue(m_one, _time_one_, 1f);
        Cue(m_guitar, _time_guitar_2, 0.8f);
        Cue(m_two, _time_two_, 1f);
        Cue(m_guitar, _time_guitar_3, 0.8f);
        Cue(m_three, _time_three_, 1f);
        Cue(m_wind, _time_wind_, 0.8f);
        Cue(m_guitar, _time_guitar_4, 0.8f);
        Cue(m_four, _time_four_, 1f);
        Cue(m_guitar, _time_guitar_5, 0.8f);
        Cue(m_five, _time_five_, 1f);
        Cue(m_violin, _time_violin_, 0.8f);
        Cue(m_six, _time_six_, 1f);
        Cue(m_baby, _time_baby_, 0.8f);
    }
}
