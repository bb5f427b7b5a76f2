/*
 * Loads the studio logo scene at several screen sizes and checks that the name fits the camera's
 * view, stays undistorted, and shrinks only for the portrait case.
 */
using Tovi.Engine;

namespace Tovi.Tests.Navigation;

public sealed class StudioLogoTests
{
    [Theory]
    [InlineData(1280, 960, true)]
    [InlineData(1680, 720, true)]
    [InlineData(800, 600, true)]
    [InlineData(720, 1280, false)]
    public void The_studio_mark_stays_whole_and_keeps_its_size_where_it_fits(int width, int height, bool fullSize)
    {
        using var host = NavigationFixture.Host(width, height);
        host.LoadSceneNow("Tovi123_Logo");
        host.Run(3);

        var logo = GameObject.Find("Logo")!;
        var cam = Camera.Main!;
        // OrthographicSize is half the view's height, so twice that times the aspect gives the
        // visible width in world units.
        float visible = 2f * cam.OrthographicSize * cam.Aspect;
        var word = host.Resources.Load<Sprite>("Sprites/Studio_Word")!;
        float shown = word.Size.X * logo.Transform.LocalScale.X;
        Assert.True(shown < visible, $"the studio's name is {shown} wide in a view {visible} wide");
        Assert.Equal(fullSize, logo.Transform.LocalScale.X == 1f);
        Assert.Equal(logo.Transform.LocalScale.X, logo.Transform.LocalScale.Y);
    }
}
