namespace Tovi.Engine;

/// <summary>A float an animation clip can key on an object (colours on its sprite renderer, or a UI image's colour).</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, ScaleX, ScaleY, Rotation,
    ColorR, ColorG, ColorB, ColorA,
    AnchoredX, AnchoredY,
}
