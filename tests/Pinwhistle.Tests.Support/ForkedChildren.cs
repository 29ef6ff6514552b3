namespace Pinwhistle.Tests.Support;

/// <summary>
/// Tests in the same process start child processes meanwhile, and a child forked while a lock was open holds a copy
/// of its descriptor, and with it the lock, until it execs. A test that takes a lock another part of itself has just
/// let go waits that moment out.
/// </summary>
public static class ForkedChildren
{
    /// <summary>Runs <paramref name="take"/> until it stops throwing <typeparamref name="TBusy"/>, for up to ten seconds.</summary>
    public static T WaitOut<T, TBusy>(Func<T> take) where TBusy : Exception
    {
        var giveUp = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try { return take(); }
            catch (TBusy) when (DateTime.UtcNow < giveUp) { Thread.Sleep(20); }
        }
    }
}
