using System.Net.Http;

namespace Tovi.Engine;

/// <summary>
/// One HTTP(S) GET that runs in the background and is polled from the main thread: a routine
/// yields <c>new WaitUntil(() =&gt; request.IsDone)</c> and then reads <see cref="Text"/> or
/// <see cref="Bytes"/>. Only http and https addresses are requested; failures end with an empty
/// body and an <see cref="Error"/>, never an exception. A request goes over the network unless its
/// host hands it to a handler of its own (<see cref="PlatformServices.WebHandler"/>): a handler that
/// answers at once finishes the request before <see cref="Get"/> returns.
/// </summary>
public sealed class WebRequest
{
    private static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request carries its own deadline
    };

    /// <summary>Largest body accepted (a promotion document or a banner image is far smaller).</summary>
    public const int MaxBodyBytes = 8 * 1024 * 1024;

    private volatile bool _done;
    private byte[] _bytes = Array.Empty<byte>();
    private string? _error;
    private int _status;

    private WebRequest(string url) { Url = url; }

    public string Url { get; }
    public bool IsDone => _done;
    public bool Succeeded => _done && _error is null;
    public int StatusCode => _status;
    public string? Error => _done ? _error : null;
    public byte[] Bytes => _done ? _bytes : Array.Empty<byte>();
    public string Text => _done && _error is null ? System.Text.Encoding.UTF8.GetString(_bytes) : string.Empty;

    /// <summary>Default time a request may take before it is given up.</summary>
    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Starts a GET; null (with an error line) for an address that is not http or https.</summary>
    public static WebRequest? Get(string? url, TimeSpan? timeout = null)
    {
        if (!PlatformServices.IsWebAddress(url))
        {
            if (GameHost.HasCurrent) GameHost.Current.Log.Error($"Refused to request \"{url}\": only http and https addresses are requested");
            return null;
        }
        var handler = GameHost.HasCurrent ? GameHost.Current.Platform.WebHandler : null;
        var request = new WebRequest(url!);
        _ = request.RunAsync(handler, timeout ?? DefaultTimeout);
        return request;
    }

    private async Task RunAsync(HttpMessageHandler? handler, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        // the host's own handler stays the host's: the client made for it leaves it open
        using var own = handler is null ? null : new HttpClient(handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
        try
        {
            using var response = await (own ?? s_client).GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            _status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) { _error = $"HTTP {_status}"; return; }
            if (response.Content.Headers.ContentLength is > MaxBodyBytes) { _error = "response too large"; return; }
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxBodyBytes) { _error = "response too large"; return; }
                buffer.Write(chunk, 0, read);
            }
            _bytes = buffer.ToArray();
        }
        catch (OperationCanceledException) { _error = "timed out"; }
        catch (HttpRequestException ex) { _error = ex.Message; }
        catch (IOException ex) { _error = ex.Message; }
        finally { _done = true; }
    }
}
