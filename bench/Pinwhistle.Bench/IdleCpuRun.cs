/*
 * Compares the CPU use of the game's window on a still screen with that of a bare window in a
 * child process. The two run one after the other for the same requested time, and the last line
 * printed is their ratio.
 */
using System.Diagnostics;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Raylib;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Bench;

/// <summary>
/// A measured run, not a BenchmarkDotNet job: the CPU time the real window costs over <c>seconds</c> while nothing
/// moves, against the bare window's plain 60 fps loop over as long. Needs a display (Xvfb works).
/// </summary>
public static class IdleCpuRun
{
    public static void Run(Action<World> buildScreen, double seconds = 10, string? bareWindow = null)
    {
        var world = new World(OfflineServices.Create(Path.GetTempPath()), new SharedRandom(1), TimeProvider.System);
        world.RegisterScreen("Idle", buildScreen);
        world.LoadScreen("Idle");
        world.EndOfFrame();
        var window = RaylibWindow.Open(new WindowOptions(QuitAfter: seconds, FontsDirectory: Path.Join(AppContext.BaseDirectory, "content", "fonts")))
            ?? throw new InvalidOperationException("no window: run under a display or Xvfb");
        // Read after the window has opened, so loading the screen and creating the window stay out
        // of the idle figure.
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        window.Run(world);
        // Drops process information cached at the first reading.
        process.Refresh();
        var idle = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        var idleWall = wall.Elapsed.TotalSeconds;
        // Closes the game's window before the bare one starts, so they never compete.
        window.Dispose();

        wall.Restart();
        // The arguments are SECONDS and FPS; the invariant culture matches how the child parses
        // them.
        var bare = Native.Run(bareWindow ?? Path.Join(AppContext.BaseDirectory, StartupRun.BareWindowName), [seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "60"]);
        var bareWall = wall.Elapsed.TotalSeconds;
        // For example, 0.5 s of CPU over 10 s of wall time prints 5.0 %.
        Console.WriteLine($"{"idle menu",-20} {idle,6:F2} s CPU over {idleWall:F1} s wall = {100 * idle / idleWall:F1} % of a core");
        Console.WriteLine($"{"bare window, 60 fps",-20} {bare.CpuSeconds,6:F2} s CPU over {bareWall:F1} s wall = {100 * bare.CpuSeconds / bareWall:F1} % of a core");
        Console.WriteLine($"{"idle/bare",-20} {idle / bare.CpuSeconds,6:F3}");
    }
}
