using Tovi.Content.Worksheets;

namespace Tovi.App;

/// <summary>--worksheet: writes the printable sheets and exits, without a window or a scene.</summary>
public static class WorksheetCommand
{
    public static int Run(AppOptions o, TextWriter output, TextWriter error)
    {
        string path = o.WorksheetFile!;
        // only a new or an ordinary file: never a device, a link or a pipe put in its place
        if (OutputFile.Problem(path) is { } problem)
        {
            error.WriteLine($"[error] cannot write the worksheet \"{path}\": {problem}");
            return 2;
        }
        try
        {
            WorksheetWriter.Write(path, o.WorksheetDigits, o.WorksheetPaper, o.WorksheetLanguage);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // the reason in the user's terms: the half-written file beside it is already gone
            string reason = ex switch
            {
                DirectoryNotFoundException => "its folder does not exist",
                UnauthorizedAccessException => "there is no permission to write there",
                _ when Directory.Exists(path) => "a folder of that name is in the way",
                _ => ex.Message,
            };
            error.WriteLine($"[error] cannot write the worksheet \"{path}\": {reason}");
            return 2;
        }
        int n = o.WorksheetDigits.Count;
        output.WriteLine($"Wrote {path}: a page for the grown-up and {n} {(n == 1 ? "digit page" : "digit pages")}");
        return 0;
    }
}
