namespace Tovi.Engine;

/// <summary>Tweens of audio sources; each has its source as target.</summary>
public static class AudioTweens
{
    /// <summary>Fades the volume to <paramref name="to"/> over <paramref name="duration"/> seconds of scaled time.</summary>
    public static Tween TweenVolume(this AudioSource source, float to, float duration)
        => Tweens.To(() => source.Volume, v => source.Volume = v, to, duration).SetTarget(source);
}
