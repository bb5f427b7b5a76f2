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

    protected override void OnEnable() => StartRoutine(IPlaySound(m_BG, 0f, 0.2f, true, -1f));

    /// <summary>The routine of one cue: waits <paramref name="time"/> s, plays, and with a <paramref name="timeEnd"/> other than -1 stops the sound at that time.</summary>
    public IEnumerator IPlaySound(AudioClip? clip, float time, float volum, bool loop, float timeEnd)
    {
        yield return new WaitForSeconds(time);
        if (timeEnd == -1f)
        {
            PlaySound(clip, volum, loop);
            yield break;
        }
        var sfx = PlaySound(clip, volum, loop);
        yield return new WaitForSeconds(timeEnd - time);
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
        source.Volume = volum;
        go.Transform.SetParent(Transform, false);
        // without a clip there is no length to wait for: the silent object stays under its parent
        if (!loop && clip is not null) Destroy(go, clip.Length);
        return go;
    }

    public void StopSound(GameObject? sfx) => Destroy(sfx);

    /// <summary>Starts one one-shot cue as its own routine.</summary>
    protected void Cue(AudioClip? clip, float time, float volum) => StartRoutine(IPlaySound(clip, time, volum, false, -1f));
}
