using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tovi.Tests.Promotion;

/// <summary>
/// A small HTTP server on a free loopback port that answers GETs from a table of paths. A path can
/// be held back until <see cref="Release"/>. It stops when disposed, and by itself after 60 s.
/// </summary>
internal sealed class PromotionServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _held = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _life = new(TimeSpan.FromSeconds(60));
    private readonly Task _loop;

    public PromotionServer()
    {
        // a port the system says is free; another test may take it in the gap before the listener
        // does, so a taken port is simply tried again with a fresh one
        for (int attempt = 1; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                _listener = listener;
                BaseUrl = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 10) { CloseQuietly(listener); }
        }
        _life.Token.Register(Stop);
        _loop = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    /// <summary>Paths asked for so far, in order (without the leading slash).</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public void Answer(string path, int status, byte[] body) => _routes[path] = (status, body);

    public void Answer(string path, string text) => Answer(path, 200, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Holds the answers to <paramref name="path"/> until <see cref="Release"/>.</summary>
    public void Hold(string path) => _held[path] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release(string path)
    {
        if (_held.TryRemove(path, out var gate)) gate.TrySetResult();
    }

    public bool WasAsked(string path) => Requests.Contains(path);

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Respond(context));
        }
    }

    private async Task Respond(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath.TrimStart('/');
        Requests.Enqueue(path);
        try
        {
            if (_held.TryGetValue(path, out var gate)) await gate.Task.WaitAsync(_life.Token).ConfigureAwait(false);
            var (status, body) = _routes.TryGetValue(path, out var r) ? r : (404, Array.Empty<byte>());
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body, _life.Token).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            context.Response.Abort();
        }
    }

    private void Stop()
    {
        try { _listener.Stop(); } catch (Exception e) when (e is ObjectDisposedException or HttpListenerException) { }
    }

    // Closing a stopped listener asks for its port once more on the way out; when another test has
    // taken that port meanwhile the runtime reports it in use, which says nothing about this test.
    private static void CloseQuietly(HttpListener listener)
    {
        try { listener.Close(); } catch (HttpListenerException) { }
    }

    public void Dispose()
    {
        foreach (var gate in _held.Values) gate.TrySetResult();
        _life.Cancel();
        Stop();
        CloseQuietly(_listener);
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        _life.Dispose();
    }
}
