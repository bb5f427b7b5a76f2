using Tovi.Content;
using Tovi.Content.Tracing;
using Tovi.Engine;

namespace Tovi.Bench.Scenarios;

/// <summary>The digit 8 scene (the longest strokes) running on its own: demonstration, then waiting for the child.</summary>
public sealed class DigitScene : IBenchScenario
{
    public string Name => "digit-scene";
    public string Description => "the scene of digit 8 with all content, from its start (demonstration of the strokes)";

    public void Setup(GameHost host)
    {
        GameContent.Register(host);
        host.LoadSceneNow(TracingContent.SceneName(8));
    }
}
