namespace Tovi.Tests.Common;

/// <summary>Every scene of the game on the shapes of screen it meets.</summary>
public class SceneShapeTests
{
    /// <summary>A portrait tablet, an old 4:3 monitor, the usual 4:3 window, 16:9 and 21:9.</summary>
    public static readonly (int W, int H)[] Shapes = { (720, 1280), (800, 600), (1280, 960), (1920, 1080), (2560, 1080) };
}
