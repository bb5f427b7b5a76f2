/*
 * Writes practice sheets to PDF and checks the result from outside, through the text of the pdf
 * command-line tools and through the pixels of rendered pages. AllDigitsSheet supplies one shared
 * A4 sheet; tests that need another paper, language or set of digits write their own into a
 * temporary directory and delete it in a finally block. The pixel tests map DigitStrokes points
 * onto the page with WorksheetLayout and compare them with the colours found there. They use
 * layout coordinates directly as pixel coordinates, so they rely on PdfTools.RenderPages giving
 * one pixel per point.
 */
using System.Numerics;
using SkiaSharp;
using Tovi.Content.Strokes;
using Tovi.Content.Worksheets;
using static Tovi.Game.ENumCollection;

namespace Tovi.Tests.Worksheets;

/// <summary>One sheet of all ten digits, written and rendered once for the tests that look at it.</summary>
public sealed class AllDigitsSheet : IDisposable
{
    public string Path { get; }
    /// <summary>
    /// Rendered on first use and then shared by the tests. The fixture owns these bitmaps, so a
    /// test must not dispose them.
    /// </summary>
    public Lazy<SKBitmap[]> Pages { get; }

    public AllDigitsSheet()
    {
        // The sheet gets a directory of its own, which lets Dispose remove the file and the
        // directory together.
        Path = System.IO.Path.Combine(Directory.CreateTempSubdirectory("tovi-sheet").FullName, "all.pdf");
        WorksheetWriter.Write(Path, Enumerable.Range(0, 10).ToArray(), WorksheetPaper.A4, BRINDLE_LANGUAGE.ENGLISH);
        Pages = new Lazy<SKBitmap[]>(() => PdfTools.RenderPages(Path));
    }

    public void Dispose()
    {
        // Asking for Value when no test has rendered the pages would render them just to throw
        // them away.
        if (Pages.IsValueCreated) foreach (var p in Pages.Value) p.Dispose();
        Directory.Delete(System.IO.Path.GetDirectoryName(Path)!, recursive: true);
    }
}

public class WorksheetPdfTests : IClassFixture<AllDigitsSheet>
{
    private readonly AllDigitsSheet _sheet;
    public WorksheetPdfTests(AllDigitsSheet sheet) => _sheet = sheet;

    [Fact]
    public void All_ten_digits_make_a_small_vector_a4_file_with_a_cover_and_embedded_fonts()
    {
        var info = PdfTools.Info(_sheet.Path);
        // One cover and ten digit pages.
        Assert.Equal("11", info["Pages"]);
        Assert.StartsWith("595.276 x 841.89 pts", info["Page size"]);
        // the fonts carry only the letters drawn: the whole sheet is smaller than one of the font files
        using var font = typeof(Tovi.Content.Font.AtlasFont).Assembly.GetManifestResourceStream(Tovi.Content.Font.AtlasFont.ResourceName)!;
        long fontFile = font.Length;
        Assert.True(new FileInfo(_sheet.Path).Length < fontFile, $"{new FileInfo(_sheet.Path).Length} bytes");

        // no raster image is pasted in
        var images = PdfTools.Run("pdfimages", "-list", _sheet.Path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, images.Length); // the two header lines only

        // The first two lines pdffonts prints are its table header, so the list holds one line per
        // font.
        var fonts = PdfTools.Run("pdffonts", _sheet.Path).Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2).ToList();
        Assert.NotEmpty(fonts);
        Assert.All(fonts, f => Assert.Contains(" yes ", f)); // every font is embedded
    }

    [Fact]
    public void Nothing_is_printed_within_12_mm_of_the_paper_edge()
    {
        AssertClearEdges(_sheet.Pages.Value, "A4");
        string dir = Directory.CreateTempSubdirectory("tovi-sheet").FullName;
        try
        {
            string letter = Path.Combine(dir, "letter.pdf");
            // A second paper and language are checked because the margin has to hold for another
            // page size and other words too.
            WorksheetWriter.Write(letter, [1, 4, 5, 8], WorksheetPaper.Letter, BRINDLE_LANGUAGE.VIETNAMESE);
            var pages = PdfTools.RenderPages(letter);
            AssertClearEdges(pages, "Letter");
            foreach (var p in pages) p.Dispose();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Looks only at the frame around each page and fails on the first pixel there that is not
    /// nearly white. The page number in the message counts from 1, so the cover is page 1.
    /// </summary>
    private static void AssertClearEdges(SKBitmap[] pages, string paper)
    {
        // 12 mm is 34.02 pt, rounded up to 35 pixels so that the pixel the margin line runs
        // through is checked as well.
        int edge = (int)MathF.Ceiling(12f * 72f / 25.4f);
        foreach (var (page, n) in pages.Select((p, i) => (p, i + 1)))
            for (int y = 0; y < page.Height; y++)
                for (int x = 0; x < page.Width; x++)
                {
                    // Pixels inside the margins on all four sides may hold ink and are skipped.
                    if (x >= edge && x < page.Width - edge && y >= edge && y < page.Height - edge) continue;
                    var c = page.GetPixel(x, y);
                    // The three channels must add up to more than 750 of 765, which leaves room
                    // for slight shading in the render.
                    Assert.True(c.Red + c.Green + c.Blue > 3 * 250, $"{paper} page {n}: ink at ({x}, {y}) inside the 12 mm margin");
                }
    }

    [Theory]
    [InlineData(WorksheetPaper.Letter, "3,5,8", "612 x 792 pts", 4)]
    [InlineData(WorksheetPaper.A4, "7", "595.276 x 841.89 pts", 2)]
    public void The_sheet_has_a_page_per_digit_asked_for_at_the_paper_size(WorksheetPaper paper, string digits, string size, int pages)
    {
        // The digits go through the parser first: "3,5,8" gives three digits, and with the cover
        // that makes the 4 pages expected.
        Assert.True(WorksheetWriter.TryParseDigits(digits, out var list));
        string dir = Directory.CreateTempSubdirectory("tovi-sheet").FullName;
        try
        {
            string path = Path.Combine(dir, "s.pdf");
            WorksheetWriter.Write(path, list, paper, BRINDLE_LANGUAGE.ENGLISH);
            var info = PdfTools.Info(path);
            Assert.Equal(pages.ToString(), info["Pages"]);
            Assert.StartsWith(size, info["Page size"]);
            Assert.Single(Directory.GetFiles(dir)); // no temporary file left beside it
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_vietnamese_sheet_carries_its_words_as_text()
    {
        string dir = Directory.CreateTempSubdirectory("tovi-sheet").FullName;
        try
        {
            string path = Path.Combine(dir, "vi.pdf");
            WorksheetWriter.Write(path, [4], WorksheetPaper.A4, BRINDLE_LANGUAGE.VIETNAMESE);
            // The final "-" makes pdftotext print to standard output. Finding the words there
            // shows that the accented letters are stored as readable text and not only as shapes.
            string text = PdfTools.Run("pdftotext", "-enc", "UTF-8", path, "-");
            Assert.Contains("bốn", text);
            Assert.Contains("Dành cho người lớn", text);
            Assert.Contains("Đếm và tô màu", text);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    public static TheoryData<int> Digits() => new(Enumerable.Range(0, 10));

    /// <summary>
    /// On the rendered page the light road of the big digit lies along the digit's stroke points and
    /// covers all of them; every stroke starts at a green dot; every arrow sits on a stroke and points
    /// the way that stroke is written.
    /// </summary>
    [Theory]
    [MemberData(nameof(Digits))]
    public void The_big_digit_is_drawn_from_its_stroke_points(int digit)
    {
        // Page 0 is the cover and the digits follow in order from 0, so digit 7 is on page 8.
        var page = _sheet.Pages.Value[digit + 1];
        var layout = new WorksheetLayout(WorksheetPaper.A4);
        var box = layout.BigDigitBox;
        // The stroke points are moved into page coordinates once, and every later check in this
        // test measures against them.
        var strokes = DigitStrokes.Points(digit).Select(s => s.Select(p => layout.ToBigDigit(digit, p)).ToArray()).ToArray();

        // the mapping keeps the digit upright, unmirrored and inside its box
        Assert.True(layout.ToBigDigit(digit, new Vector2(0, 400)).Y < layout.ToBigDigit(digit, new Vector2(0, -400)).Y);
        Assert.True(layout.ToBigDigit(digit, new Vector2(-200, 0)).X < layout.ToBigDigit(digit, new Vector2(200, 0)).X);
        Assert.All(strokes.SelectMany(s => s), p => Assert.True(box.Contains(p.X, p.Y), $"{p} outside {box}"));

        float half = WorksheetLayout.BandWidth / 2f;
        int band = 0;
        for (int y = (int)box.Top; y < (int)box.Bottom; y++)
            for (int x = (int)box.Left; x < (int)box.Right; x++)
            {
                // Only pixels within 10 of the road colour on each channel count, which leaves out
                // most blended edge pixels and the other colours.
                if (!Near(page.GetPixel(x, y), WorksheetLayout.Band, 10)) continue;
                band++;
                // Half a pixel is added because the distance is taken from the middle of the
                // pixel, not its corner.
                float d = Distance(strokes, new Vector2(x + 0.5f, y + 0.5f), out _, out _);
                // A road pixel may lie half the band's width from the stroke's middle line, plus 2
                // pt for rounding and soft edges.
                Assert.True(d <= half + 2f, $"digit {digit}: road pixel at ({x}, {y}) is {d:F1} pt from the strokes");
            }
        // Without a minimum, a page with no road at all would pass the loop above, since it would
        // have nothing to measure.
        Assert.True(band > 500, $"digit {digit}: only {band} road pixels");

        foreach (var s in strokes)
            for (int i = 0; i < s.Length; i += 3)
                Assert.True(HasInk(page, s[i], half - 2f), $"digit {digit}: no ink at stroke point {s[i]}");

        var green = Components(page, box, WorksheetLayout.StartColour);
        foreach (var s in strokes)
            Assert.Contains(green, c => Vector2.Distance(c.Centre, s[0]) < 3f);

        // Areas under 30 pixels are dropped, so specks of a similar colour are not taken for
        // arrows.
        var arrows = Components(page, box, WorksheetLayout.ArrowColour).Where(c => c.Pixels.Count >= 30).ToList();
        var strokesWithArrow = new HashSet<int>();
        foreach (var arrow in arrows)
        {
            float d = Distance(strokes, arrow.Centre, out int stroke, out int index);
            Assert.True(d < 4f, $"digit {digit}: an arrow at {arrow.Centre} is {d:F1} pt off the strokes");
            var s = strokes[stroke];
            // Distance returns the index where the nearest segment starts, so the next point minus
            // this one is the writing direction there.
            var along = index < s.Length - 1 ? s[index + 1] - s[index] : s[index] - s[index - 1];
            // the tip is the arrow's pixel farthest from its middle
            var tip = arrow.Pixels.MaxBy(p => Vector2.DistanceSquared(p, arrow.Centre));
            float angle = Angle(tip - arrow.Centre, along);
            Assert.True(angle < 25f, $"digit {digit}: the arrow at {arrow.Centre} points {angle:F0} degrees off stroke {stroke + 1}");
            strokesWithArrow.Add(stroke);
        }
        // The set holds each stroke once however many arrows it has, so equal counts mean that no
        // stroke is without an arrow.
        Assert.Equal(strokes.Length, strokesWithArrow.Count);
    }

    /// <summary>
    /// The practice rows: the first dotted digit lies along the stroke points; the guide then fades cell by
    /// cell until the last cells show nothing but the start dots.
    /// </summary>
    [Theory]
    [MemberData(nameof(Digits))]
    public void The_practice_digits_fade_from_the_whole_guide_to_start_dots_only(int digit)
    {
        var page = _sheet.Pages.Value[digit + 1];
        var layout = new WorksheetLayout(WorksheetPaper.A4);
        var cells = layout.PracticeCells(digit);
        Assert.True(cells.Count >= 8, $"digit {digit}: {cells.Count} practice cells");
        // Cells with a fade of exactly 0 carry no guide, and their number must match the layout's
        // constant.
        Assert.Equal(WorksheetLayout.StartDotsOnly, cells.Count(c => c.Fade == 0f));

        // The stroke points are shrunk from the digit's full height to the practice height and
        // placed in the first cell, where the guide is strongest.
        float scale = layout.PracticeGlyphHeight / DigitStrokes.Height;
        var first = cells[0].Box;
        var strokes = DigitStrokes.Points(digit).Select(s => s.Select(p => WorksheetLayout.Map(digit, p, first, scale)).ToArray()).ToArray();
        int guide = 0;
        // Three extra rows above and below take in guide dots that overhang the cell's box; Ink
        // reads the same rows.
        for (int y = (int)first.Top - 3; y < (int)first.Bottom + 3; y++)
            for (int x = (int)first.Left; x < (int)first.Right; x++)
            {
                if (!Near(page.GetPixel(x, y), WorksheetLayout.Guide, 30)) continue;
                guide++;
                float d = Distance(strokes, new Vector2(x + 0.5f, y + 0.5f), out _, out _);
                Assert.True(d < 3f, $"digit {digit}: a guide dot at ({x}, {y}) is {d:F1} pt from the strokes");
            }
        Assert.True(guide > 20, $"digit {digit}: only {guide} guide pixels in the first cell");

        // ink per cell: the writing lines and start dots are nearly the same in every cell (the dashes of
        // the middle line fall a little differently), the guide fades
        var ink = cells.Select(c => Ink(page, c.Box)).ToArray();
        // The span is the ink the guide adds to the first cell. With 3000 in the first cell and
        // 1800 in the last, it is 1200 and the slack is 72.
        float span = ink[0] - ink[^1], slack = 0.06f * span;
        // The first cell needs more than one and a half times the ink of the last: in that example
        // 1200 must exceed 900.
        Assert.True(span > 0.5f * ink[^1], $"digit {digit}: the first cell has {ink[0]:F0} ink, the last {ink[^1]:F0}");
        for (int i = 1; i < ink.Length; i++)
            Assert.True(ink[i] <= ink[i - 1] + slack, $"digit {digit}: cell {i} has more ink ({ink[i]:F0}) than cell {i - 1} ({ink[i - 1]:F0}): {string.Join(", ", ink.Select(v => v.ToString("F0")))}");
        // The cells without guide are compared with the last cell, not with their neighbour, so
        // small differences cannot add up along the row.
        foreach (var i in Enumerable.Range(0, cells.Count).Where(i => cells[i].Fade == 0f))
            Assert.True(MathF.Abs(ink[i] - ink[^1]) < slack, $"digit {digit}: cell {i} should show start dots only");
    }

    // ------------------------------------------------------------ pixel helpers

    private static float Ink(SKBitmap page, SKRect box)
    {
        float sum = 0;
        for (int y = (int)box.Top - 3; y < (int)box.Bottom + 3; y++)
            for (int x = (int)box.Left; x < (int)box.Right; x++)
            {
                var c = page.GetPixel(x, y);
                sum += 3 * 255 - c.Red - c.Green - c.Blue;
            }
        return sum;
    }

    /// <summary>
    /// Each channel must be within the tolerance by itself, so a large difference in one cannot be
    /// balanced by the others.
    /// </summary>
    private static bool Near(SKColor c, SKColor want, int tolerance)
        => Math.Abs(c.Red - want.Red) <= tolerance && Math.Abs(c.Green - want.Green) <= tolerance && Math.Abs(c.Blue - want.Blue) <= tolerance;

    /// <summary>
    /// Searches the disc around a point and stops at the first pixel whose channels add up to less
    /// than 720, an average below 240.
    /// </summary>
    private static bool HasInk(SKBitmap page, Vector2 at, float radius)
    {
        for (int y = (int)(at.Y - radius); y <= (int)(at.Y + radius); y++)
            for (int x = (int)(at.X - radius); x <= (int)(at.X + radius); x++)
            {
                // The loops cover a square, and this cuts its corners off to leave the disc.
                if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), at) > radius) continue;
                var c = page.GetPixel(x, y);
                if (c.Red + c.Green + c.Blue < 3 * 240) return true;
            }
        return false;
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest stroke segment, and which stroke and segment that is.</summary>
    private static float Distance(Vector2[][] strokes, Vector2 p, out int stroke, out int index)
    {
        // With no segment to measure, the result stays float.MaxValue with stroke and index 0. On
        // a tie the first segment found wins.
        float best = float.MaxValue; stroke = index = 0;
        for (int s = 0; s < strokes.Length; s++)
            for (int i = 0; i + 1 < strokes[s].Length; i++)
            {
                var a = strokes[s][i]; var ab = strokes[s][i + 1] - a;
                // t is the place of p along the segment, held to 0..1 so that the ends count as
                // the nearest points beyond them. Repeated points give t = 0.
                float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                float d = Vector2.Distance(p, a + ab * t);
                if (d < best) { best = d; stroke = s; index = i; }
            }
        return best;
    }

    /// <summary>
    /// Gives the angle in degrees from 0 to 180, whichever side it opens to. The clamp matters
    /// because rounding can push the dot product just past 1, where Acos returns NaN.
    /// </summary>
    private static float Angle(Vector2 a, Vector2 b)
        => MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    private sealed record Component(List<Vector2> Pixels)
    {
        /// <summary>
        /// Computed once when the record is made, so the pixel list must be complete and not empty
        /// by then.
        /// </summary>
        public Vector2 Centre { get; } = Pixels.Aggregate(Vector2.Zero, (s, p) => s + p) / Pixels.Count;
    }

    /// <summary>The connected areas of one colour inside <paramref name="box"/> (pixel centres).</summary>
    private static List<Component> Components(SKBitmap page, SKRect box, SKColor colour)
    {
        int x0 = (int)box.Left, y0 = (int)box.Top, w = (int)box.Width, h = (int)box.Height;
        // Indexed from the box's corner, not the page's; x0 and y0 are added back whenever a pixel
        // is read or stored.
        var seen = new bool[w, h];
        var found = new List<Component>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (seen[x, y] || !Near(page.GetPixel(x0 + x, y0 + y), colour, 40)) continue;
                var pixels = new List<Vector2>();
                var todo = new Stack<(int, int)>();
                // A pixel is marked when it is pushed, not when it is popped, so two neighbours
                // cannot both put it on the stack and count it twice.
                todo.Push((x, y)); seen[x, y] = true;
                while (todo.Count > 0)
                {
                    var (cx, cy) = todo.Pop();
                    pixels.Add(new Vector2(x0 + cx + 0.5f, y0 + cy + 0.5f));
                    // Only the four side neighbours are followed, so areas that touch just at a
                    // corner stay separate.
                    foreach (var (nx, ny) in new[] { (cx + 1, cy), (cx - 1, cy), (cx, cy + 1), (cx, cy - 1) })
                    {
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h || seen[nx, ny]) continue;
                        if (!Near(page.GetPixel(x0 + nx, y0 + ny), colour, 40)) continue;
                        seen[nx, ny] = true;
                        todo.Push((nx, ny));
                    }
                }
                found.Add(new Component(pixels));
            }
        return found;
    }
}
