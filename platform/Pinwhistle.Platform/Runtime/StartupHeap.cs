namespace Pinwhistle.Platform.Runtime;

/// <summary>
/// The start-up's garbage, handed back to the system once per process. Reading and parsing the riddle file,
/// the fonts and the settings leave a few MiB of dead objects and committed pages behind, which a still menu
/// would keep for minutes: nothing there allocates enough to collect them.
/// </summary>
public static class StartupHeap
{
    static int _released;

    /// <summary>
    /// The first call in the process collects and compacts the whole heap and returns its free pages (a few
    /// milliseconds: call it where nothing moves on screen); every later call does nothing.
    /// </summary>
    public static void Release()
    {
        if (Interlocked.Exchange(ref _released, 1) == 1) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
