using Tovi.Engine;
using Tovi.Engine.Sdl;

namespace Tovi.App;

/// <summary>Connects the engine's sound mix to the device stream, a WAV capture and the run report.</summary>
internal static class AudioGlue
{
    public static void AttachDevice(GameHost host, SdlWindow window)
    {
        var mixer = host.System<AudioMixer>();
        window.OpenAudio(buffer => mixer.ReadSamples(buffer), host.Log);
        host.AddSystem(new WindowAudioPump(window));
    }

    public static void StartCapture(GameHost host, string wavPath) => host.System<AudioMixer>().StartCapture(wavPath);

    public static void StopCapture(GameHost host) => host.FindSystem<AudioMixer>()?.StopCapture();

    /// <summary>Names of the clips started so far, in order.</summary>
    public static IEnumerable<string> ClipsStarted(GameHost host)
        => host.FindSystem<AudioMixer>()?.Starts.Select(s => s.ClipName) ?? Enumerable.Empty<string>();

    /// <summary>The spoken clips started so far, in order, each as "language/clip" ("vi/Number-3-Tut-Run").</summary>
    public static IEnumerable<string> VoicesStarted(GameHost host)
        => host.FindSystem<AudioMixer>()?.Starts.Where(s => s.Language is not null).Select(s => $"{s.Language}/{s.ClipName}") ?? Enumerable.Empty<string>();
}
