using Tovi.Engine;

namespace Tovi.Game;

/// <summary>A plain registry of named sources: play by name, switch all off or on.</summary>
public class SoundsController : Behaviour
{
    public List<string>? m_audioNameList;
    public List<AudioSource?>? m_audioSourceList;

    public void Init()
    {
        m_audioNameList ??= new List<string>();
        m_audioSourceList ??= new List<AudioSource?>();
    }

    public void AddAudioInfo(AudioSource? audioSource, string audioName)
    {
        Init();
        m_audioNameList!.Add(audioName);
        m_audioSourceList!.Add(audioSource);
    }

    public void RemoveAudioInfo(AudioSource? audioSource, string audioName)
    {
        m_audioNameList?.Remove(audioName);
        m_audioSourceList?.Remove(audioSource);
    }

    /// <summary>Plays every source named <paramref name="audioName"/>: a one-shot restarts, a running loop is left alone.</summary>
    public void PlayAudioName(string audioName, bool doLoop)
    {
        if (m_audioNameList is null || m_audioSourceList is null) return;
        int n = Math.Min(m_audioNameList.Count, m_audioSourceList.Count);
        for (int i = 0; i < n; i++)
        {
            if (m_audioNameList[i] != audioName) continue;
            var s = m_audioSourceList[i];
            if (!s) continue;
            s!.Loop = doLoop;
            if (!s.Enabled) continue;
            if (s.IsPlaying && !s.Loop) { s.Stop(); s.Play(); }
            else if (!s.IsPlaying) s.Play();
        }
    }

    public void Mute() => Each(s => s.Enabled = false);

    public void UnMute() => Each(s => s.Enabled = true);

    public void Reset() => Each(s =>
    {
        s.PlayOnAwake = false;
        s.Loop = false;
        s.Stop();
    });

    private void Each(Action<AudioSource> act)
    {
        if (m_audioSourceList is null) return;
        foreach (var s in m_audioSourceList) if (s) act(s!);
    }
}
