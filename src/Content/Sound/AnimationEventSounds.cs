using Tovi.Engine;

namespace Tovi.Content.Sound;

/// <summary>
/// Gives an animated object its sound effects: an animation event "PlayClip" with a clip's name
/// plays that clip once on the object's own source, over whatever it already plays.
/// </summary>
internal sealed class AnimationEventSounds : Behaviour
{
    public float Volume = 0.8f;
    private AudioSource? _source;

    protected override void Awake()
    {
        _source = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _source.PlayOnAwake = false;
        _source.Volume = Volume;
    }

    public void PlayClip(string clipName) => _source?.PlayOneShot(AudioContent.Clip(clipName));
}
