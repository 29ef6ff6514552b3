using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Pinwhistle.Tests.Services;

/// <summary>An HTTP server on 127.0.0.1 for the web client's tests: each path answers through its handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener _listener;
    readonly Dictionary<string, Func<HttpListenerContext, Task>> _routes;
    int _requests;

    public LoopbackServer(Dictionary<string, Func<HttpListenerContext, Task>> routes)
    {
        _routes = routes;
        (_listener, Port) = Listen();
        _ = Task.Run(Serve);
    }

    // A free port is only free until someone else takes it: other test runs on the machine probe ports too,
    // so a port lost between the probe and the listener's start is given up for another.
    static (HttpListener, int) Listen()
    {
        for (var attempt = 1; ; attempt++)
        {
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
    }

    public int Port { get; }
    public int Requests => Volatile.Read(ref _requests);
    /// <summary>Every request's path and query as it arrived, escapes included.</summary>
    public ConcurrentQueue<string> RawPaths { get; } = new();
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A port that nothing listens on right now.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static Func<HttpListenerContext, Task> Body(byte[] body, int status = 200, bool chunked = false) => async context =>
    {
        context.Response.StatusCode = status;
        if (chunked) context.Response.SendChunked = true;
        else context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    };

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            RawPaths.Enqueue(context.Request.RawUrl ?? "");
            Interlocked.Increment(ref _requests);
            _ = Task.Run(async () =>
            {
                try
                {
                    if (_routes.TryGetValue(context.Request.Url!.AbsolutePath, out var handle)) await handle(context);
                    else { context.Response.StatusCode = 404; context.Response.Close(); }
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException) { }
            });
        }
    }

    public void Dispose() => _listener.Close();
}
