namespace Tovi.Engine.Sdl;

/// <summary>Feeds the window's sound device from the frame's mix, in the audio phase after the mixer.</summary>
public sealed class WindowAudioPump(SdlWindow window) : IFrameSystem
{
    public FramePhase Phase => FramePhase.Audio;
    public int Order => FrameOrder.AudioDevice;
    public void Run(GameHost host, float deltaTime) => window.PumpAudio();
}
