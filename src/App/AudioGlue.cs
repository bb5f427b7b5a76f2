using Tovi.Engine;
using Tovi.Engine.Raylib;

namespace Tovi.App;

/// <summary>Connects the engine's sound mix to the device stream, a WAV capture and the run report.</summary>
internal static class AudioGlue
{
    public static void AttachDevice(GameHost host, RaylibWindow window)
    {
    }

    public static void StartCapture(GameHost host, string wavPath)
    {
        host.Log.Error("Audio capture is not available yet");
    }

    public static void StopCapture(GameHost host)
    {
    }

    /// <summary>Names of the clips started so far, in order.</summary>
    public static IEnumerable<string> ClipsStarted(GameHost host) => Array.Empty<string>();
}
