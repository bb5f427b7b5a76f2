/*
 * Starts a command-line tool, collects what it prints and fails the test when it exits with
 * anything but 0. Info turns the output of pdfinfo into a dictionary, and RenderPages has pdftoppm
 * write PNG files to a temporary folder and decodes them.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Tovi.Tests.Worksheets;

/// <summary>Runs poppler's command-line tools on a PDF (CI installs poppler-utils).</summary>
internal static class PdfTools
{
    public static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each argument is passed on its own, so a path with spaces needs no quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        // Both streams are read while the tool runs. If one were left unread, its pipe could fill
        // up, the tool would block and WaitForExit would not return.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
        return stdout.Result;
    }

    /// <summary>The "Key: value" lines of pdfinfo.</summary>
    public static Dictionary<string, string> Info(string pdf)
        => Run("pdfinfo", pdf).Split('\n')
            .Select(l => l.Split(':', 2))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0].Trim(), kv => kv[1].Trim());

    /// <summary>Every page rendered at 72 dpi, so one pixel is one PDF point.</summary>
    public static SKBitmap[] RenderPages(string pdf)
    {
        string dir = Directory.CreateTempSubdirectory("tovi-sheet-png").FullName;
        try
        {
            Run("pdftoppm", "-png", "-r", "72", pdf, Path.Combine(dir, "page"));
            // ToArray decodes the pages before the finally block deletes their files. Sorting by
            // name gives page order because pdftoppm pads the numbers to equal width, such as
            // page-01 to page-11.
            return Directory.GetFiles(dir, "page-*.png").Order(StringComparer.Ordinal)
                .Select(f => SKBitmap.Decode(f) ?? throw new InvalidDataException($"{f} is not a PNG")).ToArray();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
