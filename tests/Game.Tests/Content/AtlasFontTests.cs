/*
 * Checks the typeface the words are drawn with, mostly by drawing text into a DrawList and then
 * reading the quads it recorded or the page pixels behind them. Most tests share one font through
 * Font, while the page-release test loads its own instance, because it adds a letter and drops
 * pixel data. Words feeds the coverage test from the language tables, and Corners turns quads into
 * points for the layout test. The last tests go through FontContent.Register, which makes the same
 * shared font the default, and follow how TextRenderer shrinks text to a maximum width.
 */
using System.Numerics;
using Tovi.Content.Font;
using Tovi.Content.Language;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Content;

/// <summary>The words' typeface: every letter of every language's words is drawn, laid out like the stroke font, with an outline.</summary>
public class AtlasFontTests
{
    /// <summary>
    /// Throws when the instance is null, so an unreadable font fails with a clear message rather
    /// than a null reference.
    /// </summary>
    private static AtlasFont Font => AtlasFont.Instance ?? throw new InvalidOperationException("the bundled font cannot be read");

    public static TheoryData<string, string, string> Words()
    {
        // Each row is a table name or language code, an id and the text; the first two only label
        // a failure.
        var data = new TheoryData<string, string, string>();
        foreach (var name in LanguageContent.Tables.Values)
            foreach (var (id, text) in LanguageContent.Read(name)) data.Add(name, id, text);
        // every letter a language writes, whether or not a word uses it yet
        foreach (var language in GameLanguages.All)
            if (language.Letters.Length > 0) data.Add(language.Code, "letters", language.Letters);
        return data;
    }

    [Theory]
    [MemberData(nameof(Words))]
    public void Every_word_on_screen_draws_each_of_its_letters(string language, string id, string text)
    {
        // Collects the characters without a glyph first, so a failure names the letters and not
        // just a wrong quad count.
        var missing = text.Where(c => !Font.HasGlyph(c)).ToArray();
        Assert.True(missing.Length == 0, $"{language}/{id}: no letter for \"{new string(missing)}\"");
        var list = new DrawList();
        Font.Draw(list, text, Matrix3x2.Identity, 100f, Color.White, TextAlign.Center, DrawSpace.World);
        // one textured letter per character that is not a space
        var quads = list.Commands.ToArray();
        // Only ' ' is exempt: "3 + 4 = ?" has nine characters, four of them spaces, so five quads
        // are expected.
        Assert.Equal(text.Count(c => c != ' '), quads.Length);
        Assert.All(quads, q => Assert.True(q.Kind == DrawKind.Quad && q.Texture is not null && q.Source.Width > 0 && q.Source.Height > 0, $"{language}/{id}"));
    }

    [Fact]
    public void A_page_let_go_is_drawn_again_the_same_with_the_letters_added_since()
    {
        var font = AtlasFont.Load(out _)!;
        var pages = font.Pages;
        // ToArray takes a snapshot, so later drawing on this page cannot change the value compared
        // below.
        var atStart = pages[^1].Pixels.ToArray();
        // a letter no language writes joins the last page
        const char late = 'Ж';
        Assert.True(font.HasGlyph(late));
        font.Draw(new DrawList(), late.ToString(), Matrix3x2.Identity, 100f, Color.White, TextAlign.Left, DrawSpace.World);
        var drawn = font.Pages.Select(p => p.Pixels.ToArray()).ToArray();
        Assert.NotEqual(atStart, drawn[^1]);

        Assert.All(font.Pages, p => Assert.True(p.ReleasePixels()));
        // This has to be checked before Pixels is read again, since that read brings the released
        // pixels back.
        Assert.All(font.Pages, p => Assert.False(p.PixelsLoaded));
        Assert.Equal(drawn, font.Pages.Select(p => p.Pixels).ToArray());
    }

    [Fact]
    public void A_letter_the_font_lacks_draws_nothing_but_keeps_its_place()
    {
        const char none = '\uE000'; // a private-use code point: no font has it
        Assert.False(Font.HasGlyph(none));
        var list = new DrawList();
        Font.Draw(list, "a" + none + "b", Matrix3x2.Identity, 100f, Color.White, TextAlign.Left, DrawSpace.World);
        Assert.Equal(2, list.Count);
        // The missing letter adds no quad, yet its advance still widens the measured text.
        Assert.True(Font.Measure("a" + none + "b", 100f).X > Font.Measure("ab", 100f).X);
    }

    [Fact]
    public void Text_is_centred_on_its_origin_and_flipped_in_screen_space()
    {
        const float size = 100f;
        var world = Corners("HOME", size, TextAlign.Center, DrawSpace.World);
        float width = Font.Measure("HOME", size).X;
        // Widths add up across the split, so neither kerning between O and M nor a fixed margin
        // per call may enter Measure.
        Assert.Equal(width, Font.Measure("HO", size).X + Font.Measure("ME", size).X, 0.01f);
        // capitals span the cap height (0.7 of the size) around the origin, plus the outline
        Assert.InRange(world.Max(p => p.Y), 35f, 45f);
        Assert.InRange(world.Min(p => p.Y), -45f, -35f);
        // The edge may lie up to 8 units outside the measured width, for the outline, or 12 inside
        // it, for the blank space beside a letter.
        Assert.InRange(world.Min(p => p.X), -width / 2f - 8f, -width / 2f + 12f);
        Assert.InRange(world.Max(p => p.X), width / 2f - 12f, width / 2f + 8f);
        var screen = Corners("HOME", size, TextAlign.Center, DrawSpace.Screen);
        // Negating reverses the order of the heights, so both sides are sorted before they are
        // compared pairwise.
        Assert.Equal(world.Select(p => -p.Y).OrderBy(y => y), screen.Select(p => p.Y).OrderBy(y => y), new Tolerance());
        Assert.InRange(Corners("HOME", size, TextAlign.Left, DrawSpace.World).Min(p => p.X), -8f, 12f);
    }

    [Fact]
    public void A_letter_is_white_inside_a_darker_outline()
    {
        var list = new DrawList();
        Font.Draw(list, "O", Matrix3x2.Identity, 100f, Color.White, TextAlign.Center, DrawSpace.World);
        var q = list.Commands[0];
        var px = q.Texture!.Pixels;
        int white = 0, outline = 0;
        for (int y = q.Source.Y; y < q.Source.Y + q.Source.Height; y++)
            for (int x = q.Source.X; x < q.Source.X + q.Source.Width; x++)
            {
                int i = (y * q.Texture.Width + x) * 4;
                // Pixels are four bytes with alpha last; soft edge pixels are skipped so that only
                // solid ones are counted.
                if (px[i + 3] < 250) continue;
                // The first colour byte alone decides: above 245 is fill, 81 to 139 is outline,
                // and blends between them count as neither.
                if (px[i] > 245) white++;
                else if (px[i] is > 80 and < 140) outline++;
            }
        Assert.True(white > 200 && outline > 200, $"{white} white and {outline} outline pixels");
    }

    [Fact]
    public void Drawing_known_letters_makes_no_garbage()
    {
        var list = new DrawList();
        const string text = "Giỏi lắm! Hoan hô! 3 + 4 = ?";
        // This first draw lets letters and list storage be set up before counting starts; the loop
        // then has to reuse both. The counter covers this thread only.
        Font.Draw(list, text, Matrix3x2.Identity, 100f, Color.White, TextAlign.Center, DrawSpace.Screen);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            list.Clear();
            Font.Draw(list, text, Matrix3x2.Identity, 100f, Color.White, TextAlign.Center, DrawSpace.Screen);
            _ = Font.Measure(text, 100f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Registering_makes_it_the_default_font()
    {
        using var host = TestHost.Create();
        FontContent.Register(host);
        Assert.Same(Font, Fonts.Default);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_word_too_wide_for_its_place_is_drawn_smaller()
    {
        using var host = TestHost.Create();
        FontContent.Register(host);
        var text = new GameObject("Word").AddComponent<TextRenderer>();
        text.Text = "Tuyệt vời lắm!";
        text.FontSize = 150f;
        float natural = Font.Measure(text.Text, 150f).X;
        Assert.Equal(150f, text.FittedFontSize);
        text.MaxWidth = natural / 2f;
        // Half the natural width gives half the size, 150 * 0.5 = 75; a limit wider than the text
        // never enlarges it.
        Assert.Equal(75f, text.FittedFontSize, 0.01f);
        Assert.Equal(natural / 2f, text.Bounds.Size.X, 0.5f);
        text.MaxWidth = natural * 2f;
        Assert.Equal(150f, text.FittedFontSize);

        // the fitting follows every change of the words, their size and their place
        text.MaxWidth = natural / 2f;
        Assert.Equal(75f, text.FittedFontSize, 0.01f);
        text.Text = "Tuyệt vời lắm! Tuyệt vời lắm!";
        Assert.Equal(150f * natural / 2f / Font.Measure(text.Text, 150f).X, text.FittedFontSize, 0.01f);
        text.FontSize = 10f;
        // At size 10 the doubled text needs only about 2 * 10 / 150 = 0.13 of natural, well under
        // the limit of half, so nothing shrinks.
        Assert.Equal(10f, text.FittedFontSize);
    }

    /// <summary>The corners of every letter's quad.</summary>
    private static List<Vector2> Corners(string text, float size, TextAlign align, DrawSpace space)
    {
        var list = new DrawList();
        Font.Draw(list, text, Matrix3x2.Identity, size, Color.White, align, space);
        var corners = new List<Vector2>();
        // A quad's transform maps the unit square to its place, so each letter yields four points:
        // "HOME" gives 16.
        foreach (var c in list.Commands)
            foreach (var u in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
                corners.Add(Vector2.Transform(u, c.Transform));
        return corners;
    }

    /// <summary>
    /// The constant hash keeps nearly equal floats from being told apart by hash code before Equals
    /// is asked.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.01f;
        public int GetHashCode(float v) => 0;
    }
}
