/*
 * Counts to five with a rocket clip after each spoken number, then plays the reverse clip five
 * times. Start queues the whole track in one go, and the inherited OnEnable, left as it is, runs
 * the loop. Because Start runs once, cues dropped by switching the object off are not queued again
 * when it is switched back on, though the loop starts anew.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The digit-5 counting story with its rockets, over the background loop. Cues start once, before its object's first frame (with the background loop).</summary>
public class SfxStoryNumberFive : SoundIntro
{
    public AudioClip? m_cartoon;
    public AudioClip? m_one;
    public AudioClip? m_phong_ten_lua;
    public AudioClip? m_two;
    public AudioClip? m_three;
    public AudioClip? m_four;
    public AudioClip? m_five;
    public AudioClip? m_reverse;

    public float _time_cartoon_ = 0f;
    public float _time_one_ = 4.6f;
    /// <summary>
    /// Each rocket follows its number by 0.2 s, except the fourth, which waits 0.4 s (6.1 to 6.5).
    /// </summary>
    public float _time_rocket_1 = 4.8f;
    public float _time_two_ = 5.1f;
    public float _time_rocket_2 = 5.3f;
    public float _time_three_ = 5.8f;
    public float _time_rocket_3 = 6f;
    public float _time_four_ = 6.1f;
    public float _time_rocket_4 = 6.5f;
    public float _time_five_ = 7f;
    public float _time_rocket_5 = 7.2f;
    /// <summary>
    /// The five reverse cues are 0.3 s apart; a longer clip overlaps itself, as each cue has its
    /// own sound object.
    /// </summary>
    public float _time_reverse_1 = 8.2f;
    public float _time_reverse_2 = 8.5f;
    public float _time_reverse_3 = 8.8f;
    public float _time_reverse_4 = 9.1f;
    public float _time_reverse_5 = 9.4f;

    protected override void Start()
    {
        Cue(m_cartoon, _time_cartoon_, 0.8f);
        Cue(m_one, _time_one_, 1f);
        Cue(m_phong_ten_lua, _time_rocket_1, 0.8f);
        Cue(m_two, _time_two_, 1f);
        Cue(m_phong_ten_lua, _time_rocket_2, 0.8f);
        Cue(m_three, _time_three_, 1f);
        Cue(m_phong_ten_lua, _time_rocket_3, 0.8f);
        Cue(m_four, _time_four_, 1f);
        Cue(m_phong_ten_lua, _time_rocket_4, 0.8f);
        Cue(m_five, _time_five_, 1f);
        Cue(m_phong_ten_lua, _time_rocket_5, 0.8f);
        Cue(m_reverse, _time_reverse_1, 0.8f);
        Cue(m_reverse, _time_reverse_2, 0.8f);
        Cue(m_reverse, _time_reverse_3, 0.8f);
        Cue(m_reverse, _time_reverse_4, 0.8f);
        Cue(m_reverse, _time_reverse_5, 0.8f);
    }
}
