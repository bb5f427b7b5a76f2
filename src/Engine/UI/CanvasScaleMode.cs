namespace Tovi.Engine;

/// <summary>How a canvas turns the reference resolution into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Match the width or the height, whichever keeps all of the reference rectangle visible.</summary>
    Fit,
    MatchWidth,
    MatchHeight,
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,
}
