using System.Globalization;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;
using Pinwhistle.Bench;

// Measured runs by name (see README), "screenshots DIR [WxH [contrast]]" saves the tour of screens, "coverage PNG..." measures how much of their width cards fill, "icons DIR" and "desktop-icons DIR" draw the game's icon, "promo-art REPO" the sibling games' artwork; anything else goes to BenchmarkDotNet.
switch (args)
{
    case ["idle", ..]:
        IdleCpuRun.Run(FrameBenchmark.Build, args.Length > 1 ? Number(args[1]) : 10, args.Length > 2 ? args[2] : null);
        return;
    case ["screenshots", var dir]:
        ScreenshotTour.Run(dir);
        return;
    case ["screenshots", var dir, var size] when size.Split('x') is [var w, var h]:
        ScreenshotTour.Run(dir, (int)Number(w), (int)Number(h));
        return;
    case ["screenshots", var dir, var size, "contrast"] when size.Split('x') is [var w, var h]:
        ScreenshotTour.Run(dir, (int)Number(w), (int)Number(h), higherContrast: true);
        return;
    case ["coverage", .. var files]:
        ColumnCoverage.Run(files);
        return;
    case ["icons", var dir]:
        IconArt.Run(dir);
        return;
    case ["promo-art", var repository]:
        PromoArt.Run(repository);
        return;
    case ["desktop-icons", var dir]:
        IconArt.RunForDesktop(dir);
        return;
    case ["startup", .. var rest]:
        StartupRun.Run(Option(rest, "--seconds") is { } s ? Number(s) : 0, Option(rest, "--runs") is { } r ? (int)Number(r) : 10, Option(rest, "--game"));
        return;
    case ["map-scale", ..]:
        MapScaleRun.Run();
        return;
    case ["quiz-frame", ..]:
        QuizFrameRun.Run();
        return;
}
RunBenchmarkDotNet(args);

// Kept apart so that the measured runs never load BenchmarkDotNet.
[MethodImpl(MethodImplOptions.NoInlining)]
static void RunBenchmarkDotNet(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);

static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

static string? Option(string[] rest, string name)
{
    var i = Array.IndexOf(rest, name);
    return i >= 0 && i + 1 < rest.Length ? rest[i + 1] : null;
}
