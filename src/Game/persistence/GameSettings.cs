using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Fixes frame pacing and screen sleep for the whole app when a scene object carries it.</summary>
public class GameSettings : Behaviour
{
    protected override void Awake() => SetupData();

    public void SetupData()
    {
        SetVsyncMode();
        SetPowerSavingMode(false);
        SetSleepingMode();
    }

    public void SetVsyncMode() => GameHost.Current.Platform.VSync = false;

    public void SetPowerSavingMode(bool enable) => GameHost.Current.Platform.TargetFrameRate = enable ? 30 : 60;

    public void SetSleepingMode() => GameHost.Current.Platform.NeverSleep = true;

    /// <summary>Pauses all audio output when switched off, resumes it when switched on.</summary>
    public void SetSoundMode(bool enable) => AudioListener.Pause = !enable;

    public void SetNewsMode(bool enable) { }

    public void SetNotificationMode(bool enable) { }
}
