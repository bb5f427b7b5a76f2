/*
 * Plays a ball-game track of one-shots, all queued by OnEnable in place of the base loop. One
 * sound goes round Cue straight to IPlaySound, because Cue always passes -1, meaning no end time.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The digit-0 story; the dribbling sound is cut off at its end time. Cues start each time its object is switched on (no background loop).</summary>
public class SfxStoryNumberZero : SoundIntro
{
    public AudioClip? m_baby_cuoi;
    public AudioClip? m_bird_ambience;
    public AudioClip? m_nhoi_bong;
    public AudioClip? m_dap_bong;
    public AudioClip? m_thay_bong_vao_ro;
    public AudioClip? m_bong_lan;
    public AudioClip? m_crowdboos;
    public AudioClip? m_tho_dai;
    public AudioClip? m_zero_end;

    public float _time_baby_cuoi_ = 0f;
    public float _time_bird_ = 0f;
    public float _time_nhoi_bong_ = 0f;
    /// <summary>
    /// A point on the track, not a duration: IPlaySound waits the end minus the start, so 1.5 − 0
    /// gives 1.5 s, and a start of 0.5 would leave 1 s.
    /// </summary>
    public float _time_end_nhoi_bong_ = 1.5f;
    public float _time_dap_bong_1_ = 0.3f;
    public float _time_dap_bong_2_ = 0.6f;
    public float _time_thay_bong_ = 2.6f;
    public float _time_bong_lan_ = 4.2f;
    public float _time_crowdboos_ = 4.6f;
    public float _time_tho_dai_ = 6.6f;
    public float _time_zero_end_ = 6.8f;

    protected override void OnEnable()
    {
        Cue(m_baby_cuoi, _time_baby_cuoi_, 0.8f);
        Cue(m_bird_ambience, _time_bird_, 0.8f);
        // With an end time the routine keeps the object from PlaySound and destroys it itself, so
        // this sound does not use the pool.
        StartRoutine(IPlaySound(m_nhoi_bong, _time_nhoi_bong_, 0.8f, false, _time_end_nhoi_bong_));
        Cue(m_dap_bong, _time_dap_bong_1_, 0.8f);
        Cue(m_dap_bong, _time_dap_bong_2_, 0.8f);
        Cue(m_thay_bong_vao_ro, _time_thay_bong_, 0.8f);
        Cue(m_bong_lan, _time_bong_lan_, 0.8f);
        Cue(m_crowdboos, _time_crowdboos_, 0.8f);
        Cue(m_tho_dai, _time_tho_dai_, 0.8f);
        Cue(m_zero_end, _time_zero_end_, 1f);
    }
}
