namespace Tovi.Engine;

/// <summary>
/// The order of the engine's systems within their <see cref="FramePhase"/>, lower first; systems of
/// the same phase and order run in the order they were added.
/// </summary>
public static class FrameOrder
{
    // FramePhase.FixedStep
    public const int Physics = 100;

    // FramePhase.PointerEvents
    public const int PointerEvents = 100;

    // FramePhase.Animation: animators set the properties first, skeletons pose after them, tweens
    // then move what they drive, and particles emit from where everything ended up
    public const int Animators = 100;
    public const int Skeletons = 200;
    public const int Tweens = 300;
    public const int Particles = 400;

    // FramePhase.Audio: the mix of the frame first, then the device takes the samples it asks for
    public const int Mixer = 0;
    public const int AudioDevice = 100;
}
