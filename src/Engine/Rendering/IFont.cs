using System.Numerics;

namespace Tovi.Engine;

/// <summary>A font that lays text out into draw commands (the game's stroke font implements it).</summary>
public interface IFont
{
    /// <summary>Size of the text's box for a line height of <paramref name="size"/>.</summary>
    Vector2 Measure(string text, float size);

    /// <summary>Adds the text, centred vertically on the transform's origin and aligned horizontally.</summary>
    void Draw(DrawList list, string text, Matrix3x2 transform, float size, Color color, TextAlign align, DrawSpace space);

    /// <summary>True when the font has a glyph for the character.</summary>
    bool HasGlyph(char c);
}
