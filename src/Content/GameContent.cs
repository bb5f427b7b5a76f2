using Tovi.Content.Art;
using Tovi.Content.Config;
using Tovi.Content.Font;
using Tovi.Content.Language;
using Tovi.Content.Levels;
using Tovi.Content.Menu;
using Tovi.Content.Navigation;
using Tovi.Content.Promotion;
using Tovi.Content.Sound;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content;

/// <summary>Registers everything the game is made of (scenes, templates, art, sounds, documents) with a host.</summary>
public static class GameContent
{
    /// <summary>The first scene of a plain start.</summary>
    public static string FirstScene(GameHost host) => host.Scenes.Exists(StartScenes.LogoScene) ? StartScenes.LogoScene : EngineCheckScene.Name;

    public static void Register(GameHost host)
    {
        // the font (read, its letters drawn), the word tables and the sound bank's recipes are made
        // ready on workers meanwhile
        FontContent.Preload();
        LanguageContent.Preload();
        SoundContent.Preload();
        GameSortingLayers.Register(host);
        // every scene, whatever builds it, gets the camera that fits its layout to the window
        ScreenFit.Register(host);

        ArtContent.Register(host);
        SoundContent.Register(host);
        FontContent.Register(host);
        LanguageContent.Register(host);
        ConfigContent.Register(host);
        AudioContent.Register(host);
        NavigationContent.Register(host);
        PromotionContent.Register(host);
        MenuContent.Register(host);
        LevelContent.Register(host);

        QaScenes.Register(host);
    }

    /// <summary>The top of the sky, shown in the window before the first frame is drawn.</summary>
    public static Color StartColour => new(0x5E / 255f, 0xC4 / 255f, 0xF5 / 255f);

    /// <summary>The window's icon: the smiling star of the logo, 64 pixels square.</summary>
    public static Texture2D? WindowIcon() => ArtContent.Icon(IconSprite, IconSize);

    private const string IconSprite = "Logo_Star";
    private const int IconSize = 64;

    /// <summary>
    /// Rasterises every texture a start needs into <paramref name="dir"/> as the cache would keep it: the
    /// atlas, the window's icon and the digit glyphs. A packaged game carries these in its
    /// "prepared" folder, so that its first start draws nothing. The problems met, if any.
    /// </summary>
    public static List<string> PrepareArt(string dir)
    {
        var errors = new List<string>();
        var atlas = SpriteAtlas.Build(dir, errors);
        ArtContent.Icon(atlas, IconSprite, IconSize);
        DigitGlyphs.KeepBeside(atlas);
        try { SpriteAtlas.SealPrepared(dir, atlas.Key); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { errors.Add($"The pictures in \"{dir}\" could not be sealed: {ex.Message}"); }
        return errors;
    }

    /// <summary>Writes a contact sheet: every sprite with its name.</summary>
    public static bool WriteContactSheet(GameHost host, string pngPath)
    {
        ArtContent.WriteContactSheet(pngPath);
        host.Log.Info($"Contact sheet written to {pngPath}");
        return true;
    }
}
