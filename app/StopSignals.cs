using System.Runtime.InteropServices;

namespace Pinwhistle.App;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the run through the normal close, so the game saves and logs why. A second
/// signal is left to the system, so a game that hangs can still be stopped.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration[] _registrations;
    volatile string? _received;

    public StopSignals() =>
        _registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(signal => PosixSignalRegistration.Create(signal, OnSignal))];

    /// <summary>The name of the first signal received, or null.</summary>
    public string? Received => _received;

    void OnSignal(PosixSignalContext context)
    {
        if (_received is not null) return;
        _received = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
