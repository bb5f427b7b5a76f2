/*
 * Makes a PDF report with one page per child. The two public methods lead into one path: the
 * target folder is prepared, every child's name and ten digit records are gathered into memory,
 * and the pages are then drawn from that snapshot. The PDF is built in a temporary file and moved
 * to its final name only once it is complete; on failure the temporary file is deleted and the
 * exception goes on to the caller.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;
using Tovi.Game;
using static Tovi.Game.ENumCollection;

namespace Tovi.Content.Worksheets;

/// <summary>
/// A printable page per child with its progress: its picture and name, and for every digit how often it
/// was finished, when it was last played and its best trace. Made as the worksheets are: vectors and
/// text in a PDF that appears whole or not at all.
/// </summary>
public static class ProgressSheet
{
    public const string DocumentName = "Tovi123 progress";

    /// <summary>Writes every child's page into the user's documents folder and returns the file's path.</summary>
    public static string WriteInUserDocuments(BRINDLE_LANGUAGE language)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return WriteInto(WorksheetWriter.DocumentsFolder(Environment.GetEnvironmentVariable, home), language);
    }

    /// <summary>Writes every child's page into <paramref name="folder"/> under a name no earlier file has.</summary>
    public static string WriteInto(string folder, BRINDLE_LANGUAGE language)
    {
        Directory.CreateDirectory(folder);
        WorksheetWriter.EnsureWords(language);
        // every child's progress is read before a word is drawn, on the game's own thread
        var children = ChildProfiles.All()
            .Select((child, index) => (Child: child, Name: ChildrenPanel.NameOf(child, index),
                Digits: ChildProfiles.As(child.Slot, () => Enumerable.Range(0, 10).Select(ProgressRecord.Get).ToList())))
            .ToList();
        // Placed in the target folder itself, so the final step is a move within one folder. The
        // GUID keeps two runs from sharing a temporary file.
        string temp = Path.Combine(folder, $".{DocumentName}.{Guid.NewGuid():N}.tmp");
        try
        {
            // The stream is closed when this block ends, before either the move or the delete
            // touches the file.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                var layout = new WorksheetLayout(WorksheetPaper.A4);
                var metadata = new SKDocumentPdfMetadata
                {
                    Title = GameText.Get("progress-sheet-title", language),
                    Creator = "Tovi 123",
                    Producer = "Tovi 123",
                    RasterDpi = 254,
                };
                using var document = SKDocument.CreatePdf(file, metadata)
                    ?? throw new IOException("the PDF document could not be started");
                var (regular, bold) = WorksheetPages.Typefaces();
                using (regular)
                using (bold)
                    foreach (var (child, name, digits) in children)
                    {
                        DrawChild(document.BeginPage(layout.Page.Width, layout.Page.Height), layout, language, regular, bold, child, name, digits);
                        document.EndPage();
                    }
                // Finishes the PDF, so it has to run while the stream beneath is still open.
                document.Close();
            }
        }
        catch
        {
            WorksheetWriter.TryDelete(temp);
            throw;
        }
        return WorksheetWriter.MoveToFreeName(temp, folder, DocumentName);
    }

    /// <summary>
    /// Draws on a page the caller has begun and will end. A digit's position in the list is also
    /// the digit printed and its place in the grid, so the list must run from 0 upward and hold at
    /// most ten entries to stay within two rows.
    /// </summary>
    private static void DrawChild(SKCanvas canvas, WorksheetLayout layout, BRINDLE_LANGUAGE language, SKTypeface regular, SKTypeface bold,
        ChildProfile child, string name, IReadOnlyList<DigitProgress> digits)
    {
        // Composed form joins a letter and its accents into one character where Unicode has one,
        // as DrawText does not shape separate marks.
        string Text(string id) => GameText.Get(id, language).Normalize(NormalizationForm.FormC);
        var c = layout.Content;
        using var title = new SKFont(bold, 26f) { Subpixel = true };
        using var big = new SKFont(bold, 40f) { Subpixel = true };
        using var body = new SKFont(regular, 12f) { Subpixel = true };
        using var heading = new SKFont(bold, 18f) { Subpixel = true };
        using var ink = new SKPaint { Color = WorksheetLayout.Ink, IsAntialias = true, Style = SKPaintStyle.Fill };
        using var frame = new SKPaint { Color = WorksheetLayout.WritingLine, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f };
        using var trace = new SKPaint { Color = WorksheetLayout.ArrowColour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

        // the child's friend beside its name
        const float pictureSize = 70f;
        if (WorksheetPages.CharacterPicture(child.Picture) is { } picture)
            using (picture)
            {
                var cull = picture.CullRect;
                // The longer side becomes 70 points and the proportions stay: a 140 by 200 picture
                // is scaled by 0.35 to 49 by 70.
                float scale = pictureSize / MathF.Max(cull.Width, cull.Height);
                // The transforms act on the picture in reverse order: its corner goes to the
                // origin, it is scaled, then moved to the content's corner. Restore keeps them
                // from affecting the text that follows.
                canvas.Save();
                canvas.Translate(c.Left, c.Top);
                canvas.Scale(scale);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
                canvas.Restore();
            }
        canvas.DrawText(Text("progress-sheet-title"), c.Left + pictureSize + 16f, c.Top + 28f, SKTextAlign.Left, title, ink);
        canvas.DrawText(name, c.Left + pictureSize + 16f, c.Top + 58f, SKTextAlign.Left, heading, ink);

        // two rows of five digits
        float top = c.Top + pictureSize + 30f;
        float cellW = c.Width / 5f, cellH = (c.Bottom - top) / 2f;
        for (int d = 0; d < digits.Count; d++)
        {
            var p = digits[d];
            // The remainder by 5 gives the column and the quotient the row, so digit 7 lands in
            // the third column of the second row.
            var cell = new SKRect(c.Left + cellW * (d % 5), top + cellH * (d / 5), c.Left + cellW * (d % 5 + 1), top + cellH * (d / 5 + 1));
            cell.Inflate(-5f, -5f);
            canvas.DrawRoundRect(cell, 8f, 8f, frame);
            canvas.DrawText(d.ToString(CultureInfo.InvariantCulture), cell.MidX, cell.Top + 44f, SKTextAlign.Center, big, ink);
            string times = p.IsFinished ? Text("parents-finished").Replace("{0}", p.TimesFinished.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : Text("parents-not-yet");
            canvas.DrawText(times, cell.MidX, cell.Bottom - 30f, SKTextAlign.Center, body, ink);
            // The date pattern comes from the language's texts, while the invariant culture keeps
            // the computer's regional settings out of the result. A digit without a date leaves
            // this line blank.
            if (p.LastPlayed is { } last)
                canvas.DrawText(last.ToString(Text("progress-sheet-date"), CultureInfo.InvariantCulture), cell.MidX, cell.Bottom - 14f, SKTextAlign.Center, body, ink);

            // the best trace in the digit's box, between the digit and the words
            var box = new SKRect(cell.Left + 14f, cell.Top + 56f, cell.Right - 14f, cell.Bottom - 46f);
            // A square box scales x and y alike, so the trace is not stretched. A cell of 100 by
            // 300 leaves 72 by 198, which becomes a centred square of 72.
            float side = MathF.Min(box.Width, box.Height);
            box = new SKRect(box.MidX - side / 2, box.MidY - side / 2, box.MidX + side / 2, box.MidY + side / 2);
            using var path = new SKPath();
            bool pen = false;
            foreach (var point in p.BestTrace)
            {
                // A break point is only a marker and is not drawn; lifting the pen makes the next
                // point start a new stroke instead of being joined to the last.
                if (ProgressRecord.IsBreak(point)) { pen = false; continue; }
                // the record's y grows upward, the page's downward
                var at = new SKPoint(box.Left + point.X * box.Width, box.Bottom - point.Y * box.Height);
                if (pen) path.LineTo(at);
                else path.MoveTo(at);
                pen = true;
            }
            if (!path.IsEmpty) canvas.DrawPath(path, trace);
        }
    }
}
