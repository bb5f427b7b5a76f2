using Tovi.Engine;

namespace Tovi.Content.Font;

/// <summary>Makes the stroke font the font text is drawn with.</summary>
public static class FontContent
{
    public static void Register(GameHost host) => Fonts.Default = StrokeFont.Instance;
}
