using static Tovi.Game.ENumCollection;

namespace Tovi.Content.Worksheets;

/// <summary>The paper a worksheet is laid out for.</summary>
public enum WorksheetPaper { A4, Letter }

/// <summary>Printable tracing worksheets made from the digits' own strokes.</summary>
public static class WorksheetWriter
{
    /// <summary>Writes a PDF: a page for the grown-up, then one page per digit asked for.</summary>
    public static void Write(string path, IReadOnlyList<int> digits, WorksheetPaper paper, BRINDLE_LANGUAGE language)
        => throw new NotSupportedException("worksheets are not made yet");

    /// <summary>Writes all ten digits into the user's documents folder and returns the file's path.</summary>
    public static string WriteToDocuments(BRINDLE_LANGUAGE language)
        => throw new NotSupportedException("worksheets are not made yet");
}
