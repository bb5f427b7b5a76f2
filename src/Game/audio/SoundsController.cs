using Tovi.Engine;

namespace Tovi.Game;

/// <summary>A plain registry of named sources: play by name, switch all off or on.</summary>
public class SoundsController : NamedAudioSources
{
    /// <summary>Plays every source named <paramref name="audioName"/>: a one-shot restarts, a running loop is left alone.</summary>
    public void PlayAudioName(string audioName, bool doLoop) => EachNamed(audioName, s =>
    {
        s.Loop = doLoop;
        if (!s.Enabled) return;
        if (s.IsPlaying && !s.Loop) { s.Stop(); s.Play(); }
        else if (!s.IsPlaying) s.Play();
    });

    public void Mute() => EachSource(s => s.Enabled = false);

    public void UnMute() => EachSource(s => s.Enabled = true);
}
