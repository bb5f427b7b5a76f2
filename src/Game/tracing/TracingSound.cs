using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The sounds tracing asks of the game's sound services, in one place: the praise effect and the
/// digits' voices of the game sound-effect controller, and the named praise clips of the scene's
/// sound workers (skipped when the scene has no worker manager).
/// </summary>
internal static class TracingSound
{
    /// <summary>The praise sound under <paramref name="parent"/>.</summary>
    public static void ExactlyEffect(Transform parent, float volume)
    {
        var controller = AudioGameController.Instance();
        if (controller) controller.ExactlyEffect(parent.GameObject, volume);
    }

    /// <summary>A named clip of the scene's sound workers ("Good-Job-B", "Cheering"), when the scene has a manager.</summary>
    public static void PlayNamed(string clipName)
    {
        // looked up rather than made: a scene without sound workers simply stays quiet
        var manager = EngineObject.FindObjectOfType<AudioManager>();
        if (manager.IsAlive()) manager.PlayNewSoundV1(clipName, 1f, false, false, null);
    }

    /// <summary>The tutorial-end voice of <paramref name="digit"/>, as a sound object under <paramref name="parent"/>.</summary>
    public static GameObject? CreateTutEnd(GameObject parent, int digit)
    {
        var controller = AudioGameController.Instance();
        return controller ? controller.CreateSoundEffect(parent, SOUNDEFFECT.TUT_END, digit) : null;
    }

    /// <summary>The tutorial-run voice of <paramref name="digit"/>, as a sound object under <paramref name="parent"/>.</summary>
    public static GameObject? CreateTutRun(GameObject parent, int digit)
    {
        var controller = AudioGameController.Instance();
        return controller ? controller.CreateSoundEffect(parent, SOUNDEFFECT.TUT_RUN, digit) : null;
    }

    /// <summary>The voice that opens the child's turn ("now you! trace the three."), as a sound object under <paramref name="parent"/>; none when the clip is missing.</summary>
    public static GameObject? CreateTurnVoice(GameObject parent, int digit, bool alone = false)
    {
        if (digit is < 0 or > 9) { Log.Error("Invalid scene"); return null; }
        return PlayVoice(parent, $"Number-{digit}-{(alone ? "Write-Alone" : "Your-Turn")}", "TurnVoice");
    }

    /// <summary>A spoken clip of the game's sounds, as a sound object <paramref name="name"/> under <paramref name="parent"/>; none when the clip is missing.</summary>
    public static GameObject? PlayVoice(GameObject parent, string clipName, string name)
    {
        var clip = Resources.Load<AudioClip>(AudioGameController.SoundsPath + clipName);
        if (clip is null) return null;
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        return go;
    }

    /// <summary>Plays a voice object made earlier again from its beginning.</summary>
    public static void Replay(GameObject voice)
    {
        var source = voice.GetComponent<AudioSource>();
        if (source is null) return;
        source.Stop();
        source.Play();
    }
}
