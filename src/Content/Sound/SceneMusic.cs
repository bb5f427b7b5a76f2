using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Sound;

/// <summary>
/// The music bed of the title and the menu: the game's looping tune, quietly under everything else
/// (a plain intro sound script, which plays only its background loop, at 0.2), from the scene's
/// first frame until the scene is left.
/// </summary>
internal static class SceneMusic
{
    public const string ClipName = "Background-Music";

    public static GameObject Add()
    {
        var go = new GameObject("Music");
        go.AddComponent<SoundIntro>().m_BG = AudioContent.Clip(ClipName);
        return go;
    }
}
