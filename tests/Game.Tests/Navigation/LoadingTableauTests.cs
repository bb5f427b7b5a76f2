/*
 * Loads the title scene on several screen shapes and compares world-space boxes of the
 * transition's parts with the box of its root, which stands for the screen. Part finds a piece by
 * its path and Box reduces it to four edges.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Navigation;

public sealed class LoadingTableauTests
{
    private static (float L, float B, float R, float T) Box(Transform t)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        // Corner 0 is the bottom left and corner 2 the top right, which is enough for an upright
        // rectangle.
        return (c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// Names the missing path in the failure instead of leaving a null reference to be traced.
    /// </summary>
    private static Transform Part(Transform root, string path)
        => root.Find(path) ?? throw new Xunit.Sdk.XunitException($"no {path} under the transition");

    [Theory]
    [InlineData(1280, 960)]  // 4:3
    [InlineData(1280, 720)]  // 16:9
    [InlineData(1680, 720)]  // 21:9
    [InlineData(720, 1280)]  // a portrait tablet
    [InlineData(800, 600)]
    public void The_cover_and_the_tableau_fill_every_shape_of_screen(int width, int height)
    {
        using var host = NavigationFixture.Host(width, height);
        NavigationFixture.Title_Ready(host);
        var root = CSceneTransitionManager.Instance!.Transform;
        var screen = Box(root);

        var cover = Box(Part(root, "Fade/Layers/Cover"));
        Assert.True(cover.L <= screen.L && cover.R >= screen.R && cover.B <= screen.B && cover.T >= screen.T,
            $"the cover {cover} leaves part of the screen {screen} open");

        var sky = Box(Part(root, "LoadingState/Threats/Sky"));
        var sea = Box(Part(root, "LoadingState/Threats/Sea"));
        var deep = Box(Part(root, "LoadingState/Threats/Deep Sea"));
        // Only the width is checked here; the heights are judged together below, since the three
        // bands share them.
        foreach (var (name, b) in new[] { ("sky", sky), ("sea", sea), ("deep sea", deep) })
            Assert.True(b.L <= screen.L && b.R >= screen.R, $"the {name} {b} is narrower than the screen {screen}");
        Assert.True(sky.T >= screen.T, "the sky stops below the top edge");
        // Y grows upwards, so the bands meet when the upper one's bottom is at or below the lower
        // one's top.
        Assert.True(sky.B <= sea.T, "a gap between the sky and the sea");
        Assert.True(deep.T >= sea.B, "a gap between the sea and the deep water");
        // Either water band may reach the bottom edge, so the lower of the two decides.
        Assert.True(Math.Min(sea.B, deep.B) <= screen.B, "the water stops above the bottom edge");
    }
}
