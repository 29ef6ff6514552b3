using BenchmarkDotNet.Running;
using Pinwhistle.Bench;

// "idle" measures the window's CPU while nothing moves, "screenshots DIR" saves the tour of screens,
// "icons DIR" draws the game's icon; anything else goes to BenchmarkDotNet.
switch (args)
{
    case ["idle", ..]:
        IdleCpuRun.Run(FrameBenchmark.Build, args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
        return;
    case ["screenshots", var dir]:
        ScreenshotTour.Run(dir);
        return;
    case ["icons", var dir]:
        IconArt.Run(dir);
        return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
