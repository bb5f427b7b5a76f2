using Tovi.Engine;

namespace Tovi.Content.Font;

/// <summary>
/// Makes the rounded atlas font (Andika) the font words are drawn with; the stroke font stays as the
/// fallback when the bundled font cannot be read.
/// </summary>
public static class FontContent
{
    /// <summary>Starts reading the font (and drawing its first letters) on a worker thread, so that <see cref="Register"/> finds it ready.</summary>
    public static void Preload() => _ = Task.Run(() => AtlasFont.Instance);

    public static void Register(GameHost host)
    {
        var font = AtlasFont.Instance;
        if (font is null)
        {
            AtlasFont.Load(out var error);
            host.Log.Error($"{error}; words are drawn with the stroke font");
        }
        Fonts.Default = font ?? (IFont)StrokeFont.Instance;
    }
}
