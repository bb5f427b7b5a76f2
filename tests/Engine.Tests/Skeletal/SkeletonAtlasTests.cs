/*
 * Checks that SkeletonAtlas.BuildSkeleton turns a skeleton text, an atlas text and a list of page
 * pictures into skeleton data. The first test installs a fake decoder, feeds one readable page and
 * one unreadable one, and follows the attachments back to their textures. The second passes broken
 * atlases and expects null plus a logged error that names the atlas.
 */
using System.Text;
using Tovi.Engine;

namespace Tovi.Tests.Skeletal;

public class SkeletonAtlasTests
{
    // "FAKE w h": an image of that size; anything else is not an image
    private static Texture2D? FakeDecode(byte[] bytes, string name)
    {
        // "FAKE 64 64" splits into three parts and gives a 64 x 64 white texture; "garbage" stays
        // one part and gives null.
        var text = Encoding.ASCII.GetString(bytes).Split(' ');
        return text.Length == 3 && text[0] == "FAKE" ? Texture2D.Solid(int.Parse(text[1]), int.Parse(text[2]), Color.White, name) : null;
    }

    private const string Atlas = """
        { "pages": [
            { "name": "logo.png", "width": 64, "height": 64, "regions": [ { "name": "head", "x": 8, "y": 4, "width": 32, "height": 16 } ] },
            { "name": "extra.png", "width": 16, "height": 16, "regions": [ { "name": "star", "x": 0, "y": 0, "width": 16, "height": 16 } ] } ] }
        """;

    /// <summary>
    /// The paths "Sprites/head" and "star.png" must find the regions "head" and "star", so the
    /// folder and the extension may not count in the match.
    /// </summary>
    private const string Skeleton = """
        { "bones": [ { "name": "root" } ],
          "slots": [ { "name": "head", "bone": "root", "attachment": "head" }, { "name": "star", "bone": "root", "attachment": "star" } ],
          "skins": [ { "name": "default", "attachments": {
              "head": { "head": { "path": "Sprites/head" } }, "star": { "star": { "path": "star.png" } } } } ],
          "animations": { "idle": { "bones": { "root": { "rotate": [ { "time": 0 }, { "time": 1, "angle": 5 } ] } } } } }
        """;

    [Fact]
    public void Skeleton_data_is_built_from_json_an_atlas_and_page_pictures()
    {
        using var host = TestHost.Create();
        var previous = Texture2D.ImageDecoder;
        Texture2D.ImageDecoder = (bytes, name) => FakeDecode(bytes, name) ?? previous?.Invoke(bytes, name);

        // Pictures go with pages by position: the readable one belongs to logo.png, "garbage" to
        // extra.png.
        var data = SkeletonAtlas.BuildSkeleton(Skeleton, Atlas, new[] { Encoding.ASCII.GetBytes("FAKE 64 64"), Encoding.ASCII.GetBytes("garbage") }, "logo")!;

        var head = (RegionAttachment)data.DefaultSkin!.GetAttachment(0, "head")!;
        Assert.Equal("logo", head.Sprite!.Texture.Name);
        Assert.Equal(new RectInt(8, 4, 32, 16), head.Sprite.Rect);
        Assert.Equal(new System.Numerics.Vector2(32, 16), head.Size); // one pixel per skeleton unit
        var star = (RegionAttachment)data.DefaultSkin!.GetAttachment(1, "star")!;
        Assert.Equal("extra", star.Sprite!.Texture.Name); // the undecodable page is blank, of its declared size
        Assert.Equal((16, 16), (star.Sprite.Texture.Width, star.Sprite.Texture.Height));
        Assert.Contains(host.Log.Errors, e => e.Contains("\"extra\""));
        Assert.Equal(1f, data.FindAnimation("idle")!.Duration);
    }

    /// <summary>
    /// In turn: no JSON at all, pages that are not a list, and a page and region without width and
    /// height.
    /// </summary>
    [Theory]
    [InlineData("nope")]
    [InlineData("""{ "pages": 3 }""")]
    [InlineData("""{ "pages": [ { "name": "p.png", "regions": [ { "name": "r", "x": 0, "y": 0 } ] } ] }""")]
    public void A_bad_atlas_is_logged_and_gives_no_skeleton(string atlas)
    {
        using var host = TestHost.Create();
        // The skeleton text is the valid one from above, so the atlas alone can cause the null.
        Assert.Null(SkeletonAtlas.BuildSkeleton(Skeleton, atlas, Array.Empty<byte[]?>(), "bad"));
        Assert.Contains(host.Log.Errors, e => e.Contains("Atlas \"bad\""));
    }
}
