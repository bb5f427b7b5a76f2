/*
 * Counts to nine, each number announced by the same spring clip, after an opening of bird, click,
 * magic and bell. OnEnable queues the whole track through Cue and, by not calling the base, leaves
 * the loop out. The times are constants, so unlike the clips they cannot be set on an instance;
 * retiming the track means editing them here.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The digit-9 counting story; its cue times are fixed. Cues start each time its object is switched on (no background loop).</summary>
public class SfxStoryNumberNine : SoundIntro
{
    public AudioClip? m_bird;
    public AudioClip? m_click_;
    public AudioClip? m_magic;
    public AudioClip? m_bell;
    public AudioClip? m_spring;
    public AudioClip? m_one;
    public AudioClip? m_ahaha;
    public AudioClip? m_two;
    public AudioClip? m_three;
    public AudioClip? m_four;
    public AudioClip? m_five;
    public AudioClip? m_six;
    public AudioClip? m_seven;
    public AudioClip? m_eight;
    public AudioClip? m_nine;

    private const float _time_bird = 0f;
    private const float _time_click = 0.5f;
    private const float _time_magic = 0.5f;
    private const float _time_bell = 1f;
    /// <summary>
    /// Each spring comes 0.2 s before the number of the same position, as 2.6 before 2.8 and 9.6
    /// before 9.8; shift both to keep the lead.
    /// </summary>
    private const float _time_spring_1 = 2.6f;
    private const float _time_spring_2 = 3.6f;
    private const float _time_spring_3 = 4.6f;
    private const float _time_spring_4 = 5.2f;
    private const float _time_spring_5 = 6.2f;
    private const float _time_spring_6 = 7f;
    private const float _time_spring_7 = 8f;
    private const float _time_spring_8 = 8.8f;
    private const float _time_spring_9 = 9.6f;
    private const float _time_one = 2.8f;
    /// <summary>
    /// Falls between the spoken one at 2.8 s and the second spring at 3.6 s.
    /// </summary>
    private const float _time_ahaha = 3.5f;
    private const float _time_two = 3.8f;
    private const float _time_three = 4.8f;
    private const float _time_four = 5.4f;
    private const float _time_five = 6.4f;
    private const float _time_six = 7.2f;
    private const float _time_seven = 8.2f;
    private const float _time_eight = 9f;
    private const float _time_nine = 9.8f;

    protected override void OnEnable()
    {
        Cue(m_bird, _time_bird, 0.8f);
        Cue(m_click_, _time_click, 0.8f);
        Cue(m_magic, _time_magic, 0.8f);
        Cue(m_bell, _time_bell, 0.8f);
        // The springs are queued before the numbers, yet the two interleave in playback: every
        // call starts a separate routine that waits its own time, so the second spring at 3.6 s
        // sounds after the spoken one at 2.8 s.
        Cue(m_spring, _time_spring_1, 0.8f);
        Cue(m_spring, _time_spring_2, 0.8f);
        Cue(m_spring, _time_spring_3, 0.8f);
        Cue(m_spring, _time_spring_4, 0.8f);
        Cue(m_spring, _time_spring_5, 0.8f);
        Cue(m_spring, _time_spring_6, 0.8f);
        Cue(m_spring, _time_spring_7, 0.8f);
        Cue(m_spring, _time_spring_8, 0.8f);
        Cue(m_spring, _time_spring_9, 0.8f);
        Cue(m_one, _time_one, 1f);
        Cue(m_ahaha, _time_ahaha, 0.8f);
        Cue(m_two, _time_two, 1f);
        Cue(m_three, _time_three, 1f);
        Cue(m_four, _time_four, 1f);
        Cue(m_five, _time_five, 1f);
        Cue(m_six, _time_six, 1f);
        Cue(m_seven, _time_seven, 1f);
        Cue(m_eight, _time_eight, 1f);
        Cue(m_nine, _time_nine, 1f);
    }
}
