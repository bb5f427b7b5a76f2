using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Audio sources kept under names, entry by entry (the same name may stand more than once; a missing
/// source keeps its slot): what every name-played sound controller shares.
/// </summary>
public abstract class NamedAudioSources : Behaviour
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

    /// <summary>Stops every source, with looping and playing on wake switched off.</summary>
    public void Reset() => EachSource(s =>
    {
        s.PlayOnAwake = false;
        s.Loop = false;
        s.Stop();
    });

    /// <summary>Runs <paramref name="act"/> on the source of every entry named <paramref name="audioName"/> that has one.</summary>
    protected void EachNamed(string audioName, Action<AudioSource> act)
    {
        if (m_audioNameList is null || m_audioSourceList is null) return;
        int n = Math.Min(m_audioNameList.Count, m_audioSourceList.Count);
        for (int i = 0; i < n; i++)
        {
            if (m_audioNameList[i] != audioName) continue;
            var s = m_audioSourceList[i];
            if (s) act(s!);
        }
    }

    /// <summary>Runs <paramref name="act"/> on every source there is.</summary>
    protected void EachSource(Action<AudioSource> act)
    {
        if (m_audioSourceList is null) return;
        foreach (var s in m_audioSourceList) if (s) act(s!);
    }
}
