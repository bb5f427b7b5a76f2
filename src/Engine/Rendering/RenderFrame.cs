using System.Numerics;

namespace Tovi.Engine;

/// <summary>A frame ready for a backend.</summary>
public sealed class RenderFrame
{
    public DrawList List { get; } = new();
    public CameraView Camera { get; set; } = new(Vector2.Zero, 768f);
    public Color ClearColor { get; set; } = Color.Black;
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>World to screen pixels (origin top left) for this frame's camera.</summary>
    public Matrix3x2 WorldToScreen
    {
        get
        {
            float ppu = Height / (2f * Camera.OrthographicSize);
            return Matrix3x2.CreateTranslation(-Camera.Position) * Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(Width / 2f, Height / 2f);
        }
    }
}
