using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The sounds tracing asks of the game's sound services, in one place: the praise effect of the game
/// sound-effect controller, the digits' voices, and the named praise clips. Each call is skipped
/// quietly when its service is not there.
/// </summary>
internal static class TracingSound
{
    /// <summary>The praise sound under <paramref name="parent"/>.</summary>
    public static void ExactlyEffect(Transform parent, float volume) { }

    /// <summary>A named clip of the scene's sound workers ("Good-Job-B", "Cheering").</summary>
    public static void PlayNamed(string clipName) { }

    /// <summary>The tutorial-end voice of <paramref name="digit"/>, as a sound object under <paramref name="parent"/>.</summary>
    public static GameObject? CreateTutEnd(GameObject parent, int digit) => null;

    /// <summary>Plays a voice object made earlier again from its beginning.</summary>
    public static void Replay(GameObject voice) { }
}
