using System.Diagnostics;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Raylib;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Bench;

/// <summary>
/// A measured run, not a BenchmarkDotNet job: the CPU time the real window costs while nothing moves,
/// once with the idle drop and once as a plain 60 fps loop. Needs a display (Xvfb works).
/// </summary>
public static class IdleCpuRun
{
    public static void Run(Action<World> buildScreen, double seconds = 10)
    {
        foreach (var throttle in new[] { true, false })
        {
            var world = new World(OfflineServices.Create(Path.GetTempPath()), new SharedRandom(1), TimeProvider.System);
            world.RegisterScreen("Idle", buildScreen);
            world.LoadScreen("Idle");
            world.EndOfFrame();
            var window = RaylibWindow.Open(new WindowOptions(QuitAfter: seconds, FontsDirectory: Path.Join(AppContext.BaseDirectory, "content", "fonts"), IdleThrottle: throttle))
                ?? throw new InvalidOperationException("no window: run under a display or Xvfb");
            var process = Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            window.Run(world);
            process.Refresh();
            var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
            window.Dispose();
            Console.WriteLine($"{(throttle ? "idle drop" : "plain 60 fps"),-13} {cpu:F2} s CPU over {wall.Elapsed.TotalSeconds:F1} s wall = {100 * cpu / wall.Elapsed.TotalSeconds:F0} % of a core");
        }
    }
}
