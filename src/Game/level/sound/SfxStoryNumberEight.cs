/*
 * Plays eight rounds of a spoken number, a kem clip and an eating clip, with two springs before
 * them, a crow inside the last round and a baby at the end. OnEnable queues everything at once
 * through the inherited Cue; each cue then waits in its own routine, so the order of the calls
 * does not set the order of the sounds. The base OnEnable is replaced and not called, which is
 * what leaves out the loop.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The digit-8 counting story; every eating cue plays the second eating clip. Cues start each time its object is switched on (no background loop).</summary>
public class SfxStoryNumberEight : SoundIntro
{
    public AudioClip? m_spring;
    public AudioClip? m_one;
    public AudioClip? m_kem_1;
    public AudioClip? m_eat_2;
    public AudioClip? m_two;
    public AudioClip? m_kem_2;
    public AudioClip? m_three;
    public AudioClip? m_kem_3;
    public AudioClip? m_four;
    public AudioClip? m_kem_4;
    public AudioClip? m_five;
    public AudioClip? m_kem_5;
    public AudioClip? m_six;
    public AudioClip? m_kem_6;
    public AudioClip? m_seven;
    public AudioClip? m_kem_7;
    public AudioClip? m_eight;
    public AudioClip? m_kem_8;
    public AudioClip? m_crow;
    public AudioClip? m_baby;
    // set by the authors beside the second eating clip; the cues use only that one
    public AudioClip? m_eat_1;
    public AudioClip? m_eat_3;

    public float _time_spring_1 = 1.5f;
    public float _time_spring_2 = 2f;
    public float _time_one = 4.7f;
    public float _time_kem_1 = 4.7f;
    /// <summary>
    /// Each eating time lies 0.5 s after the kem time of its round, as 4.7 to 5.2 here; move the
    /// two together to keep that gap.
    /// </summary>
    public float _time_eat_1 = 5.2f;
    public float _time_two = 6.7f;
    public float _time_kem_2 = 6.7f;
    public float _time_eat_2 = 7.2f;
    public float _time_three = 8.7f;
    public float _time_kem_3 = 8.7f;
    public float _time_eat_3 = 9.2f;
    public float _time_four = 10.8f;
    /// <summary>
    /// Round four is the one where the kem clip trails the spoken number, 11 s against 10.8 s; in
    /// the other rounds both start together.
    /// </summary>
    public float _time_kem_4 = 11f;
    public float _time_eat_4 = 11.5f;
    public float _time_five = 13.2f;
    public float _time_kem_5 = 13.2f;
    public float _time_eat_5 = 13.7f;
    public float _time_six = 15.2f;
    public float _time_kem_6 = 15.2f;
    public float _time_eat_6 = 15.7f;
    public float _time_seven = 17.2f;
    public float _time_kem_7 = 17.2f;
    public float _time_eat_7 = 17.7f;
    public float _time_eight = 19.7f;
    public float _time_kem_8 = 19.7f;
    public float _time_crow = 20f;
    /// <summary>
    /// Late cues are the first lost to a short animation: with a one-shot animation of 20 s the
    /// crow still plays, as 20 is not greater than 20, but this cue and the baby are dropped.
    /// </summary>
    public float _time_eat_8 = 20.2f;
    public float _time_baby = 21.5f;

    protected override void OnEnable()
    {
        Cue(m_spring, _time_spring_1, 0.8f);
        Cue(m_spring, _time_spring_2, 0.8f);
        Cue(m_one, _time_one, 1f);
        Cue(m_kem_1, _time_kem_1, 0.8f);
        Cue(m_eat_2, _time_eat_1, 0.8f);
        Cue(m_two, _time_two, 1f);
        Cue(m_kem_2, _time_kem_2, 0.8f);
        Cue(m_eat_2, _time_eat_2, 0.8f);
        Cue(m_three, _time_three, 1f);
        Cue(m_kem_3, _time_kem_3, 0.8f);
        Cue(m_eat_2, _time_eat_3, 0.8f);
        Cue(m_four, _time_four, 1f);
        Cue(m_kem_4, _time_kem_4, 0.8f);
        Cue(m_eat_2, _time_eat_4, 0.8f);
        Cue(m_five, _time_five, 1f);
        Cue(m_kem_5, _time_kem_5, 0.8f);
        Cue(m_eat_2, _time_eat_5, 0.8f);
        Cue(m_six, _time_six, 1f);
        Cue(m_kem_6, _time_kem_6, 0.8f);
        Cue(m_eat_2, _time_eat_6, 0.8f);
        Cue(m_seven, _time_seven, 1f);
        Cue(m_kem_7, _time_kem_7, 0.8f);
        Cue(m_eat_2, _time_eat_7, 0.8f);
        Cue(m_eight, _time_eight, 1f);
        Cue(m_kem_8, _time_kem_8, 0.8f);
        Cue(m_crow, _time_crow, 0.8f);
        Cue(m_eat_2, _time_eat_8, 0.8f);
        Cue(m_baby, _time_baby, 0.8f);
    }
}
