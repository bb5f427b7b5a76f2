using System.Globalization;
using System.Numerics;
using System.Text;
using SkiaSharp;
using Svg.Skia;
using Tovi.Content.Art;
using Tovi.Content.Strokes;
using Tovi.Game;
using static Tovi.Game.ENumCollection;

namespace Tovi.Content.Worksheets;

/// <summary>Draws the grown-up's page and the digits' pages onto a PDF canvas.</summary>
internal sealed class WorksheetPages : IDisposable
{
    private readonly WorksheetLayout _layout;
    private readonly BRINDLE_LANGUAGE _language;
    private readonly SKTypeface _regular;
    private readonly SKTypeface _bold;
    private readonly Func<int, WritingStage>? _stageOf;
    private readonly Dictionary<IntPtr, Dictionary<int, ushort>> _lettersDrawn = [];
    private readonly HashSet<SKTypeface> _handedOn = [];

    /// <param name="stageOf">the stage each digit's practice rows are drawn for (none: from tracing on)</param>
    public WorksheetPages(WorksheetLayout layout, BRINDLE_LANGUAGE language, Func<int, WritingStage>? stageOf = null)
        : this(layout, language, stageOf, Typefaces())
    {
    }

    /// <summary>Pages drawn with these faces, which the pages own from now on.</summary>
    private WorksheetPages(WorksheetLayout layout, BRINDLE_LANGUAGE language, Func<int, WritingStage>? stageOf, (SKTypeface Regular, SKTypeface Bold) faces)
    {
        _layout = layout;
        _language = language;
        _stageOf = stageOf;
        (_regular, _bold) = faces;
        _lettersDrawn[_regular.Handle] = [];
        _lettersDrawn[_bold.Handle] = [];
    }

    public void Dispose()
    {
        if (!_handedOn.Contains(_regular)) _regular.Dispose();
        if (_bold != _regular && !_handedOn.Contains(_bold)) _bold.Dispose();
    }

    /// <summary>
    /// Pages like these whose faces hold only the letters these pages have drawn so far, so that a document
    /// drawn with them embeds a few kilobytes of letters instead of whole fonts. A face that cannot be cut
    /// down is handed on whole.
    /// </summary>
    public WorksheetPages WithOnlyTheGlyphsDrawn()
    {
        var regular = Subset(_regular);
        var bold = _bold == _regular ? regular : Subset(_bold);
        return new WorksheetPages(_layout, _language, _stageOf, (regular, bold));

        SKTypeface Subset(SKTypeface face)
        {
            if (Cut(face) is { } cut) return cut;
            _handedOn.Add(face);
            return face;
        }

        SKTypeface? Cut(SKTypeface face)
        {
            using var stream = face.OpenStream(out int index);
            if (stream is null || index != 0 || !stream.HasLength) return null;
            var data = new byte[stream.Length];
            if (stream.Read(data, data.Length) != data.Length) return null;
            return FontSubset.KeepLetters(data, _lettersDrawn[face.Handle]) is { } cut ? SKTypeface.FromData(SKData.CreateCopy(cut)) : null;
        }
    }

    /// <summary>Draws a line of text and notes which letters of its face it used.</summary>
    private void DrawText(SKCanvas canvas, string text, float x, float y, SKTextAlign align, SKFont font, SKPaint paint)
    {
        if (font.Typeface is { } face && _lettersDrawn.TryGetValue(face.Handle, out var used))
            foreach (var letter in text.EnumerateRunes()) used[letter.Value] = font.GetGlyph(letter.Value);
        canvas.DrawText(text, x, y, align, font, paint);
    }

    /// <summary>
    /// Composes letters with their accents into single characters where Unicode has them, since
    /// DrawText places glyphs without shaping and loose combining marks could land badly.
    /// </summary>
    private string Text(string id) => GameText.Get(id, _language).Normalize(NormalizationForm.FormC);

    // ------------------------------------------------------------ the grown-up's page

    public void DrawCover(SKCanvas canvas, IReadOnlyList<int> digits)
    {
        var c = _layout.Content;
        float y = c.Top + 30f;
        using var title = Font(_bold, 26f);
        using var heading = Font(_bold, 16f);
        using var body = Font(_regular, 12.5f);
        using var ink = Fill(WorksheetLayout.Ink);
        DrawText(canvas, Text("worksheet-title"), c.Left, y, SKTextAlign.Left, title, ink);
        y += 30f;
        DrawText(canvas, Text("worksheet-for-grown-ups"), c.Left, y, SKTextAlign.Left, heading, ink);
        y += 26f;

        foreach (var id in new[] { "worksheet-tip-print", "worksheet-tip-pencil", "worksheet-tip-arrows", "worksheet-tip-rows", "worksheet-tip-count", "worksheet-tip-praise" })
        {
            using var bullet = Fill(WorksheetLayout.StartColour);
            canvas.DrawCircle(c.Left + 6f, y - 4f, 4f, bullet);
            foreach (var line in Wrap(Text(id), body, c.Width - 22f))
            {
                DrawText(canvas, line, c.Left + 20f, y, SKTextAlign.Left, body, ink);
                y += 18f;
            }
            y += 8f;
        }

        // what the marks on every page mean, drawn the same way as on the pages
        y += 20f;
        float col = c.Width / 3f;
        float markY = y + 14f;
        using var small = Font(_regular, 12f);
        var dot = new Vector2(c.Left + col * 0.5f, markY);
        DrawStartDot(canvas, dot, WorksheetLayout.StartDotRadius);
        DrawText(canvas, Text("worksheet-legend-start"), dot.X, markY + 34f, SKTextAlign.Center, small, ink);
        var arrowAt = new Vector2(c.Left + col * 1.5f, markY);
        DrawArrow(canvas, arrowAt, new Vector2(1f, 0f));
        DrawText(canvas, Text("worksheet-legend-arrow"), arrowAt.X, markY + 34f, SKTextAlign.Center, small, ink);
        var numberAt = new Vector2(c.Left + col * 2.5f, markY);
        DrawStrokeNumber(canvas, numberAt, 1);
        DrawText(canvas, Text("worksheet-legend-number"), numberAt.X, markY + 34f, SKTextAlign.Center, small, ink);

        // the digits on the following pages, each with its word
        y = markY + 80f;
        DrawText(canvas, Text("worksheet-contents"), c.Left, y, SKTextAlign.Left, heading, ink);
        y += 44f;
        using var numeral = Font(_bold, 30f);
        float cellWidth = c.Width / Math.Max(5, Math.Min(10, digits.Count));
        for (int i = 0; i < digits.Count; i++)
        {
            float rowY = y + i / 10 * 70f;
            float x = c.Left + (i % 10 + 0.5f) * cellWidth;
            DrawText(canvas, digits[i].ToString(CultureInfo.InvariantCulture), x, rowY, SKTextAlign.Center, numeral, ink);
            DrawText(canvas, Text($"digit-{digits[i]}"), x, rowY + 18f, SKTextAlign.Center, small, ink);
        }

        using var footer = Font(_regular, 10f);
        using var grey = Fill(WorksheetLayout.Guide);
        DrawText(canvas, "Tovi 123", c.Right, c.Bottom, SKTextAlign.Right, footer, grey);
    }

    // ------------------------------------------------------------ a digit's page

    public void DrawDigit(SKCanvas canvas, int digit)
    {
        DrawHeader(canvas, digit);
        DrawBigDigit(canvas, digit);
        DrawCharacter(canvas, digit);
        DrawCount(canvas, digit);
        DrawPractice(canvas, digit);
    }

    private void DrawHeader(SKCanvas canvas, int digit)
    {
        var h = _layout.Header;
        using var big = Font(_bold, 40f);
        using var word = Font(_bold, 30f);
        using var small = Font(_regular, 12f);
        using var ink = Fill(WorksheetLayout.Ink);
        string numeral = digit.ToString(CultureInfo.InvariantCulture);
        float baseLine = h.Top + 38f;
        DrawText(canvas, numeral, h.Left, baseLine, SKTextAlign.Left, big, ink);
        float x = h.Left + big.MeasureText(numeral) + 16f;
        DrawText(canvas, Text($"digit-{digit}"), x, baseLine, SKTextAlign.Left, word, ink);

        // a line for the child's name
        string name = Text("worksheet-name");
        float lineLeft = h.Left + h.Width * 0.58f;
        DrawText(canvas, name, lineLeft, baseLine, SKTextAlign.Left, small, ink);
        using var line = Stroke(WorksheetLayout.WritingLine, 1f);
        float start = lineLeft + small.MeasureText(name) + 6f;
        canvas.DrawLine(start, baseLine + 2f, h.Right, baseLine + 2f, line);
    }

    private void DrawBigDigit(SKCanvas canvas, int digit)
    {
        var strokes = DigitStrokes.Points(digit);
        // Mapped once to page points, so the road, dashes, arrows, dots and numbers share the same
        // coordinates. Each stroke needs at least two points, because the marks below read its
        // first point and its direction.
        var mapped = strokes.Select(s => s.Select(p => _layout.ToBigDigit(digit, p)).ToArray()).ToArray();

        using var band = Stroke(WorksheetLayout.Band, WorksheetLayout.BandWidth);
        // All the roads go down before any dashes; otherwise a later stroke's road would hide the
        // guide of an earlier one where they meet.
        foreach (var s in mapped) DrawPolyline(canvas, s, band);

        using var guide = Stroke(WorksheetLayout.Guide, WorksheetLayout.GuideLineWidth);
        foreach (var s in mapped) DrawDashed(canvas, s, 9f, 7f, guide);

        for (int i = 0; i < mapped.Length; i++)
            foreach (var (at, dir) in ArrowPlaces(mapped, i))
                DrawArrow(canvas, at, dir);

        // Start dots come after the arrows and numbers last, so the later marks stay visible if
        // they overlap.
        for (int i = 0; i < mapped.Length; i++) DrawStartDot(canvas, mapped[i][0], WorksheetLayout.StartDotRadius);
        var labels = NumberPlaces(mapped, _layout.BigDigitBox);
        for (int i = 0; i < mapped.Length; i++) DrawStrokeNumber(canvas, labels[i], i + 1);
    }

    /// <summary>
    /// Used both for drawing the disc and for finding room for it; the two must agree.
    /// </summary>
    private const float NumberRadius = 11f;

    /// <summary>
    /// Where each stroke's number goes: beside its start dot, preferably behind the way the stroke sets
    /// off, clear of the digit's road, of the other numbers (the 5 starts both strokes at one point) and
    /// of the box's edges.
    /// </summary>
    internal static Vector2[] NumberPlaces(Vector2[][] strokes, SKRect box)
    {
        const float distance = 26f;
        var places = new Vector2[strokes.Length];
        for (int i = 0; i < strokes.Length; i++)
        {
            var start = strokes[i][0];
            var back = -Direction(strokes[i], 0);
            float bestScore = float.MinValue;
            // Straight behind the start is the fallback when all sixteen candidates below are
            // rejected; it is not checked against the box or the other numbers.
            var best = start + back * distance;
            for (int k = 0; k < 16; k++)
            {
                // Tries sixteen directions around the start, 22.5 degrees apart.
                float a = k * MathF.PI / 8f;
                var way = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var at = start + way * distance;
                // The whole disc must fit in the box, not just its centre.
                if (at.X - NumberRadius < box.Left || at.X + NumberRadius > box.Right || at.Y - NumberRadius < box.Top || at.Y + NumberRadius > box.Bottom) continue;
                bool crowded = false;
                // Only numbers already placed are checked, so earlier strokes choose first.
                // Centres must be at least 26.4 points apart, which leaves 4.4 points between two
                // discs 22 wide.
                for (int j = 0; j < i; j++) crowded |= Vector2.Distance(places[j], at) < 2.4f * NumberRadius;
                if (crowded) continue;
                float clearance = float.MaxValue;
                foreach (var s in strokes) foreach (var p in s) clearance = MathF.Min(clearance, Vector2.Distance(p, at));
                // room from the road first, then the side behind the start
                float score = MathF.Min(clearance, WorksheetLayout.BandWidth / 2f + NumberRadius + 3f) * 4f + Vector2.Dot(way, back) * 10f;
                // On equal scores the earlier angle stays.
                if (score > bestScore) { bestScore = score; best = at; }
            }
            places[i] = best;
        }
        return places;
    }

    /// <summary>
    /// Where a stroke's arrows go (page points) and which way they point: one for a short stroke, up to
    /// three along a long one, each moved along the stroke until it is clear of every other part of the
    /// digit (where the 4 or the 8 crosses itself an arrow would say nothing).
    /// </summary>
    internal static List<(Vector2 At, Vector2 Direction)> ArrowPlaces(Vector2[][] strokes, int index)
    {
        var s = strokes[index];
        // Distance travelled along the stroke up to each point; the last entry is the stroke's
        // full length.
        var along = new float[s.Length];
        for (int i = 1; i < s.Length; i++) along[i] = along[i - 1] + Vector2.Distance(s[i - 1], s[i]);
        float length = along[^1];
        // For example, 300 points get one arrow, 400 two and 700 three.
        int count = length < 330f ? 1 : length < 620f ? 2 : 3;
        var places = new List<(Vector2, Vector2)>();
        for (int k = 0; k < count; k++)
        {
            // The middle of the arrow's equal share of the stroke: two arrows aim at 0.25 and 0.75
            // of the length.
            float target = (k + 0.5f) / count;
            for (int step = 0; step < 40; step++)
            {
                // Searches outward from the target on alternating sides. The integer division
                // gives offsets 0, -1, 1, -2, 2 and so on in steps of 1.5% of the length, as far
                // as -20 (30% back).
                float f = target + (step % 2 == 0 ? 1 : -1) * (step + 1) / 2 * 0.015f;
                // Keeps arrows away from the stroke's start, where the dot sits, and from its very
                // end.
                if (f < 0.12f || f > 0.9f) continue;
                int i = IndexAt(along, f * length);
                if (!Clear(strokes, index, i, along)) continue;
                // The first clear place wins. If no step finds one the arrow is left out, so the
                // list can be shorter than count, or empty.
                places.Add((s[i], Direction(s, i)));
                break;
            }
        }
        return places;
    }

    private static int IndexAt(float[] along, float distance)
    {
        // BinarySearch returns the complement of the next larger entry when there is no exact
        // match, so this yields the first point at or beyond the distance: 12 in 0, 10, 20, 30
        // gives index 2. Stopping at the last but one leaves a following point for Direction, and
        // needs a stroke of two points or more.
        int i = Array.BinarySearch(along, distance);
        return Math.Clamp(i >= 0 ? i : ~i, 0, along.Length - 2);
    }

    /// <summary>No point of another stroke, nor of a far part of the same stroke, lies near point <paramref name="i"/>.</summary>
    private static bool Clear(Vector2[][] strokes, int index, int i, float[] along)
    {
        var at = strokes[index][i];
        // An arrow's length plus the road's width, 38 points.
        const float near = WorksheetLayout.BandWidth + WorksheetLayout.ArrowLength;
        for (int o = 0; o < strokes.Length; o++)
        {
            var other = strokes[o];
            for (int j = 0; j < other.Length; j++)
            {
                // Points within 114 points of travel on the same stroke are the arrow's own
                // neighbours; counting them would reject almost every place. The along array
                // belongs to this stroke alone, so it is read only when o equals index.
                if (o == index && MathF.Abs(along[j] - along[i]) < 3f * near) continue;
                if (Vector2.Distance(other[j], at) < near) return false;
            }
        }
        return true;
    }

    /// <summary>The way a stroke leaves point <paramref name="i"/> (the last point: the way it arrives), unit length.</summary>
    private static Vector2 Direction(Vector2[] s, int i)
    {
        // The last point has no next one, so it uses the segment that leads to it.
        var d = i < s.Length - 1 ? s[i + 1] - s[i] : s[i] - s[i - 1];
        // Two coinciding points have no direction and normalising them would give NaN; down the
        // page stands in.
        return d.LengthSquared() > 1e-9f ? Vector2.Normalize(d) : new Vector2(0f, 1f);
    }

    private void DrawCharacter(SKCanvas canvas, int digit)
    {
        var picture = CharacterPicture(digit);
        // Without a picture the box stays empty and the rest of the page is still drawn.
        if (picture is null) return;
        using (picture)
        {
            var box = _layout.CharacterBox;
            var cull = picture.CullRect;
            // One scale for both directions keeps the character's proportions; the smaller ratio
            // makes it fit.
            float scale = MathF.Min(box.Width / cull.Width, box.Height / cull.Height);
            canvas.Save();
            // The shift is worked out for already scaled coordinates, so the picture's centre
            // lands on the box's centre. Restore undoes both steps, or everything drawn afterwards
            // would be moved and scaled.
            canvas.Translate(box.MidX - cull.MidX * scale, box.MidY - cull.MidY * scale);
            canvas.Scale(scale);
            canvas.DrawPicture(picture);
            canvas.Restore();
        }
    }

    /// <summary>The digit's character from the game's own art, drawn as vectors; null if it cannot be read.</summary>
    internal static SKPicture? CharacterPicture(int digit)
    {
        string name = $"Char{digit}";
        string resource = $"Art/characters/{name}.svg";
        using var stream = typeof(WorksheetPages).Assembly.GetManifestResourceStream(resource);
        if (stream is null) return null;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var docs = new List<(string, string)> { (resource, reader.ReadToEnd()) };
        var job = SvgSource.Jobs(docs, new List<string>()).FirstOrDefault(j => j.Name == name);
        if (job is null) return null;
        using var svg = new SKSvg();
        var picture = svg.FromSvg(job.Svg);
        if (picture is null) return null;
        // the SKPicture lives on after the SKSvg that made it
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(picture.CullRect);
        canvas.DrawPicture(picture);
        return recorder.EndRecording();
    }

    private void DrawCount(SKCanvas canvas, int digit)
    {
        var box = _layout.CountBox;
        using var heading = Font(_bold, 13f);
        using var ink = Fill(WorksheetLayout.Ink);
        DrawText(canvas, Text("worksheet-count"), box.MidX, box.Top + 12f, SKTextAlign.Center, heading, ink);
        var area = new SKRect(box.Left, box.Top + 20f, box.Right, box.Bottom);
        CountingThings.DrawGroup(canvas, area, digit, digit);
    }

    private void DrawPractice(SKCanvas canvas, int digit)
    {
        foreach (var line in _layout.WritingLines()) DrawWritingLines(canvas, line);
        float scale = _layout.PracticeGlyphHeight / DigitStrokes.Height;
        var stage = _stageOf?.Invoke(digit) ?? WritingStage.Trace;
        foreach (var (box, fade) in _layout.PracticeCells(digit, stage)) DrawDottedDigit(canvas, digit, box, scale, fade);
    }

    private static void DrawWritingLines(SKCanvas canvas, SKRect glyphBox)
    {
        using var solid = Stroke(WorksheetLayout.WritingLine, 1f);
        using var dashed = Stroke(WorksheetLayout.WritingLine, 0.8f);
        using var dash = SKPathEffect.CreateDash([4f, 4f], 0f);
        dashed.PathEffect = dash;
        canvas.DrawLine(glyphBox.Left, glyphBox.Top, glyphBox.Right, glyphBox.Top, solid);
        canvas.DrawLine(glyphBox.Left, glyphBox.MidY, glyphBox.Right, glyphBox.MidY, dashed);
        canvas.DrawLine(glyphBox.Left, glyphBox.Bottom, glyphBox.Right, glyphBox.Bottom, solid);
    }

    /// <summary>A small digit as round dots along its strokes, <paramref name="fade"/> 1 (full) to 0 (start dots only).</summary>
    private static void DrawDottedDigit(SKCanvas canvas, int digit, SKRect box, float scale, float fade)
    {
        var strokes = DigitStrokes.Points(digit);
        // At 0 only the start dots after this block are drawn.
        if (fade > 0f)
        {
            // Fading lowers the alpha and not the size; the cast drops the fraction, so 0.5 gives
            // 127. The dots below repeat every 0.01 + 6.99 = 7 points.
            using var dots = Stroke(WorksheetLayout.Guide.WithAlpha((byte)(255 * fade)), WorksheetLayout.PracticeDotWidth);
            // a hair of a dash with a round cap is a dot
            foreach (var s in strokes)
                DrawDashed(canvas, s.Select(p => WorksheetLayout.Map(digit, p, box, scale)).ToArray(), 0.01f, 6.99f, dots);
        }
        foreach (var s in strokes) DrawStartDot(canvas, WorksheetLayout.Map(digit, s[0], box, scale), 3.5f);
    }

    // ------------------------------------------------------------ marks

    private static void DrawStartDot(SKCanvas canvas, Vector2 at, float radius)
    {
        using var fill = Fill(WorksheetLayout.StartColour);
        canvas.DrawCircle(at.X, at.Y, radius, fill);
    }

    private static void DrawArrow(SKCanvas canvas, Vector2 at, Vector2 direction)
    {
        // The direction turned by a right angle. It must have unit length, or the arrow would
        // change size.
        var side = new Vector2(-direction.Y, direction.X);
        // With a length of 18 the tip lies 12 points ahead and the base 6 behind, which puts the
        // triangle's centre of mass on the given point.
        var tip = at + direction * (WorksheetLayout.ArrowLength * 2f / 3f);
        var baseMid = at - direction * (WorksheetLayout.ArrowLength / 3f);
        var a = baseMid + side * (WorksheetLayout.ArrowWidth / 2f);
        var b = baseMid - side * (WorksheetLayout.ArrowWidth / 2f);
        using var builder = new SKPathBuilder();
        builder.MoveTo(tip.X, tip.Y);
        builder.LineTo(a.X, a.Y);
        builder.LineTo(b.X, b.Y);
        builder.Close();
        using var fill = Fill(WorksheetLayout.ArrowColour);
        using var path = builder.Detach();
        canvas.DrawPath(path, fill);
    }

    private void DrawStrokeNumber(SKCanvas canvas, Vector2 at, int number)
    {
        using var disc = Fill(SKColors.White);
        using var ring = Stroke(WorksheetLayout.Ink, 1.5f);
        using var ink = Fill(WorksheetLayout.Ink);
        using var font = Font(_bold, 15f);
        canvas.DrawCircle(at.X, at.Y, NumberRadius, disc);
        canvas.DrawCircle(at.X, at.Y, NumberRadius, ring);
        DrawText(canvas, number.ToString(CultureInfo.InvariantCulture), at.X, at.Y + 5.5f, SKTextAlign.Center, font, ink);
    }

    // ------------------------------------------------------------ helpers

    /// <summary>
    /// Strokes the polyline in dashes of <paramref name="on"/> points with gaps of <paramref name="off"/>.
    /// The dashes are cut here rather than by a path effect: the PDF then keeps them as plain stroked
    /// lines instead of filled outlines, which keeps ten pages small.
    /// </summary>
    private static void DrawDashed(SKCanvas canvas, IReadOnlyList<Vector2> points, float on, float off, SKPaint paint)
    {
        using var builder = new SKPathBuilder();
        var dash = new List<Vector2>();
        float period = on + off, phase = 0f; // distance into the current period
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var seg = points[i] - a;
            float len = seg.Length(), done = 0f;
            if (len <= 0f) continue;
            var dir = seg / len;
            while (done < len)
            {
                if (phase < on)
                {
                    if (dash.Count == 0) dash.Add(a + dir * done);
                    float step = MathF.Min(on - phase, len - done);
                    done += step; phase += step;
                    dash.Add(a + dir * done);
                }
                else
                {
                    AddLine(builder, dash);
                    float step = MathF.Min(period - phase, len - done);
                    done += step; phase += step;
                    if (phase >= period) phase = 0f;
                }
            }
        }
        AddLine(builder, dash);
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }

    /// <summary>Adds one dash to the path, its straight runs as single lines, and empties <paramref name="dash"/>.</summary>
    private static void AddLine(SKPathBuilder builder, List<Vector2> dash)
    {
        if (dash.Count == 0) return;
        var points = Straightened(dash);
        builder.MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Count; i++) builder.LineTo(points[i].X, points[i].Y);
        dash.Clear();
    }

    private static void DrawPolyline(SKCanvas canvas, IReadOnlyList<Vector2> line, SKPaint paint)
    {
        var points = Straightened(line);
        using var builder = new SKPathBuilder();
        builder.MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Count; i++) builder.LineTo(points[i].X, points[i].Y);
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }

    /// <summary>How far, in points, a point of a stroke may be from the straight line that replaces it.</summary>
    internal const float StraightnessTolerance = 0.1f;

    /// <summary>
    /// The stroke's points without those that lie within <see cref="StraightnessTolerance"/> of a straight
    /// run between their neighbours kept: the strokes are sampled densely for the screen, and on paper
    /// every point is written out, so the runs that are straight to far below a printer's dot go as one.
    /// </summary>
    internal static List<Vector2> Straightened(IReadOnlyList<Vector2> points)
    {
        var kept = new List<Vector2>(points.Count);
        if (points.Count == 0) return kept;
        kept.Add(points[0]);
        int from = 0;
        for (int end = 2; end < points.Count; end++)
        {
            if (AllNear(points, from, end)) continue;
            from = end - 1;
            kept.Add(points[from]);
        }
        if (points.Count > 1) kept.Add(points[^1]);
        return kept;
    }

    /// <summary>Whether every point between <paramref name="from"/> and <paramref name="end"/> lies near the segment joining them.</summary>
    private static bool AllNear(IReadOnlyList<Vector2> points, int from, int end)
    {
        var a = points[from];
        var ab = points[end] - a;
        float length2 = ab.LengthSquared();
        for (int i = from + 1; i < end; i++)
        {
            var ap = points[i] - a;
            float t = length2 > 0f ? Math.Clamp(Vector2.Dot(ap, ab) / length2, 0f, 1f) : 0f;
            if (Vector2.Distance(points[i], a + ab * t) > StraightnessTolerance) return false;
        }
        return true;
    }

    private static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The caller disposes the paint. Round caps add half the width at both ends of a dash: a guide
    /// dash of 9 at width 2.5 shows as 11.5, leaving 4.5 of its gap of 7.
    /// </summary>
    private static SKPaint Stroke(SKColor colour, float width) => new()
    {
        Color = colour,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    private static SKFont Font(SKTypeface face, float size) => new(face, size) { Subpixel = true };

    /// <summary>
    /// Fills each line with as many words as fit. Runs of spaces count as one, and empty text gives
    /// no lines. Lines are measured as they are read, so the font must stay alive until then.
    /// </summary>
    private static IEnumerable<string> Wrap(string text, SKFont font, float width)
    {
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string tried = line.Length == 0 ? word : line + " " + word;
            // A word wider than the whole line is still placed, alone on its line; without the
            // length check an empty line would come before it.
            if (line.Length > 0 && font.MeasureText(tried) > width)
            {
                yield return line.ToString();
                line.Clear().Append(word);
            }
            else line.Clear().Append(tried);
        }
        if (line.Length > 0) yield return line.ToString();
    }

    /// <summary>
    /// A sans font with the Vietnamese letters, embedded into the PDF by the document: Andika when the
    /// game carries it (a resource or a file in the game's Font folder), else DejaVu Sans from the system,
    /// else whatever the font manager offers for a Vietnamese letter.
    /// </summary>
    internal static (SKTypeface Regular, SKTypeface Bold) Typefaces()
    {
        if (Bundled("Andika") is { } andika) return andika;
        // Regular and bold are looked up separately, so they may come from different families.
        var regular = FromFiles("DejaVuSans.ttf") ?? Fallback(SKFontStyle.Normal);
        var bold = FromFiles("DejaVuSans-Bold.ttf") ?? Fallback(SKFontStyle.Bold);
        return (regular, bold);
    }

    private static (SKTypeface, SKTypeface)? Bundled(string family)
    {
        // Only names and loaders are gathered here; a font is opened when the choice below tries
        // it, and the search stops at the first that loads. Resources are added before files, so
        // they are tried first.
        var fonts = new List<(string Name, Func<SKTypeface?> Load)>();
        var asm = typeof(WorksheetPages).Assembly;
        foreach (var res in asm.GetManifestResourceNames())
            if (res.Contains(family, StringComparison.OrdinalIgnoreCase) && res.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                fonts.Add((res, () =>
                {
                    using var stream = asm.GetManifestResourceStream(res);
                    return stream is null ? null : SKTypeface.FromData(SKData.Create(stream));
                }
                ));
        string folder = Path.Combine(AppContext.BaseDirectory, "Font");
        if (Directory.Exists(folder))
            foreach (var file in Directory.GetFiles(folder, $"{family}*.ttf"))
                fonts.Add((file, () => SKTypeface.FromFile(file)));
        if (fonts.Count == 0) return null;

        static bool IsBold(string name) => name.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        var regular = fonts.Where(f => !IsBold(f.Name) && !f.Name.Contains("Italic", StringComparison.OrdinalIgnoreCase)).Select(f => f.Load()).FirstOrDefault(t => t is not null);
        // Without a regular face the family counts as absent, even if a bold one exists.
        if (regular is null) return null;
        // Tries a bold font of the family, then the system's bold of that name, then the regular
        // face itself, in which case both results are the same object.
        var bold = fonts.Where(f => IsBold(f.Name) && !f.Name.Contains("Italic", StringComparison.OrdinalIgnoreCase)).Select(f => f.Load()).FirstOrDefault(t => t is not null)
                   ?? SKTypeface.FromFamilyName(regular.FamilyName, SKFontStyle.Bold) ?? regular;
        return (regular, bold);
    }

    private static SKTypeface? FromFiles(string file)
    {
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu" })
        {
            var path = Path.Combine(dir, file);
            // A file that exists but cannot be loaded is passed over and the next folder tried.
            if (File.Exists(path) && SKTypeface.FromFile(path) is { } face) return face;
        }
        return null;
    }

    private static SKTypeface Fallback(SKFontStyle style)
        => SKFontManager.Default.MatchCharacter("DejaVu Sans", style, ["vi"], 'ơ')
           ?? SKTypeface.FromFamilyName("DejaVu Sans", style)
           ?? SKTypeface.Default;
}
