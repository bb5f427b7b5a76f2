using System.Collections.Concurrent;
using System.Net;

namespace Tovi.Tests;

/// <summary>
/// The web as a test lays it out: GETs under <see cref="BaseUrl"/> are answered from a table of paths,
/// on the thread that asks, so a request is done before the next frame. A path can be held back until
/// <see cref="Release"/>, which finishes its requests there and then. Handed to a host as its
/// <see cref="Tovi.Engine.PlatformServices.WebHandler"/>, nothing of it touches the network or waits on
/// the wall clock.
/// </summary>
public sealed class WebStandIn : HttpMessageHandler
{
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, List<TaskCompletionSource>> _held = new(StringComparer.Ordinal);

    public WebStandIn(string baseUrl = "https://web.test/") { BaseUrl = baseUrl; }

    public string BaseUrl { get; }

    /// <summary>Paths asked for so far, in order (without the leading slash); an address elsewhere is kept whole.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public void Answer(string path, int status, byte[] body) => _routes[path] = (status, body);

    public void Answer(string path, string text) => Answer(path, 200, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Holds the answers to <paramref name="path"/> until <see cref="Release"/>.</summary>
    public void Hold(string path) => _held.TryAdd(path, new List<TaskCompletionSource>());

    /// <summary>Answers the held requests for <paramref name="path"/> now, and later ones at once.</summary>
    public void Release(string path)
    {
        if (_held.TryRemove(path, out var waiting)) Finish(waiting, static gate => gate.TrySetResult());
    }

    public bool WasAsked(string path) => Requests.Contains(path);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var url = request.RequestUri!.AbsoluteUri;
        var path = url.StartsWith(BaseUrl, StringComparison.Ordinal) ? url[BaseUrl.Length..] : url;
        Requests.Enqueue(path);
        if (_held.TryGetValue(path, out var waiting))
        {
            // continued by whoever releases it, in that call (see Finish), so its end is the test's to place
            var gate = new TaskCompletionSource();
            lock (waiting) waiting.Add(gate);
            using (cancellationToken.Register(() => gate.TrySetCanceled(cancellationToken)))
                await gate.Task.ConfigureAwait(false);
        }
        var (status, body) = _routes.TryGetValue(path, out var route) ? route : (404, Array.Empty<byte>());
        return new HttpResponseMessage((HttpStatusCode)status) { Content = new ByteArrayContent(body), RequestMessage = request };
    }

    protected override void Dispose(bool disposing)
    {
        // what is still held ends as a request that was given up
        foreach (var path in _held.Keys)
        {
            if (_held.TryRemove(path, out var waiting)) Finish(waiting, static gate => gate.TrySetCanceled());
        }
        base.Dispose(disposing);
    }

    /// <summary>
    /// Ends the held requests in this call. A continuation runs in the call that ends its task only
    /// where no synchronisation context is set (the test runner sets one), so none is while they end.
    /// </summary>
    private static void Finish(List<TaskCompletionSource> waiting, Action<TaskCompletionSource> end)
    {
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try { lock (waiting) foreach (var gate in waiting) end(gate); }
        finally { SynchronizationContext.SetSynchronizationContext(context); }
    }
}
