using Tovi.Engine;

namespace Tovi.Bench;

/// <summary>
/// One named benchmark: it builds what it measures on a fresh headless host. Every class in this
/// assembly that implements it is found by name, so a new scenario is one new file.
/// </summary>
public interface IBenchScenario
{
    /// <summary>The name on the command line ("empty-frame").</summary>
    string Name { get; }

    /// <summary>One line for the listing and the report.</summary>
    string Description { get; }

    /// <summary>Builds the scene on <paramref name="host"/> (which is current).</summary>
    void Setup(GameHost host);

    /// <summary>Called before each frame (frames counted from 0, warm-up included), e.g. to queue pointer events.</summary>
    void BeforeFrame(GameHost host, int frame) { }
}
