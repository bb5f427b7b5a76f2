namespace Tovi.Engine;

public static class Fonts
{
    /// <summary>The font text is drawn with; without one the backend's own font is used.</summary>
    public static IFont? Default { get; set; }
}
