using Tovi.Content.Art;
using Tovi.Engine;

namespace Tovi.Tests.Content;

public class ArtTests
{
    /// <summary>
    /// The caller disposes the host. The art itself is shared between hosts, so a second call does
    /// not give new sprites.
    /// </summary>
    private static GameHost NewHost()
    {
        var host = TestHost.Create();
        ArtContent.Register(host);
        return host;
    }

    [Fact]
    public void Every_sprite_name_resolves_to_a_picture_inside_its_page()
    {
        using var host = NewHost();
        foreach (var name in ArtCatalog.SpriteNames)
        {
            var s = host.Resources.Load<Sprite>("Sprites/" + name);
            Assert.True(s is not null, name);
            var r = s!.Rect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= s.Texture.Width && r.Y + r.Height <= s.Texture.Height, name);
            Assert.True(s.Size.X > 0 && s.Size.Y > 0, name);
        }
        // Catches a lookup that reported a problem and still returned a usable sprite.
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_sprite_is_marked_opaque_exactly_when_every_pixel_of_it_is()
    {
        using var host = NewHost();
        foreach (var name in ArtCatalog.SpriteNames)
        {
            var s = host.Resources.Load<Sprite>("Sprites/" + name)!;
            var px = s.Texture.Pixels;
            bool opaque = true;
            for (int y = s.Rect.Y; y < s.Rect.Y + s.Rect.Height && opaque; y++)
                for (int x = s.Rect.X; x < s.Rect.X + s.Rect.Width; x++)
                    if (px[(y * s.Texture.Width + x) * 4 + 3] != 255) { opaque = false; break; }
            Assert.True(opaque == s.Opaque, $"{name}: opaque {opaque}, marked {s.Opaque}");
        }
        // the sky hides what is under it; a cloud does not
        Assert.True(host.Resources.Load<Sprite>("Sprites/Sky")!.Opaque);
        Assert.False(host.Resources.Load<Sprite>("Sprites/Cloud")!.Opaque);
    }

    /// <summary>The names the scenes, the UI and the loading tableau are built from.</summary>
    public static TheoryData<string> NamesTheGameUses()
    {
        // The names are listed here and not taken from ArtCatalog, so one that is dropped from the
        // catalogue fails its case instead of vanishing from the test as well.
        var names = new TheoryData<string>
        {
            "Sky", "Hills", "Sea", "Char4b", "Follower2", "Follower7", "Char8_End",
            "Claw", "Claw_arm", "Claw_jaw_l", "Claw_jaw_r", "Panel_End", "Panel_Gate", "Answer_Button",
            "BoatRider", "Wave", "WaterChunk", "WaterCover", "Threat_Fin", "Threat_Shark", "Threat_Tentacle",
            "Logo", "Logo_Star", "Ball", "Plane", "Guitar", "Violin", "Baby", "Bird", "MagicWand", "Spring",
            "Star", "Heart", "Sparkles", "Confetti_1", "Particle_Dot", "Particle_Star", "Particle_Sparkle",
        };
        for (int d = 0; d <= 9; d++)
        {
            names.Add($"Char{d}"); names.Add($"Char{d}_head"); names.Add($"Char{d}_eyes_closed");
            names.Add($"Tile_{d}"); names.Add($"NumberButton_{d}");
        }
        foreach (var kind in new[] { "Dot", "Star", "Heart", "Leaf", "Flower", "Foot", "Balloon", "Note" })
        {
            names.Add($"Check_{kind}_Off"); names.Add($"Check_{kind}_On");
        }
        for (int b = 1; b <= 5; b++) names.Add($"Boat_{b}");
        for (int k = 1; k <= 3; k++) names.Add($"IceCream_{k}");
        for (int k = 1; k <= 5; k++) names.Add($"Rocket_{k}");
        return names;
    }

    [Theory]
    [MemberData(nameof(NamesTheGameUses))]
    public void Named_sprites_exist(string name)
        => Assert.Contains(name, ArtCatalog.SpriteNames);

    [Theory]
    [InlineData("playbtn")]
    [InlineData("back")]
    [InlineData("next")]
    [InlineData("replay")]
    [InlineData("playbg")]
    [InlineData("playrotate")]
    [InlineData("home")]
    [InlineData("home2")]
    [InlineData("close")]
    [InlineData("review")]
    public void Button_pictures_come_in_both_densities_at_the_same_world_size(string file)
    {
        using var host = NewHost();
        var two = host.Resources.Load<Sprite>("UI/2x/" + file);
        var four = host.Resources.Load<Sprite>("UI/4x/" + file);
        Assert.NotNull(two);
        Assert.NotNull(four);
        Assert.True(four!.Rect.Width > two!.Rect.Width, "the 4x picture has more pixels");
        // The tolerance is 1 percent of the 4x picture's size: at a width of 2 world units the two
        // may differ by 0.02.
        Assert.Equal(four.Size.X, two.Size.X, 0.01f * four.Size.X);
        Assert.Equal(four.Size.Y, two.Size.Y, 0.01f * four.Size.Y);
    }

    [Fact]
    public void The_atlas_fits_sane_textures_without_overlaps()
    {
        var atlas = ArtContent.Atlas;
        Assert.InRange(atlas.Pages.Count, 1, 40);
        Assert.All(atlas.Pages, p => Assert.True(p.Width <= 4096 && p.Height <= 4096));
        foreach (var page in atlas.Infos.GroupBy(i => i.Page))
        {
            var rects = page.ToList();
            for (int a = 0; a < rects.Count; a++)
                for (int b = a + 1; b < rects.Count; b++)
                {
                    var (p, q) = (rects[a], rects[b]);
                    bool apart = p.X + p.Width <= q.X || q.X + q.Width <= p.X || p.Y + p.Height <= q.Y || q.Y + q.Height <= p.Y;
                    Assert.True(apart, $"{p.Name} overlaps {q.Name}");
                }
        }
    }

    [Fact]
    public void Pictures_drawn_by_different_scenes_lie_on_different_pages()
    {
        var atlas = ArtContent.Atlas;
        int[] PagesOf(Func<string, bool> which) => atlas.Infos.Where(i => which(i.Name)).Select(i => i.Page).Distinct().ToArray();
        // a digit's scene animates its own character from its parts: one page, which no other character shares
        // (Char8_End is the 8's picture of its own for the end)
        var parts = Enumerable.Range(0, 10)
            .Select(d => PagesOf(n => n.StartsWith($"Char{d}_", StringComparison.Ordinal) && !n.StartsWith("Char8_End", StringComparison.Ordinal))).ToArray();
        Assert.All(parts, p => Assert.Single(p));
        Assert.Equal(10, parts.Select(p => p[0]).Distinct().Count());
        // the menu shows the characters whole
        var whole = PagesOf(n => n.Length == 5 && n.StartsWith("Char", StringComparison.Ordinal));
        Assert.Empty(whole.Intersect(parts.SelectMany(p => p)));
        // the panels come up now and then; the sky is under every scene; a usual window draws the half-density buttons
        Assert.Empty(PagesOf(n => n.StartsWith("Panel_", StringComparison.Ordinal)).Intersect(PagesOf(n => n is "Sky" or "Cloud" or "Logo")));
        Assert.Single(PagesOf(n => n is "Sky" or "Hills" or "Sea" or "Cloud"));
        Assert.Empty(PagesOf(n => n.StartsWith("Tile_", StringComparison.Ordinal)).Intersect(PagesOf(n => n is "Sky")));
        Assert.Empty(PagesOf(n => n.StartsWith("UI/2x/", StringComparison.Ordinal)).Intersect(PagesOf(n => n is "home" or "back")));
    }

    [Fact]
    public void A_part_keeps_its_place_in_the_whole_picture()
    {
        // drawing the whole and a part at the same point puts the part where it is in the whole:
        // the part's pivot sits at its offset from the whole's pivot
        var atlas = ArtContent.Atlas;
        var whole = atlas.Get("Char0")!;
        var head = atlas.Get("Char0_head")!;
        var info = atlas.Info("Char0_head")!;
        // Char0's pivot is (150, 190) in a 300 x 320 sprite; the head part pivots at (150, 190) too
        Assert.Equal(150f / 300f, whole.Pivot.X, 3);
        // The picture's y runs down from the top, while Pivot.Y runs up from the bottom as a
        // fraction, hence the 1 - : 190 of 320 becomes 0.40625.
        Assert.Equal(1f - 190f / 320f, whole.Pivot.Y, 3);
        Assert.Equal(0f, info.Offset.X, 3);
        Assert.Equal(0f, info.Offset.Y, 3);
        // the head is cropped to its ink, so it is smaller than the whole sprite
        Assert.True(head.Rect.Height < whole.Rect.Height);
        var arm = atlas.Info("Char0_arm_l")!;
        // The arm pivots at (92, 222) in the whole picture, 58 left of the whole's pivot.
        Assert.Equal(92f - 150f, arm.Offset.X, 3);
        // It is also 32 below that pivot, and as offsets count upwards the sign flips to -32.
        Assert.Equal(-(222f - 190f), arm.Offset.Y, 3);
    }

    [Fact]
    public void A_second_registration_uses_the_same_pictures()
    {
        using var first = NewHost();
        using var second = NewHost();
        var a = first.Resources.Load<Sprite>("Sprites/Char3");
        var b = second.Resources.Load<Sprite>("Sprites/Char3");
        // Compares references, not contents: registering again must not create new sprites.
        Assert.Same(a, b);
    }

    [Fact]
    public void The_cache_is_reused_and_a_damaged_cache_is_drawn_again()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovi-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            var errors = new List<string>();
            var drawn = SpriteAtlas.Build(dir, errors);
            Assert.True(drawn.Rendered);
            Assert.Empty(errors);

            var cached = SpriteAtlas.Build(dir, errors);
            Assert.False(cached.Rendered);
            Assert.Empty(errors);
            Assert.Equal(drawn.Get("Char5")!.Rect, cached.Get("Char5")!.Rect);
            // Reading Pixels decodes the cached page, so this compares the PNG round trip with the
            // freshly drawn pixels.
            Assert.Equal(drawn.Pages[0].Pixels, cached.Pages[0].Pixels);

            // a cut-off page is noticed, reported and drawn again (and the cache repaired)
            var page = Directory.GetFiles(dir, "atlas-*-0.png").Single();
            var bytes = File.ReadAllBytes(page);
            // Half of the file is gone, including its end, which is enough for the load to refuse
            // it before any pixels are asked for.
            File.WriteAllBytes(page, bytes[..(bytes.Length / 2)]);
            var again = SpriteAtlas.Build(dir, errors);
            Assert.True(again.Rendered);
            Assert.Contains(errors, e => e.Contains("damaged"));
            // Not rendering this time proves that the call before wrote a whole cache back.
            Assert.False(SpriteAtlas.Build(dir, new List<string>()).Rendered);

            // so is an index that is not JSON
            errors.Clear();
            // Single also checks that repairing the cache left one index and not a second beside
            // it.
            File.WriteAllText(Directory.GetFiles(dir, "atlas-*.json").Single(), "{ not json");
            Assert.True(SpriteAtlas.Build(dir, errors).Rendered);
            Assert.Single(errors);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_packer_keeps_pictures_apart_and_on_their_pages()
    {
        var rng = new Random(5);
        var sizes = Enumerable.Range(0, 300).Select(_ => (rng.Next(1, 400), rng.Next(1, 300))).ToList();
        var packer = new AtlasPacker(1024, 2);
        var places = packer.Pack(sizes, out var pages, out var heights);
        Assert.True(pages > 1);
        for (int i = 0; i < sizes.Count; i++)
        {
            var (p, x, y) = places[i];
            Assert.True(x >= 2 && y >= 2 && x + sizes[i].Item1 + 2 <= 1024 && y + sizes[i].Item2 + 2 <= heights[p]);
            for (int j = i + 1; j < sizes.Count; j++)
            {
                if (places[j].Page != p) continue;
                var (_, x2, y2) = places[j];
                bool apart = x + sizes[i].Item1 + 4 <= x2 || x2 + sizes[j].Item1 + 4 <= x || y + sizes[i].Item2 + 4 <= y2 || y2 + sizes[j].Item2 + 4 <= y;
                Assert.True(apart, $"{i} and {j} are closer than the padding");
            }
        }
        Assert.Throws<InvalidOperationException>(() => packer.Pack([(1100, 10)], out _, out _));
        // small pictures fill the room beside a tall one rather than open rows below it
        var beside = packer.Pack([(600, 1000), .. Enumerable.Repeat((96, 96), 20)], out var count, out var used);
        Assert.Equal((1, 1004), (count, used[0]));
        Assert.All(beside.Skip(1), p => Assert.True(p.X > 600));
    }

    [Fact]
    public void The_window_icon_is_the_logo_star_with_clear_corners_and_straight_alpha()
    {
        var icon = Tovi.Content.GameContent.WindowIcon();

        Assert.NotNull(icon);
        Assert.Equal((64, 64), (icon!.Width, icon.Height));
        // Rows follow each other, 4 bytes a pixel with alpha last: (32, 34) is pixel 34 * 64 + 32
        // = 2208, its alpha at byte 8835.
        byte Alpha(int x, int y) => icon.Pixels[(y * 64 + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(255, Alpha(32, 34));
        // straight alpha: premultiplied colour can never exceed its alpha, the star's rim does
        var px = icon.Pixels;
        // With alpha 100, for example, the first channel must be above 140, while premultiplied it
        // could reach 100 at most. One such pixel is enough.
        Assert.Contains(Enumerable.Range(0, 64 * 64), i => px[i * 4 + 3] is > 0 and < 160 && px[i * 4] > px[i * 4 + 3] + 40);
        // An unknown sprite gives null, not an exception or an empty picture.
        Assert.Null(ArtContent.Icon("No_Such_Sprite", 64));

        // the next start reads the icon kept with the atlas: the very same pixels, no page decoded for it
        Assert.Equal(icon.Pixels, Tovi.Content.GameContent.WindowIcon()!.Pixels);
    }

    [Fact]
    public void The_digit_glyphs_kept_with_the_atlas_are_the_painted_glyphs_pixel_for_pixel()
    {
        var atlas = ArtContent.Atlas;
        var problems = new List<string>();
        for (int d = 0; d <= 9; d++)
        {
            var painted = Tovi.Content.Menu.DigitGlyphs.PaintTexture(d);
            // whether this run painted it or read it from an earlier one
            var glyph = Tovi.Content.Menu.DigitGlyphs.Get(d).Texture;
            Assert.Equal($"Glyph_{d}", glyph.Name);
            Assert.Equal(painted.Pixels, glyph.Pixels);
            // once the window has it, the glyph lets its pixels go and reads them again when wanted
            Assert.True(glyph.ReleasePixels());
            Assert.Equal(painted.Pixels, glyph.Pixels);

            atlas.Keep($"glyph-test-{d}", painted);
            Assert.Equal(painted.Pixels, atlas.ReadKept($"glyph-test-{d}", painted.Width, painted.Height, problems.Add)!.Pixels);
        }
        Assert.Empty(problems);
    }
}
