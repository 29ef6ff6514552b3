using BenchmarkDotNet.Running;
using Pinwhistle.Bench;

// "idle" measures the window's CPU while nothing moves; anything else goes to BenchmarkDotNet.
if (args is ["idle", ..])
{
    IdleCpuRun.Run(FrameBenchmark.Build, args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
