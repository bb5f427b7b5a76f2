/*
 * Starts the built game twice as a child process with the display variables removed: once for a
 * window, which must end with exit code 1 and a single error line, and once headless, which must
 * exit with 0. Game builds the command line and environment, drains both output pipes and returns
 * the exit code with the standard error text. Both runs share a temporary folder for data and
 * cache, deleted at the end.
 */
using System.Diagnostics;

namespace Tovi.Tests;

/// <summary>The game on a machine without a display: started as a program of its own, since a display is read once a process.</summary>
public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_window_says_so_in_one_line_and_headless_still_plays()
    {
        // The display is taken away through DISPLAY and WAYLAND_DISPLAY, which do not govern
        // windows on these systems, so the test passes there without starting anything.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var data = Directory.CreateTempSubdirectory("tovi-no-display");
        try
        {
            var (window, windowErrors) = Game(data.FullName, "--scene", "Tovi123_Menu", "--frames", "5");
            Assert.Equal(1, window);
            var lines = windowErrors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
            Assert.True(lines.Count == 1 && lines[0].Contains("The window cannot open: no display", StringComparison.Ordinal),
                "the errors were:\n" + windowErrors);

            var (headless, headlessErrors) = Game(data.FullName, "--headless", "--scene", "Tovi123_Menu", "--frames", "5", "--strict");
            Assert.True(headless == 0, headlessErrors);
        }
        finally { data.Delete(recursive: true); }
    }

    private static (int ExitCode, string Errors) Game(string data, params string[] args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Tovi123.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(data, "data"));
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["TOVI123_CACHE_DIR"] = Path.Combine(data, "cache");
        using var p = Process.Start(start)!;
        // Standard output is read in the background while standard error is read to its end;
        // reading them one after the other could leave the game blocked on a full pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        _ = output.Result;
        Assert.True(p.WaitForExit(120_000), "the game did not stop");
        return (p.ExitCode, errors);
    }
}
