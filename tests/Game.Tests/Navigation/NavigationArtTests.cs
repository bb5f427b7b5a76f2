/*
 * Builds the logo scene, the title scene and a digit UI one after another, then searches the
 * host's log for missing pictures.
 */
using Tovi.Content.Art;
using Tovi.Content.Config;
using Tovi.Content.Navigation;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Navigation;

public sealed class NavigationArtTests
{
    [Fact]
    public void Every_picture_of_the_start_scenes_the_ui_and_the_transitions_exists()
    {
        using var host = TestHost.Create();
        ArtContent.Register(host);
        ConfigContent.Register(host);
        NavigationContent.Register(host);

        host.LoadSceneNow("Tovi123_Logo");
        host.LoadSceneNow("Tovi123_Intro");
        Assert.NotNull(CSceneTransitionManager.Instance);
        host.Scenes.Register("Digit", () => NavigationUI.Build(NavigationUIKind.Digit));
        host.LoadSceneNow("Digit");

        // A missing picture is looked for as a logged error, so this check comes after the last
        // scene has loaded.
        Assert.DoesNotContain(host.Log.Errors, e => e.StartsWith("Missing picture", StringComparison.Ordinal));
    }
}
