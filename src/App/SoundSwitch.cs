using Tovi.Engine;
using Tovi.Game;

namespace Tovi.App;

/// <summary>
/// The grown-ups' sound switch: the M key turns every sound off and on again. The choice is the
/// user cache's sound setting, so it is kept from one start to the next; off pauses the mix.
/// </summary>
public static class SoundSwitch
{
    /// <summary>Puts the stored choice into effect (at start-up).</summary>
    public static void Apply() => AudioListener.Pause = !UserCache.GetSoundSettings();

    /// <summary>Flips the stored choice, saves it at once and puts it into effect.</summary>
    public static bool Toggle(LogSink log)
    {
        bool on = !UserCache.GetSoundSettings();
        UserCache.SetSoundSettings(on);
        UserCache.Save();
        Apply();
        log.Info(on ? "Sound on" : "Sound off (press M to turn it on again)");
        return on;
    }
}
