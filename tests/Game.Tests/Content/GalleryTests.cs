/*
 * Loads the gallery scene in a test host and checks that it holds one cell per catalogued sprite
 * and moves on by itself. Art, sound and gallery content are registered before the scene is
 * loaded, as the scene draws on all three. Time then passes only through the host's steps, so clip
 * and page changes come at known moments.
 */
using Tovi.Content.Art;
using Tovi.Content.Gallery;
using Tovi.Content.Sound;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Content;

public class GalleryTests
{
    [Fact]
    public void The_gallery_shows_every_sprite_and_plays_the_clips_in_turn()
    {
        using var host = TestHost.Create();
        ArtContent.Register(host);
        SoundContent.Register(host);
        GalleryContent.Register(host);
        host.LoadSceneNow(GalleryContent.SceneName);
        host.Step(1f / 60);

        var gallery = host.AllObjects().Select(o => o.GetComponent<GalleryController>()).Single(g => g is not null)!;
        // A cell is recognised by elimination: it sits directly under a "Page " object, is not
        // named Picture and carries no SpriteRenderer. Another plain child on a page would be
        // counted too.
        int cells = host.AllObjects().Count(o => o.Name != "Picture" && o.GetComponent<SpriteRenderer>() is null
                                               && o.Transform.Parent?.GameObject.Name.StartsWith("Page ") == true);
        Assert.Equal(ArtCatalog.SpriteNames.Count(), cells);
        Assert.Equal(SoundBank.ClipNames[0], gallery.CurrentClip);

        // the first clip plays out, then the next one starts
        var first = host.Resources.Load<AudioClip>("Sounds/" + SoundBank.ClipNames[0])!;
        // The extra 0.6 seconds leaves room for a pause between clips.
        host.RunSeconds(first.Length + 0.6f);
        Assert.Equal(SoundBank.ClipNames[1], gallery.CurrentClip);

        // pages turn by themselves
        host.RunSeconds(5.1f);
        Assert.Equal(1, gallery.CurrentPage);
        host.AssertClean();
    }
}
