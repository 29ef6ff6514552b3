using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;

namespace Pinwhistle.Tests.Speech;

/// <summary>
/// A stand-in Speech Dispatcher on a socket of its own: it answers SSIP's SET, SPEAK and CANCEL as the real one does
/// and records, in order, each message spoken and each cancel ("(cancel)"), and every SET it was sent.
/// </summary>
public sealed class LoopbackSsip : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pinwhistle-ssip-").FullName;
    readonly Socket _listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
    readonly CancellationTokenSource _stop = new();

    public LoopbackSsip()
    {
        SocketPath = Path.Join(_dir, "speechd.sock");
        _listener.Bind(new UnixDomainSocketEndPoint(SocketPath));
        _listener.Listen(4);
        _ = Task.Run(Serve);
    }

    public string SocketPath { get; }
    public ConcurrentQueue<string> Said { get; } = new();
    public ConcurrentQueue<string> Settings { get; } = new();

    /// <summary>What was said so far, waiting (in real time, at most <paramref name="seconds"/>) until at least <paramref name="count"/> entries arrived.</summary>
    public List<string> WaitFor(int count, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (Said.Count < count && DateTime.UtcNow < until) Thread.Sleep(10);
        Thread.Sleep(50);
        return [.. Said];
    }

    async Task Serve()
    {
        try
        {
            using var client = await _listener.AcceptAsync(_stop.Token);
            await using var stream = new NetworkStream(client);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            var id = 0;
            async Task Reply(string text) => await stream.WriteAsync(Encoding.UTF8.GetBytes(text));
            while (await reader.ReadLineAsync(_stop.Token) is { } line)
            {
                if (line.StartsWith("SET ", StringComparison.Ordinal))
                {
                    Settings.Enqueue(line);
                    await Reply("208 OK SET\r\n");
                }
                else if (line == "CANCEL self")
                {
                    Said.Enqueue("(cancel)");
                    await Reply("213 OK CANCELED\r\n");
                }
                else if (line == "SPEAK")
                {
                    await Reply("230 OK RECEIVING DATA\r\n");
                    var message = new List<string>();
                    while (await reader.ReadLineAsync(_stop.Token) is { } data && data != ".")
                        message.Add(data.StartsWith("..", StringComparison.Ordinal) ? data[1..] : data);
                    Said.Enqueue(string.Join("\n", message));
                    await Reply($"225-{++id}\r\n225 OK MESSAGE QUEUED\r\n");
                }
                else await Reply("300 ERR UNKNOWN COMMAND\r\n");
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
