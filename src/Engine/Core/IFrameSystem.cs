namespace Tovi.Engine;

/// <summary>An engine service that runs once per frame (or per fixed step) in its phase, by order.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }
    /// <summary>Its place within the phase (see <see cref="FrameOrder"/>).</summary>
    int Order { get; }
    void Run(GameHost host, float deltaTime);
}
