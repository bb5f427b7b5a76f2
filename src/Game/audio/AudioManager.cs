using System.Collections;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Plays short sounds by name from anywhere: one worker with its own audio source per playback.
/// One manager per scene; finished workers leave the list at the start of the next frame, so the
/// per-frame walk over the list never changes it.
/// </summary>
public class AudioManager : Behaviour, IUpdatable
{
    private static readonly HostLocal<AudioManager> s_instance = new();

    private static AudioManager? m_Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<AudioWorker>? m_AudioWorkerList;
    public HashSet<AudioWorker>? m_RemovalAudioWorkerList;
    public Dictionary<string, AudioClip>? m_AudioClipDic;

    private Predicate<AudioWorker>? m_IsRemoval;

    /// <summary>The current scene's manager; made on a new "AudioManager" object when there is none.</summary>
    public static AudioManager Instance
    {
        get
        {
            var current = m_Instance;
            if (current) return current!;
            var go = new GameObject("AudioManager");
            var made = go.AddComponent<AudioManager>();
            // inside a scene builder the new object wakes later; become current now all the same
            if (!m_Instance) made.BecomeInstance();
            return m_Instance!;
        }
    }

    protected override void Awake()
    {
        var current = m_Instance;
        if (current && !ReferenceEquals(current, this))
        {
            Destroy(GameObject);
            return;
        }
        if (!ReferenceEquals(current, this)) BecomeInstance();
    }

    private void BecomeInstance()
    {
        m_Instance = this;
        m_AudioWorkerList = new List<AudioWorker>();
        m_RemovalAudioWorkerList = new HashSet<AudioWorker>();
        m_AudioClipDic = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(m_Instance, this)) return;
        m_AudioClipDic?.Clear();
        m_AudioWorkerList?.Clear();
        m_RemovalAudioWorkerList?.Clear();
        m_AudioClipDic = null;
        m_AudioWorkerList = null;
        m_RemovalAudioWorkerList = null;
        m_Instance = null;
    }

    // ---------------------------------------------------------------- clips

    public void AddAudioClip(AudioClip? audioClip)
    {
        m_AudioClipDic ??= new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        if (audioClip is null) return;
        m_AudioClipDic.TryAdd(audioClip.Name, audioClip);
    }

    public void RemoveAudioClip(AudioClip? audioClip)
    {
        if (audioClip is null || m_AudioClipDic is null) return;
        m_AudioClipDic.Remove(audioClip.Name);
    }

    public bool DoExist(string audioClipName) => m_AudioClipDic is not null && m_AudioClipDic.ContainsKey(audioClipName);

    public AudioClip? GetAudioClip(string audioClipName)
        => m_AudioClipDic is not null && m_AudioClipDic.TryGetValue(audioClipName, out var clip) ? clip : null;

    // ---------------------------------------------------------------- playing

    public AudioWorker? PlayNewSoundV1(string audioClipName, float volume = 1f, bool isLoop = false, bool doPlayOnAwake = false, Action? callback = null)
    {
        var worker = new AudioWorker(this, audioClipName, volume, isLoop, doPlayOnAwake, callback);
        if (m_AudioClipDic is null || !m_AudioClipDic.TryGetValue(audioClipName, out var clip)) return null;
        worker.Clip = clip;
        RegisterAudioWorker(worker);
        worker.Play();
        return worker;
    }

    public AudioClip? PlayNewSoundV2(string audioClipName, float volume = 1f, bool isLoop = false, bool doPlayOnAwake = false, Action? callback = null)
        => PlayNewSoundV1(audioClipName, volume, isLoop, doPlayOnAwake, callback)?.Clip;

    /// <summary>Plays the registered clip on the caller's own source, without a worker.</summary>
    public AudioClip? PlayNewSound(AudioSource? _Audio, string audioClipName)
    {
        var clip = GetAudioClip(audioClipName);
        if (clip is null || !_Audio) return null;
        _Audio!.Clip = clip;
        _Audio.Play();
        return clip;
    }

    public void RegisterAudioWorker(AudioWorker worker)
    {
        if (!worker.Source)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = worker.Clip;
            worker.Source = source;
            // the worker's settings hold from the first frame on, not only from its first step
            worker.ApplySettings();
        }
        m_AudioWorkerList ??= new List<AudioWorker>();
        if (!m_AudioWorkerList.Contains(worker)) m_AudioWorkerList.Add(worker);
    }

    // ---------------------------------------------------------------- workers

    public AudioWorker? FindWorker(string audioName)
    {
        if (m_AudioWorkerList is null) return null;
        foreach (var w in m_AudioWorkerList) if (w.ClipName == audioName) return w;
        return null;
    }

    public int CountWorker(string audioClipName)
    {
        if (m_AudioWorkerList is null) return 0;
        int n = 0;
        foreach (var w in m_AudioWorkerList) if (w.ClipName == audioClipName) n++;
        return n;
    }

    public void StopAudioWorker(string audioClipName)
    {
        if (m_AudioWorkerList is null) return;
        foreach (var w in m_AudioWorkerList) if (w.ClipName == audioClipName) w.Stop();
    }

    public void KillWorker(string audioClipName, bool allowExecuteCallback)
    {
        if (m_AudioWorkerList is null) return;
        // a callback may start new sounds; walk the workers that were there when the kill began
        foreach (var w in m_AudioWorkerList.ToArray()) if (w.ClipName == audioClipName) w.Kill(allowExecuteCallback);
    }

    public void KillWorker(AudioWorker? worker, bool allowExecuteCallback)
    {
        if (worker is null || m_AudioWorkerList is null || !m_AudioWorkerList.Contains(worker)) return;
        worker.Kill(allowExecuteCallback);
    }

    public void CleanWorkers(bool allowExecuteCallback)
    {
        if (m_AudioWorkerList is null) return;
        foreach (var w in m_AudioWorkerList.ToArray()) w.Kill(allowExecuteCallback);
    }

    public void Mute()
    {
        if (m_AudioWorkerList is null) return;
        foreach (var w in m_AudioWorkerList) w.Stop();
    }

    public void AddRemovalAudioWorker(AudioWorker worker)
    {
        m_RemovalAudioWorkerList ??= new HashSet<AudioWorker>();
        m_RemovalAudioWorkerList.Add(worker);
    }

    internal bool IsRetired(AudioWorker worker) => m_RemovalAudioWorkerList is not null && m_RemovalAudioWorkerList.Contains(worker);

    /// <summary>Waits <paramref name="delayTime"/> seconds of scaled time, then runs <paramref name="action"/>; start it on a behaviour of your choice.</summary>
    public IEnumerator PlayDelay(float delayTime, Action? action)
    {
        yield return WaitForSeconds.For(delayTime);
        action?.Invoke();
    }

    public virtual void Update()
    {
        var list = m_AudioWorkerList;
        if (list is null) return;
        var removal = m_RemovalAudioWorkerList;
        if (removal is { Count: > 0 })
        {
            list.RemoveAll(m_IsRemoval ??= w => m_RemovalAudioWorkerList!.Contains(w));
            removal.Clear();
        }
        // last to first; workers added during the walk are first visited next frame
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue; // a callback destroyed the manager and its list was emptied
            list[i].Step();
        }
    }
}
