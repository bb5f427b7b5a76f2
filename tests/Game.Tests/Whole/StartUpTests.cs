using Tovi.Content;
using Tovi.Engine;

namespace Tovi.Tests.Whole;

public sealed class StartUpTests
{
    [Fact]
    public void The_first_scene_runs_a_few_seconds_without_faults()
    {
        using var host = new GameHost(new HostOptions { EchoLog = false });
        GameContent.Register(host);

        host.LoadSceneNow(GameContent.FirstScene(host));
        host.Run(180);

        Assert.Equal(0, host.ExceptionCount);
        Assert.Empty(host.Log.Errors);
        Assert.NotNull(host.MainCamera);
    }
}
