/*
 * Plays three rounds of a bonus clip, a spoken number and two ahaha clips, after an opening of
 * maybay and wind. OnEnable queues all of it in place of the base loop, and the clips shared by
 * the rounds are simply cued again with another time.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The digit-3 counting story. Cues start each time its object is switched on (no background loop).</summary>
public class SfxStoryNumberThree : SoundIntro
{
    public AudioClip? m_maybay;
    public AudioClip? m_wind;
    public AudioClip? m_bonus;
    public AudioClip? m_one;
    public AudioClip? m_ahaha;
    public AudioClip? m_ahaha_2;
    public AudioClip? m_two;
    public AudioClip? m_three;
    public AudioClip? m_cheer;
    public AudioClip? m_yeah;

    public float _time_maybay = 0f;
    public float _time_wind = 1f;
    /// <summary>
    /// The bonus clip starts with its number in each round (5, 15.4 and 26.9 s), so the two times
    /// of a round move together.
    /// </summary>
    public float _time_bonus_one = 5f;
    public float _time_one = 5f;
    public float _time_ahaha_one = 6f;
    public float _time_ahaha_2_one = 9f;
    public float _time_bonus_two = 15.4f;
    public float _time_two = 15.4f;
    public float _time_ahaha_two = 16.9f;
    public float _time_ahaha_2_two = 19f;
    public float _time_bonus_three = 26.9f;
    public float _time_three = 26.9f;
    public float _time_ahaha_three = 30f;
    public float _time_ahaha_2_three = 30.9f;
    public float _time_cheer = 32f;
    /// <summary>
    /// At 100 s this cue plays only if the animation loops, is absent or lasts at least that long;
    /// otherwise IPlaySound ends its routine without a sound.
    /// </summary>
    public float _time_yeah = 100f;

    protected override void OnEnable()
    {
        Cue(m_maybay, _time_maybay, 0.8f);
        Cue(m_wind, _time_wind, 0.5f);
        Cue(m_bonus, _time_bonus_one, 0.8f);
        Cue(m_one, _time_one, 1f);
        Cue(m_ahaha, _time_ahaha_one, 0.8f);
        Cue(m_ahaha_2, _time_ahaha_2_one, 0.8f);
        Cue(m_bonus, _time_bonus_two, 0.8f);
        Cue(m_two, _time_two, 1f);
        Cue(m_ahaha, _time_ahaha_two, 0.8f);
        Cue(m_ahaha_2, _time_ahaha_2_two, 0.8f);
        Cue(m_bonus, _time_bonus_three, 0.8f);
        Cue(m_three, _time_three, 1f);
        Cue(m_ahaha, _time_ahaha_three, 0.8f);
        Cue(m_ahaha_2, _time_ahaha_2_three, 0.8f);
        Cue(m_cheer, _time_cheer, 0.8f);
        Cue(m_yeah, _time_yeah, 0.8f);
    }
}
