using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Gives an animated object its sound effects: an animation event "PlayClip" with a clip's name
/// plays that clip once on the object's own source, over whatever it already plays.
/// </summary>
public sealed class AnimationEventSounds : Behaviour
{
    public float Volume = 0.8f;
    /// <summary>Finds a clip by the name an event gives (set by whoever builds the object).</summary>
    public Func<string, AudioClip?>? ClipSource;
    private AudioSource? _source;

    protected override void Awake()
    {
        _source = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _source.PlayOnAwake = false;
        _source.Volume = Volume;
    }

    public void PlayClip(string clipName)
        => _source?.PlayOneShot(ClipSource?.Invoke(clipName));
}
