using Tovi.Engine;

namespace Tovi.Bench.Scenarios;

/// <summary>A camera and nothing else: the fixed cost of a frame.</summary>
public sealed class EmptyFrame : IBenchScenario
{
    public string Name => "empty-frame";
    public string Description => "a camera only: the engine's fixed cost per frame";

    public void Setup(GameHost host)
    {
        host.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
        });
    }
}
