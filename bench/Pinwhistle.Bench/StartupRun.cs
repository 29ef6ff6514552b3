using System.Diagnostics;
using System.Globalization;

namespace Pinwhistle.Bench;

/// <summary>
/// A measured run: the game's process from start to its first frame presented (or <c>seconds</c> of play)
/// and exit, against the bare window of the same flags, alternating, with medians of wall time and peak
/// resident memory. Another build of the game (<c>--game</c>, the installed one, say) is measured against the
/// bare window published as the installed build is. Needs a display (Xvfb works).
/// </summary>
public static class StartupRun
{
    sealed record Contender(string Name, string Program, string[] Args)
    {
        public List<double> Wall { get; } = [];
        public List<double> PeakMiB { get; } = [];
    }

    public static void Run(double seconds, int runs, string? gamePath)
    {
        var data = Directory.CreateTempSubdirectory("pinwhistle-startup-").FullName;
        // A returning player: the ads question is answered, so the first frame is the menu.
        File.WriteAllText(Path.Join(data, "ads-consent.json"), """{"personalised": false, "decidedAt": "2026-12-01T10:00:00Z"}""");
        var quitAfter = seconds.ToString(CultureInfo.InvariantCulture);
        var bareBuild = gamePath is null ? null : Directory.CreateTempSubdirectory("pinwhistle-bare-").FullName;
        var game = new Contender("game", gamePath ?? Path.Join(AppContext.BaseDirectory, "Pinwhistle"), ["--data-dir", data, "--quit-after", quitAfter]);
        var bare = new Contender("bare window", bareBuild is null ? Path.Join(AppContext.BaseDirectory, BareWindowName) : PublishBareWindow(bareBuild), [quitAfter]);
        // One unmeasured pair warms the file cache for both.
        Measure(game, keep: false);
        Measure(bare, keep: false);
        for (var i = 0; i < runs; i++)
            foreach (var c in i % 2 == 0 ? new[] { game, bare } : [bare, game]) Measure(c, keep: true);
        Directory.Delete(data, recursive: true);
        if (bareBuild is not null) Directory.Delete(bareBuild, recursive: true);

        Console.WriteLine($"start-up: {(seconds > 0 ? $"{seconds} s on the menu" : "first frame")} then exit, {runs} runs each, medians");
        Console.WriteLine($"{"",-12} {"wall",9} {"peak RSS",12}");
        foreach (var c in new[] { game, bare })
            Console.WriteLine($"{c.Name,-12} {Median(c.Wall),7:F3} s {Median(c.PeakMiB),8:F1} MiB");
        Console.WriteLine($"{"game/bare",-12} {Median(game.Wall) / Median(bare.Wall),9:F2} {Median(game.PeakMiB) / Median(bare.PeakMiB),12:F2}");
    }

    static void Measure(Contender c, bool keep)
    {
        var wall = Stopwatch.StartNew();
        var (exit, peak, _) = Native.Run(c.Program, c.Args);
        var seconds = wall.Elapsed.TotalSeconds;
        if (exit != 0) throw new InvalidOperationException($"{c.Name} exited with {exit}");
        if (!keep) return;
        c.Wall.Add(seconds);
        c.PeakMiB.Add(peak);
    }

    internal const string BareWindowName = "Pinwhistle.BareWindow";

    /// <summary>Publishes the bare window into <paramref name="folder"/> as packaging/install.sh publishes the game; its program's path.</summary>
    static string PublishBareWindow(string folder)
    {
        var repository = AppContext.BaseDirectory;
        while (!File.Exists(Path.Join(repository, "Pinwhistle.slnx")))
            repository = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(repository)) ?? throw new InvalidOperationException("run the bench from inside the repository");
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        using var publish = Process.Start("dotnet", ["publish", Path.Join(repository, "bench", BareWindowName), "-c", "Release", "-r", rid, "-p:InstalledBuild=true", "-o", folder, "--nologo", "-v", "quiet"]);
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException("the bare window could not be published");
        return Path.Join(folder, BareWindowName);
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var n = sorted.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
