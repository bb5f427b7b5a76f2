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

    /// <summary>
    /// Today's date as this game sees it: the desktop's, unless a test gives its game a day of its own
    /// (each game keeps its own, so games running side by side never see each other's day).
    /// </summary>
    public Func<DateTime> Today { get; set; } = static () => DateTime.Now.Date;

    /// <summary>Folders handed to the opener so far (tests read this).</summary>
    public List<string> OpenedFolders { get; } = new();

    /// <summary>Opens an address in the desktop's browser, or a folder in its file manager; null in tests (only recorded).</summary>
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

    /// <summary>Shows a folder on the desktop; only a full path of a folder that exists is opened.</summary>
    public bool OpenFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !Path.IsPathFullyQualified(folder) || !Directory.Exists(folder))
        {
            _log.Error($"Refused to open \"{folder}\": not the full path of a folder");
            return false;
        }
        OpenedFolders.Add(folder);
        Opener?.Invoke(folder);
        return true;
    }

    public static bool IsWebAddress(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
           && !string.IsNullOrEmpty(uri.Host);

    /// <summary>The desktop's opener, started with the address or folder as its one argument, no shell.</summary>
    public const string DesktopOpener = "xdg-open";

    /// <summary>
    /// Hands <paramref name="target"/> to the desktop's opener. A machine without one (a bare window
    /// manager, a kiosk) is normal: one info line; an opener that fails to start is an error line.
    /// </summary>
    public static void OpenWithDesktop(string target, LogSink log, string opener = DesktopOpener)
    {
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(target);
            Process.Start(psi)?.Dispose();
        }
        catch (System.ComponentModel.Win32Exception ex) when (ex.NativeErrorCode == NoSuchFile)
        {
            log.Info($"Not opening {target}: this desktop has no {opener}");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Could not open {target}: {ex.Message}");
        }
    }

    // ENOENT, which starting a program that is not on the PATH reports
    private const int NoSuchFile = 2;
}
