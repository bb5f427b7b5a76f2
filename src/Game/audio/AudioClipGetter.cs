using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Registers the scene's clips with the sound worker manager before the scene's first frame.</summary>
public class AudioClipGetter : Behaviour
{
    public List<AudioClip?>? p_AudioClipList;

    protected override void Start()
    {
        if (p_AudioClipList is null) return;
        foreach (var clip in p_AudioClipList) AudioManager.Instance.AddAudioClip(clip);
    }
}
