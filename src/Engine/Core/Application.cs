/*
 * Forwards each call to the platform of whichever host is current at that moment, and stores
 * nothing itself.
 */
namespace Tovi.Engine;

/// <summary>The current host's platform services.</summary>
public static class Application
{
    public static int TargetFrameRate { get => GameHost.Current.Platform.TargetFrameRate; set => GameHost.Current.Platform.TargetFrameRate = value; }
    public static bool OpenUrl(string url) => GameHost.Current.Platform.OpenUrl(url);
}
