using System.Globalization;
using SkiaSharp;
using Tovi.Content.Language;
using Tovi.Game;
using static Tovi.Game.ENumCollection;

namespace Tovi.Content.Worksheets;

/// <summary>The paper a worksheet is laid out for.</summary>
public enum WorksheetPaper { A4, Letter }

/// <summary>Printable tracing worksheets made from the digits' own strokes.</summary>
public static class WorksheetWriter
{
    /// <summary>The file name a sheet written into the documents folder starts from.</summary>
    public const string DocumentName = "Tovi123 worksheets";

    /// <summary>
    /// Writes a PDF: a page for the grown-up, then one page per digit asked for. The file appears whole
    /// or not at all: it is written beside its place first, then moved there.
    /// </summary>
    /// <exception cref="IOException">the file cannot be written (also <see cref="UnauthorizedAccessException"/>)</exception>
    public static void Write(string path, IReadOnlyList<int> digits, WorksheetPaper paper, BRINDLE_LANGUAGE language)
    {
        string temp = Render(path, digits, paper, language, null);
        try { File.Move(temp, path, overwrite: true); }
        catch { TryDelete(temp); throw; }
    }

    /// <summary>
    /// Writes all ten digits into the user's documents folder and returns the file's path; each digit's
    /// practice rows show as much guide as the stage the child plays it at.
    /// </summary>
    public static string WriteInUserDocuments(BRINDLE_LANGUAGE language)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return WriteInto(DocumentsFolder(Environment.GetEnvironmentVariable, home), language, WritingRecord.StageToPlay);
    }

    /// <summary>Writes all ten digits into <paramref name="folder"/> under a name no earlier sheet has.</summary>
    internal static string WriteInto(string folder, BRINDLE_LANGUAGE language, Func<int, WritingStage>? stageOf = null)
    {
        Directory.CreateDirectory(folder);
        var digits = Enumerable.Range(0, 10).ToArray();
        string temp = Render(Path.Combine(folder, DocumentName + ".pdf"), digits, WorksheetPaper.A4, language, stageOf);
        return MoveToFreeName(temp, folder, DocumentName);
    }

    /// <summary>Moves a finished temporary file into <paramref name="folder"/> as "NAME.pdf", "NAME (2).pdf" … whichever is free first; never replaces a file.</summary>
    internal static string MoveToFreeName(string temp, string folder, string documentName)
    {
        try
        {
            for (int n = 1; ; n++)
            {
                string name = n == 1 ? documentName + ".pdf" : $"{documentName} ({n.ToString(CultureInfo.InvariantCulture)}).pdf";
                string path = Path.Combine(folder, name);
                if (File.Exists(path)) continue;
                try
                {
                    File.Move(temp, path, overwrite: false);
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // taken a moment ago by another sheet: try the next name
                }
            }
        }
        catch { TryDelete(temp); throw; }
    }

    /// <summary>
    /// The user's documents folder: XDG_DOCUMENTS_DIR from the environment, else from the user-dirs.dirs
    /// file of the config folder, else ~/Documents. Only an absolute path or one under $HOME counts.
    /// </summary>
    internal static string DocumentsFolder(Func<string, string?> environment, string home)
    {
        if (Absolute(environment("XDG_DOCUMENTS_DIR")) is { } fromEnvironment) return fromEnvironment;
        string config = Absolute(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        string dirs = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (File.Exists(dirs))
                foreach (var raw in File.ReadLines(dirs))
                {
                    var line = raw.Trim();
                    if (!line.StartsWith("XDG_DOCUMENTS_DIR=", StringComparison.Ordinal)) continue;
                    var value = line["XDG_DOCUMENTS_DIR=".Length..].Trim().Trim('"');
                    // the file's own form: "$HOME/Folder" or an absolute path; nothing else is expanded
                    if (value == "$HOME") break; // the desktop turned the folder off: fall back below
                    if (value.StartsWith("$HOME/", StringComparison.Ordinal)) value = Path.Combine(home, value["$HOME/".Length..]);
                    if (Absolute(value) is { } fromFile) return fromFile;
                }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // an unreadable settings file: the usual folder will do
        }
        return Path.Combine(home, "Documents");
    }

    private static string? Absolute(string? path)
        => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;

    /// <summary>Draws the document into a temporary file beside <paramref name="path"/> and returns its name.</summary>
    private static string Render(string path, IReadOnlyList<int> digits, WorksheetPaper paper, BRINDLE_LANGUAGE language, Func<int, WritingStage>? stageOf)
    {
        foreach (var d in digits)
            if (d is < 0 or > 9) throw new ArgumentOutOfRangeException(nameof(digits), d, "a digit is 0 to 9");
        EnsureWords(language);

        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        string temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                var layout = new WorksheetLayout(paper);
                var metadata = new SKDocumentPdfMetadata
                {
                    Title = GameText.Get("worksheet-title", language),
                    Creator = "Tovi 123",
                    Producer = "Tovi 123",
                    // the page size is rounded to whole pixels of this resolution: at 254 dpi both
                    // A4 (2100 x 2970) and Letter (2159 x 2794) come out exact
                    RasterDpi = 254,
                };
                using var document = SKDocument.CreatePdf(file, metadata)
                    ?? throw new IOException("the PDF document could not be started");
                // the PDF writer embeds each font file whole, so the pages are first drawn where nothing
                // shows, to learn which letters they use, and then drawn for real with fonts of only those
                using var rehearsal = new WorksheetPages(layout, language, stageOf);
                using (var nowhere = new SKNoDrawCanvas((int)layout.Page.Width, (int)layout.Page.Height))
                    DrawPages(rehearsal, () => nowhere, () => { }, digits);
                using var pages = rehearsal.WithOnlyTheGlyphsDrawn();
                DrawPages(pages, () => document.BeginPage(layout.Page.Width, layout.Page.Height), document.EndPage, digits);
                document.Close();
            }
            return temp;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void DrawPages(WorksheetPages pages, Func<SKCanvas> begin, Action end, IReadOnlyList<int> digits)
    {
        pages.DrawCover(begin(), digits);
        end();
        foreach (var digit in digits)
        {
            pages.DrawDigit(begin(), digit);
            end();
        }
    }

    /// <summary>The word tables are normally registered by the game; a sheet made from the command line loads them itself.</summary>
    internal static void EnsureWords(BRINDLE_LANGUAGE language)
    {
        foreach (var wanted in new[] { BRINDLE_LANGUAGE.ENGLISH, language })
            if (!GameText.Ids(wanted).Contains("worksheet-title") && LanguageContent.Tables.TryGetValue(wanted, out var table))
                GameText.Register(wanted, LanguageContent.Read(table));
    }

    internal static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    // ------------------------------------------------------------ the command line's words

    /// <summary>"0-9", "3,5,8", "2-4,7": the digits in the order given, each once; false on anything else.</summary>
    public static bool TryParseDigits(string? text, out List<int> digits)
    {
        digits = new List<int>();
        if (string.IsNullOrWhiteSpace(text)) return false;
        foreach (var part in text.Split(','))
        {
            var bits = part.Trim().Split('-');
            if (bits.Length is < 1 or > 2 || !bits.All(IsDigit)) { digits.Clear(); return false; }
            int from = bits[0].Trim()[0] - '0', to = bits[^1].Trim()[0] - '0';
            if (to < from) { digits.Clear(); return false; }
            for (int d = from; d <= to; d++)
                if (!digits.Contains(d)) digits.Add(d);
        }
        return true;

        static bool IsDigit(string s) => s.Trim() is { Length: 1 } t && t[0] is >= '0' and <= '9';
    }

    public static bool TryParsePaper(string? text, out WorksheetPaper paper)
    {
        paper = WorksheetPaper.A4;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "a4": return true;
            case "letter": paper = WorksheetPaper.Letter; return true;
            default: return false;
        }
    }
}
