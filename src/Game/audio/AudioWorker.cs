using Tovi.Engine;

namespace Tovi.Game;

/// <summary>One playback of a named clip, with an audio source of its own on the manager's object.</summary>
public class AudioWorker
{
    public AudioManager m_AudioManager;
    public AudioSource? m_AudioSource;
    public AudioClip? m_AudioClip;
    public string m_AudioClipName;
    public float m_Volume;
    public bool m_IsLoop;
    public bool m_DoPlayOnAwake;
    public bool m_IsPaused;
    public bool m_StartedPlaying;
    public Action? m_CallBack;

    public AudioWorker(AudioManager audioManager, string audioClipName, float volume, bool isLoop, bool doPlayOnAwake, Action? callback)
    {
        m_AudioManager = audioManager;
        m_AudioClipName = audioClipName;
        m_Volume = volume;
        m_IsLoop = isLoop;
        m_DoPlayOnAwake = doPlayOnAwake;
        m_CallBack = callback;
    }

    public AudioSource? Source { get => m_AudioSource ? m_AudioSource : null; set => m_AudioSource = value; }
    public AudioClip? Clip { get => m_AudioClip; set => m_AudioClip = value; }
    public string ClipName => m_AudioClipName;

    private bool HasSourceAndClip => m_AudioSource && m_AudioClip is not null;

    public bool IsPlaying => HasSourceAndClip && m_AudioSource!.IsPlaying;
    public bool IsPaused => m_IsPaused;
    public bool DidFinish => !m_IsLoop && m_StartedPlaying && !IsPlaying;

    /// <summary>Play position as a share of the clip, 0..1.</summary>
    public float Progress => HasSourceAndClip && m_AudioClip!.SampleCount > 0 ? (float)m_AudioSource!.TimeSamples / m_AudioClip.SampleCount : 0f;

    public void Play()
    {
        if (!HasSourceAndClip) return;
        m_AudioSource!.Play();
        m_StartedPlaying = true;
    }

    public void Stop()
    {
        if (HasSourceAndClip) m_AudioSource!.Stop();
    }

    public void Pause()
    {
        if (!HasSourceAndClip) return;
        m_IsPaused = true;
        m_AudioSource!.Pause();
    }

    public void UnPause()
    {
        if (!HasSourceAndClip) return;
        m_IsPaused = false;
        m_AudioSource!.UnPause();
    }

    public void Reset()
    {
        if (m_AudioSource.IsAlive()) m_AudioSource.Time = 0f;
    }

    public void Finish()
    {
        Stop();
        m_AudioManager.AddRemovalAudioWorker(this);
        if (m_AudioSource) EngineObject.DestroyImmediate(m_AudioSource);
        m_AudioSource = null;
    }

    public void Kill(bool doExecuteCallback)
    {
        Finish();
        if (doExecuteCallback) m_CallBack?.Invoke();
    }

    internal void ApplySettings()
    {
        if (!HasSourceAndClip) return;
        var s = m_AudioSource!;
        s.Volume = m_Volume;
        s.Loop = m_IsLoop;
        s.PlayOnAwake = m_DoPlayOnAwake;
    }

    /// <summary>The manager's per-frame step: carries the settings to the source and retires the worker once its clip is over.</summary>
    internal void Step()
    {
        ApplySettings();
        // a worker already retired (killed earlier this frame) is not finished twice; a paused one is not over
        if (m_IsLoop || !m_StartedPlaying || m_IsPaused || IsPlaying || m_AudioManager.IsRetired(this)) return;
        Finish();
        m_CallBack?.Invoke();
    }
}
