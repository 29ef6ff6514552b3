using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Hosting;

namespace Pinwhistle.Bench;

/// <summary>
/// A measured run: the real menu with its level map built with 50 and with 500 levels, each in the
/// headless host with drawing recorded, idle after the fade-in; main-thread CPU per frame, alternating.
/// </summary>
public static class MapScaleRun
{
    const int FramesPerRound = 200, Rounds = 9;

    sealed class Map : IDisposable
    {
        public Map(int levels)
        {
            RunState.Forget();
            Bench = new BenchWorld(FullBank.Json(levels), new SteppedClock(new DateTimeOffset(2026, 12, 22, 19, 0, 0, TimeSpan.Zero)));
            Levels = levels;
            File.WriteAllText(Path.Join(Bench.DataDirectory, "ads-consent.json"), """{"personalised": false, "decidedAt": "2026-12-01T10:00:00Z"}""");
            var world = Bench.World;
            world.RegisterScreen(MainScreen.Name, w => MainScreen.Build(w, levels));
            world.LoadScreen(MainScreen.Name);
            world.EndOfFrame();
            Host = new HeadlessHost(world);
            // Past the menu's fade-in and the banner's arrival: the frame a player sits on.
            Host.Step(3);
        }

        public BenchWorld Bench { get; }
        public HeadlessHost Host { get; }
        public int Levels { get; }
        public List<double> Micros { get; } = [];

        public void Measure()
        {
            var before = Native.ThreadCpuSeconds();
            for (var i = 0; i < FramesPerRound; i++) Host.Frame();
            Micros.Add((Native.ThreadCpuSeconds() - before) * 1e6 / FramesPerRound);
        }

        public void Dispose() => Bench.Dispose();
    }

    public static void Run()
    {
        using var small = new Map(50);
        using var large = new Map(500);
        small.Measure();
        large.Measure();
        small.Micros.Clear();
        large.Micros.Clear();
        for (var round = 0; round < Rounds; round++)
        {
            small.Measure();
            large.Measure();
        }
        foreach (var map in new[] { small, large })
            Console.WriteLine($"map frame, {map.Levels} levels: {StartupRun.Median(map.Micros),8:F1} µs main-thread CPU, {map.Host.Renderer.Items.Count} items drawn");
        Console.WriteLine($"map frame 500/50 levels: {StartupRun.Median(large.Micros) / StartupRun.Median(small.Micros):F2}");
    }
}
