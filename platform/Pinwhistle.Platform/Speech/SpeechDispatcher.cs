using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;
using Pinwhistle.Platform.Logging;

namespace Pinwhistle.Platform.Speech;

/// <summary>
/// Speech through the desktop's Speech Dispatcher, over its SSIP socket. Everything happens on a worker: the caller
/// only queues. The client names itself, speaks at priority "text" and asks to hear of each message's begin, end and
/// cancel. No answering service makes it <see cref="Unavailable"/>, with the reason, and the game plays on silent.
/// </summary>
public sealed class SpeechDispatcher : ISpeech, IDisposable
{
    /// <summary>A service that does not answer within this is taken as absent.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    readonly Channel<string?> _commands = Channel.CreateUnbounded<string?>(new UnboundedChannelOptions { SingleReader = true });
    readonly Channel<(int Code, string Text)> _replies = Channel.CreateUnbounded<(int, string)>();
    readonly IGameLog _log;
    readonly CancellationTokenSource _stop = new();
    readonly Task _worker;
    volatile string? _unavailable;

    /// <param name="socketPath">The service's socket; null with <paramref name="whyNone"/> where none can be found.</param>
    public SpeechDispatcher(string? socketPath, string? whyNone, string clientName, IGameLog log)
    {
        _log = log;
        _worker = Task.Run(() => Run(socketPath, whyNone, clientName));
    }

    /// <summary>The service the environment names (<see cref="SsipText.SocketPath"/>), for <paramref name="component"/> of <paramref name="application"/>.</summary>
    public static SpeechDispatcher FromEnvironment(string application, string component, IGameLog log)
    {
        var (path, why) = SsipText.SocketPath(Environment.GetEnvironmentVariable);
        return new SpeechDispatcher(path, why, SsipText.ClientName(Environment.UserName, application, component), log);
    }

    public string? Unavailable => _unavailable;

    /// <summary>Each command sent and the last line of its reply, as they happen (on the worker).</summary>
    public event Action<string, string>? Answered;
    /// <summary>Each event the service tells of ("701 BEGIN", "702 END", "703 CANCELED"), on the worker.</summary>
    public event Action<int>? Happened;

    public void Speak(string text)
    {
        if (!string.IsNullOrWhiteSpace(text)) _commands.Writer.TryWrite(text);
    }

    public void Cancel() => _commands.Writer.TryWrite(null);

    async Task Run(string? socketPath, string? whyNone, string clientName)
    {
        if (socketPath is null)
        {
            GiveUp($"no speech service found ({whyNone})");
            return;
        }
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            await socket.ConnectAsync(new UnixDomainSocketEndPoint(socketPath), _stop.Token).AsTask().WaitAsync(Patience, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or TimeoutException or IOException or ArgumentException)
        {
            GiveUp($"Speech Dispatcher does not answer at {socketPath} ({e.Message})");
            return;
        }
        catch (OperationCanceledException)
        {
            return;
        }
        await using var stream = new NetworkStream(socket, ownsSocket: false);
        var reading = Task.Run(() => Read(stream));
        try
        {
            foreach (var setting in new[] { "SET self CLIENT_NAME " + clientName, "SET self PRIORITY text", "SET self NOTIFICATION all on" })
                if (!await Command(stream, setting).ConfigureAwait(false)) return;
            _log.Log("Speech: Speech Dispatcher answers at " + socketPath);
            await foreach (var text in _commands.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                var sent = text is null
                    ? await Command(stream, "CANCEL self").ConfigureAwait(false)
                    : await Command(stream, "SPEAK").ConfigureAwait(false) && await Command(stream, SsipText.DataBlock(text), "(message)").ConfigureAwait(false);
                if (!sent) return;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or ChannelClosedException or TimeoutException)
        {
            GiveUp("Speech Dispatcher stopped answering (" + e.Message + ")");
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            socket.Close();
            await reading.ConfigureAwait(false);
        }
    }

    /// <summary>Sends one command and waits for its reply; false (and speech given up) unless the reply is 2xx.</summary>
    async Task<bool> Command(NetworkStream stream, string line, string? shown = null)
    {
        var bytes = Encoding.UTF8.GetBytes(line.EndsWith("\r\n", StringComparison.Ordinal) ? line : line + "\r\n");
        await stream.WriteAsync(bytes, _stop.Token).ConfigureAwait(false);
        var (code, text) = await _replies.Reader.ReadAsync(_stop.Token).AsTask().WaitAsync(Patience, _stop.Token).ConfigureAwait(false);
        Answered?.Invoke(shown ?? line, text);
        // 2xx is done; 3xx asks for more (the message after SPEAK's 230 is the rest of one command).
        if (code is >= 200 and < 300) return true;
        GiveUp($"Speech Dispatcher refused \"{shown ?? line}\": {text}");
        return false;
    }

    /// <summary>Reads the service's lines: a reply's last line goes to the waiting command, events (7xx) are told of.</summary>
    async Task Read(NetworkStream stream)
    {
        try
        {
            using var reader = new StreamReader(stream, new UTF8Encoding(false), leaveOpen: true);
            while (await reader.ReadLineAsync(_stop.Token).ConfigureAwait(false) is { } line)
            {
                if (SsipText.Parse(line) is not { Last: true } reply) continue;
                if (reply.Code is >= 700 and < 800) Happened?.Invoke(reply.Code);
                else _replies.Writer.TryWrite((reply.Code, line));
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
        _replies.Writer.TryComplete();
    }

    void GiveUp(string why)
    {
        _unavailable ??= "Speech Dispatcher, the desktop’s speech service, is not running.";
        _log.Log("Speech: " + why);
        _commands.Writer.TryComplete();
    }

    public void Dispose()
    {
        _commands.Writer.TryComplete();
        _stop.Cancel();
        try { _worker.Wait(TimeSpan.FromSeconds(1)); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
