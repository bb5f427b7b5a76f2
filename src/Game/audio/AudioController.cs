using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// A scene's prepared audio sources, played by name: a master volume over their authored volumes,
/// a blacklist of names that must not play, and spare duplicate sources so a sound can overlap itself.
/// </summary>
public class AudioController : NamedAudioSources
{
    public float p_MasterVolume = 1f;
    public int CountAudioSourceDupli = 2;
    public List<AudioSource>? m_audioSourceDupliList;
    public List<string>? m_blacklist;
    public List<float> m_soundVolumeCacher = new();

    protected override void Start()
    {
        m_soundVolumeCacher.Clear();
        if (m_audioSourceList is not null)
            foreach (var s in m_audioSourceList) m_soundVolumeCacher.Add(s.IsAlive() ? s.Volume : 1f); // an absent source keeps its slot
        AddAudioSourceDupli();
    }

    private bool IsBlacklisted(string audioName) => m_blacklist is not null && m_blacklist.Contains(audioName);

    /// <summary>The index of the first entry named <paramref name="audioName"/> that has a source slot, or -1.</summary>
    private int FirstEntry(string audioName)
    {
        if (m_audioNameList is null || m_audioSourceList is null) return -1;
        int n = Math.Min(m_audioNameList.Count, m_audioSourceList.Count);
        for (int i = 0; i < n; i++) if (m_audioNameList[i] == audioName) return i;
        return -1;
    }

    /// <summary>
    /// The first source named <paramref name="audioName"/>, with its looping set to <paramref name="doLoop"/>;
    /// none when the name is blacklisted or has no live source.
    /// </summary>
    private AudioSource? Playable(string audioName, bool doLoop, out int index)
    {
        index = IsBlacklisted(audioName) ? -1 : FirstEntry(audioName);
        if (index < 0) return null;
        var source = m_audioSourceList![index];
        if (!source) return null;
        source!.Loop = doLoop;
        return source;
    }

    /// <summary>Plays the first source named <paramref name="audioName"/> at its authored volume × master; a running loop is left as it is, a one-shot restarts.</summary>
    public AudioSource? PlayAudioName(string audioName, bool doLoop)
    {
        var source = Playable(audioName, doLoop, out int i);
        if (source is null || !source.Enabled) return source;
        if (source.IsPlaying && !source.Loop) source.Stop();
        else if (source.IsPlaying) return source;
        source.Play();
        if (i < m_soundVolumeCacher.Count) source.Volume = m_soundVolumeCacher[i] * p_MasterVolume;
        return source;
    }

    /// <summary>
    /// As <see cref="PlayAudioName(string, bool)"/> but at <paramref name="volume"/> itself; with
    /// <paramref name="ignorePlayingSound"/> a one-shot still playing is left alone and none is returned.
    /// </summary>
    public AudioSource? PlayAudioName(string audioName, bool doLoop, float volume, bool ignorePlayingSound)
    {
        var source = Playable(audioName, doLoop, out _);
        if (source is null || !source.Enabled) return source;
        if (source.IsPlaying && !source.Loop)
        {
            if (ignorePlayingSound) return null;
            source.Stop();
        }
        else if (source.IsPlaying) return source;
        source.Play();
        source.Volume = volume;
        return source;
    }

    /// <summary>Plays the named sound once more on a free duplicate source, over what already plays; dropped when both duplicates are busy.</summary>
    public void PlayAudioNameDuplicated(string audioName, bool doLoop, float volume)
    {
        if (IsBlacklisted(audioName) || m_audioNameList is null || m_audioSourceList is null) return;
        int n = Math.Min(m_audioNameList.Count, m_audioSourceList.Count);
        for (int i = 0; i < n; i++)
        {
            if (m_audioNameList[i] != audioName) continue;
            var registered = m_audioSourceList[i];
            if (!registered) continue;
            var dupli = GetAudioSourceDupli();
            if (dupli is null) continue;
            // duplicates always play once: doLoop is not applied
            dupli.Clip = registered!.Clip;
            dupli.Volume = p_MasterVolume * volume;
            dupli.Play();
        }
    }

    public AudioSource? GetAudioSourceDupli()
    {
        if (m_audioSourceDupliList is null) return null;
        foreach (var d in m_audioSourceDupliList) if (d && !d.IsPlaying) return d;
        return null;
    }

    public void AddAudioSourceDupli()
    {
        m_audioSourceDupliList = new List<AudioSource>();
        for (int i = 0; i < CountAudioSourceDupli; i++) m_audioSourceDupliList.Add(GameObject.AddComponent<AudioSource>());
    }

    public void RegisterBlacklist(string name)
    {
        m_blacklist ??= new List<string>();
        if (!m_blacklist.Contains(name)) m_blacklist.Add(name);
    }

    public void ClearBlacklist() => m_blacklist?.Clear();

    public void Stop(string audioName) => EachNamed(audioName, s => s.Stop());

    public void StopAll() => EachSource(s => s.Stop());

    /// <summary>Fades each source named <paramref name="audioName"/> to <paramref name="value"/> over <paramref name="speed"/> seconds, then stops it with looping off.</summary>
    public void DecreaseVolumnAndStop(string audioName, float value, float speed)
        => EachNamed(audioName, s => s.TweenVolume(value, speed).OnComplete(() =>
        {
            if (!s) return;
            s.Loop = false;
            s.Stop();
        }));

    public void TurnOff(string audioName) => EachNamed(audioName, s => s.Enabled = false);

    public void TurnOn(string audioName) => EachNamed(audioName, s => s.Enabled = true);

    public void TurnOffAll() => EachSource(s => s.Enabled = false);

    public void TurnOnAll() => EachSource(s => s.Enabled = true);

    public void Mute() => EachSource(s => s.Mute = true);

    public void UnMute() => EachSource(s => s.Mute = false);

    public void SetVolume(float value) => EachSource(s => s.Volume = value);
}
