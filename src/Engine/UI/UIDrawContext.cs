using System.Numerics;

namespace Tovi.Engine;

/// <summary>What a graphic needs to draw itself: its canvas, the map from its local units to screen pixels, and the alpha of the groups above it.</summary>
public readonly struct UIDrawContext
{
    public UIDrawContext(Canvas canvas, Matrix3x2 localToScreen, float alpha)
    {
        Canvas = canvas;
        LocalToScreen = localToScreen;
        Alpha = alpha;
    }

    public Canvas Canvas { get; }

    /// <summary>Local canvas units (y up, origin at the pivot) to screen pixels (origin top left).</summary>
    public Matrix3x2 LocalToScreen { get; }

    /// <summary>The graphic's own alpha times that of every canvas group above it.</summary>
    public float Alpha { get; }

    /// <summary>Screen transform of a quad that covers <paramref name="r"/> (local units).</summary>
    public Matrix3x2 QuadTransform(Rect r) => Matrix3x2.CreateScale(r.Width, r.Height) * Matrix3x2.CreateTranslation(r.X, r.Y) * LocalToScreen;
}
