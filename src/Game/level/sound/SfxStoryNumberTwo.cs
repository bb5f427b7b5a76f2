using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The digit-2 story: a whistle over the background loop. Cues start once, before its object's first frame (with the background loop).</summary>
public class SfxStoryNumberTwo : SoundIntro
{
    public AudioClip? m_huyt_sao;

    public float _time_huyt_sao_ = 6f;

    protected override void Start()
    {
        Cue(m_huyt_sao, _time_huyt_sao_, 1f);
    }
}
