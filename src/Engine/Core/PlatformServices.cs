using System.Diagnostics;

namespace Tovi.Engine;

/// <summary>Frame pacing, screen sleep and outside addresses: what the game asks of the desktop.</summary>
public sealed class PlatformServices
{
    private readonly LogSink _log;

    internal PlatformServices(LogSink log) { _log = log; }

    public int TargetFrameRate { get; set; } = 60;
    public bool VSync { get; set; } = true;
    public bool NeverSleep { get; set; }

    /// <summary>Addresses handed to the opener so far (tests read this).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>
    /// Whether the game may write files for the user outside its data folder (printable sheets into
    /// the documents folder). Off unless the program turns it on: tests and scripted runs leave the
    /// user's folders alone.
    /// </summary>
    public bool WritesUserDocuments { get; set; }

    /// <summary>
    /// Where this host's <see cref="WebRequest"/>s go: null sends them over the network; a test puts a
    /// stand-in of its own here that answers from a table, on the game's clock.
    /// </summary>
    public HttpMessageHandler? WebHandler { get; set; }

    /// <summary>
    /// Where work the game hands aside (decoding a downloaded image) runs: the thread pool; a test
    /// that answers its requests on the game's clock runs that work at once, on the asking thread, so
    /// that the frame after an answer sees its result.
    /// </summary>
    public TaskScheduler WorkAside { get; set; } = TaskScheduler.Default;

    /// <summary>Starts <paramref name="work"/> on <see cref="WorkAside"/>.</summary>
    public Task<T> RunAside<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, WorkAside);

    /// <summary>Opens an address in the desktop's browser; null in tests (only recorded).</summary>
    public Action<string>? Opener { get; set; }

    /// <summary>Opens an http or https address; anything else is refused with an error line.</summary>
    public bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url))
        {
            _log.Error($"Refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        OpenedUrls.Add(url!);
        Opener?.Invoke(url!);
        return true;
    }

    public static bool IsWebAddress(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
           && !string.IsNullOrEmpty(uri.Host);

    /// <summary>The desktop opener: xdg-open with the address as its one argument, no shell; a desktop without it is reported on <paramref name="log"/>.</summary>
    public static void OpenWithDesktop(string url, LogSink log)
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Could not open {url}: {ex.Message}");
        }
    }
}
