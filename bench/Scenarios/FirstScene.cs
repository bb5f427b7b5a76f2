using Tovi.Content;
using Tovi.Engine;

namespace Tovi.Bench.Scenarios;

/// <summary>The whole game's content registered and its first scene loaded, as a plain start does.</summary>
public sealed class FirstScene : IBenchScenario
{
    public string Name => "first-scene";
    public string Description => "all content registered, the first scene of a plain start loaded (start-up cost)";

    public void Setup(GameHost host)
    {
        GameContent.Register(host);
        host.LoadSceneNow(GameContent.FirstScene(host));
    }
}
