using System.Collections;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// A timed cue list for an intro or story animation: each cue plays a clip a number of seconds
/// after the animation's object starts. Sound objects are children of this object, so switching
/// the animation off silences them, and switching it off also drops the cues still to come.
/// This base plays only a background loop, from each activation of its object.
/// </summary>
public class SoundIntro : Behaviour
{
    public AudioClip? m_BG;

    /// <summary>Scales every cue's volume, so a busy track can sit lower in the mix without changing its balance.</summary>
    public float p_MixVolume = 1f;

    protected override void OnEnable() => StartRoutine(IPlaySound(m_BG, 0f, 0.2f, true, -1f));

    /// <summary>The routine of one cue: waits <paramref name="time"/> s, plays, and with a <paramref name="timeEnd"/> other than -1 stops the sound at that time.</summary>
    public IEnumerator IPlaySound(AudioClip? clip, float time, float volum, bool loop, float timeEnd)
    {
        // a cue set after the end of the animation it belongs to would sound over whatever comes next
        if (time > AnimationLength()) yield break;
        yield return WaitForSeconds.For(time);
        if (timeEnd == -1f)
        {
            PlayCue(clip, volum, loop);
            yield break;
        }
        var sfx = PlaySound(clip, volum, loop);
        yield return WaitForSeconds.For(timeEnd - time);
        StopSound(sfx);
    }

    /// <summary>A new "Sfx_intro" child playing <paramref name="clip"/>; a one-shot removes itself when its clip is over.</summary>
    public GameObject PlaySound(AudioClip? clip, float volum, bool loop)
    {
        var go = new GameObject("Sfx_intro");
        var source = go.AddComponent<AudioSource>();
        // a cue sounds when it fires, not again whenever the animation object is switched back on
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Play();
        source.Loop = loop;
        source.Volume = volum * p_MixVolume;
        go.Transform.SetParent(Transform, false);
        // without a clip there is no length to wait for: the silent object stays under its parent
        if (!loop && clip is not null) Destroy(go, clip.Length);
        return go;
    }

    public void StopSound(GameObject? sfx) => Destroy(sfx);

    /// <summary>The name the template of the cues' sound objects is registered and loaded under.</summary>
    public const string CUE_SOUND_PATH = "Sfx_intro";

    // sound objects of cues without an end time: nobody keeps one (the routine lets it go at once),
    // so one whose clip is over goes back here and stands for a later cue
    private GameObjectPool? _cueSounds;

    /// <summary>
    /// <see cref="PlaySound"/> for a cue whose object nobody keeps: the same "Sfx_intro" child, taken
    /// from the sounds of earlier cues that are over when there is one; it leaves the scene when its
    /// clip is over (and is destroyed, as any, by <see cref="StopCues"/>).
    /// </summary>
    private void PlayCue(AudioClip? clip, float volum, bool loop)
    {
        var pool = CueSounds();
        if (pool is null) { PlaySound(clip, volum, loop); return; }
        var go = pool.Take();
        var source = go.GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Play();
        source.Loop = loop;
        source.Volume = volum * p_MixVolume;
        go.Transform.SetParent(Transform, false);
        if (!loop && clip is not null) GameObjectPool.Recycle(go, clip.Length);
    }

    private GameObjectPool? CueSounds()
    {
        if (_cueSounds is { Template.IsDestroyed: false }) return _cueSounds;
        var resources = GameHost.Current.Resources;
        if (!resources.Exists<GameObject>(CUE_SOUND_PATH))
            resources.RegisterTemplate(CUE_SOUND_PATH, static () =>
            {
                var go = new GameObject(CUE_SOUND_PATH);
                // a cue sounds when it fires, not again whenever the animation object is switched back on
                go.AddComponent<AudioSource>().PlayOnAwake = false;
                return go;
            });
        var template = resources.Load<GameObject>(CUE_SOUND_PATH);
        return _cueSounds = template is null ? null : new GameObjectPool(template);
    }

    /// <summary>
    /// Ends the track: cues still to come are dropped and what is sounding fades out over
    /// <paramref name="fade"/> seconds and stops.
    /// </summary>
    public void StopCues(float fade)
    {
        StopAllRoutines();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.Name != "Sfx_intro" || child.GetComponent<AudioSource>() is not { } source) continue;
            if (fade <= 0f) { source.Stop(); Destroy(child); continue; }
            source.TweenVolume(0f, fade).OnComplete(() => { if (source) source.Stop(); Destroy(child); });
        }
    }

    /// <summary>Seconds the one-shot animation on this object lasts, or infinity when there is none or it loops.</summary>
    private float AnimationLength()
    {
        var anim = GetComponent<SkeletonAnimation>();
        if (anim is null || anim.Loop || anim.SkeletonData?.FindAnimation(anim.AnimationName) is not { } a) return float.PositiveInfinity;
        return a.Duration;
    }

    /// <summary>Starts one one-shot cue as its own routine.</summary>
    protected void Cue(AudioClip? clip, float time, float volum) => StartRoutine(IPlaySound(clip, time, volum, false, -1f));
}
