namespace Pinwhistle.Platform.Runtime;

/// <summary>
/// Work run on a pool thread that a routine can wait for: the frame goes on meanwhile, and only the finished
/// result comes back to the main thread. An owner that no longer wants the result abandons it, and work that
/// looks at its token in time then leaves out what it would have written. Disposing it abandons it.
/// </summary>
public sealed class BackgroundWork<T> : IPendingOperation, IDisposable
{
    readonly CancellationTokenSource _abandoned = new();
    readonly Task<T> _task;

    public BackgroundWork(Func<CancellationToken, T> work)
    {
        var token = _abandoned.Token;
        _task = Task.Run(() => work(token), CancellationToken.None);
    }

    public bool IsCompleted => _task.IsCompleted;

    /// <summary>The work's result once it has completed; what it threw is thrown here, on the main thread.</summary>
    public T Result => _task.GetAwaiter().GetResult();

    /// <summary>Abandons the work (a no-op once it has completed); the work still running sees its token cancelled.</summary>
    public void Dispose()
    {
        _abandoned.Cancel();
        _abandoned.Dispose();
    }
}
