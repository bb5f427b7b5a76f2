using System.Numerics;
using Tovi.Content.Art;
using Tovi.Content.Sound;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Gallery;

/// <summary>
/// The QA scene "ContentGallery": every sprite in a labelled grid, a page at a time (a tap or five
/// seconds turns the page), while every clip of the sound bank plays in turn with its name shown.
/// </summary>
public static class GalleryContent
{
    public const string SceneName = "ContentGallery";

    public static void Register(GameHost host) => host.Scenes.Register(SceneName, Build);

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 768;
        cam.BackgroundColor = new Color(0.96f, 0.95f, 0.92f);
        var gallery = new GameObject("Gallery").AddComponent<GalleryController>();
        gallery.SpriteNames = ArtCatalog.SpriteNames.ToList();
        gallery.ClipNames = SoundBank.ClipNames;
        gallery.ClipFolder = SoundContent.Path;
    }
}
