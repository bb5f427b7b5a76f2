/*
 * Checks FontSubset.KeepLetters, which cuts a font down to chosen letters, against the font
 * bundled with the game. The first test loads the whole and the cut font through SkiaSharp and
 * compares text width and outlines; the second feeds in damaged or unsupported bytes and expects
 * null.
 */
using SkiaSharp;
using Tovi.Content.Font;
using Tovi.Content.Worksheets;

namespace Tovi.Tests.Worksheets;

public class FontSubsetTests
{
    /// <summary>
    /// Read once and shared by all rows, so a test that changes bytes must work on a copy.
    /// </summary>
    private static readonly byte[] Andika = ReadBundledFont();

    private static byte[] ReadBundledFont()
    {
        using var stream = typeof(AtlasFont).Assembly.GetManifestResourceStream(AtlasFont.ResourceName)!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Repeated letters are dropped first because ToDictionary throws on a duplicate key. Runes
    /// give whole code points, not UTF-16 halves.
    /// </summary>
    private static Dictionary<int, ushort> LettersOf(string text, SKFont font)
        => text.EnumerateRunes().DistinctBy(r => r.Value).ToDictionary(r => r.Value, r => font.GetGlyph(r.Value));

    [Theory]
    [InlineData("0123456789")]
    [InlineData("Tovi 123, trace the digit!")]
    [InlineData("Số tám ơ ế ữ")] // letters built from a base letter and its marks
    public void The_letters_kept_draw_and_advance_as_in_the_whole_font(string text)
    {
        using var wholeFace = SKTypeface.FromData(SKData.CreateCopy(Andika));
        using var whole = new SKFont(wholeFace, 100f);
        var cut = FontSubset.KeepLetters(Andika, LettersOf(text, whole));

        Assert.NotNull(cut);
        Assert.True(cut.Length < Andika.Length / 10, $"{cut.Length} bytes");
        using var cutFace = SKTypeface.FromData(SKData.CreateCopy(cut));
        Assert.NotNull(cutFace);
        using var small = new SKFont(cutFace, 100f);
        Assert.Equal(whole.MeasureText(text), small.MeasureText(text), 3);
        // Each font looks up its own glyph number, so the outlines are compared by letter and the
        // cut font may number its glyphs differently.
        foreach (var letter in text.EnumerateRunes())
        {
            using var before = whole.GetGlyphPath(whole.GetGlyph(letter.Value));
            using var after = small.GetGlyphPath(small.GetGlyph(letter.Value));
            Assert.Equal(before.ToSvgPathData(), after.ToSvgPathData());
        }
        Assert.Equal(0, small.GetGlyph('Q')); // a letter not kept is the missing-letter glyph
    }

    public static TheoryData<string, byte[]> Unreadable() => new()
    {
        { "empty", [] },
        { "CFF outlines", [0x4F, 0x54, 0x54, 0x4F, 0, 1, 0, 0] },
        { "cut short", Andika[..2000] },
        { "a table past the end", WithFirstTableAt(0x7FFF_0000) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_font_it_cannot_read_is_refused_not_misread(string what, byte[] font)
    {
        // An exception fails the test just as a non-null result does.
        Assert.True(FontSubset.KeepLetters(font, new Dictionary<int, ushort> { ['1'] = 20 }) is null, what);
    }

    /// <summary>
    /// The font header takes 12 bytes and the first table record follows, with a 4-byte tag and a
    /// 4-byte checksum before its offset. The offset therefore sits at byte 20, stored big-endian.
    /// </summary>
    private static byte[] WithFirstTableAt(uint offset)
    {
        var font = Andika.ToArray();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 8), offset);
        return font;
    }
}
