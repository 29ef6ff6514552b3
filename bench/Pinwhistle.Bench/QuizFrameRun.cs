/*
 * Compares the CPU cost of a live quiz screen with that of replaying its drawing alone. Run opens
 * the window, brings a throwaway game to its first question through a headless host, and hands the
 * primitives collected there to BareFrame. PerFrame then times both in turn on the calling thread,
 * and the medians and their ratio are printed.
 */
using Pinwhistle.App;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Raylib;

namespace Pinwhistle.Bench;

/// <summary>
/// A measured run in the real window, uncapped: main-thread CPU of the quiz screen's frame (input,
/// the world's frame, drawing) against a bare frame drawing the same primitives, alternating. Needs a display.
/// </summary>
public static class QuizFrameRun
{
    const int FramesPerRound = 200, Rounds = 9;

    public static void Run()
    {
        var fonts = Path.Join(AppContext.BaseDirectory, "content", "fonts");
        using var window = RaylibWindow.Open(new WindowOptions(FontsDirectory: fonts, IdleThrottle: false))
            ?? throw new InvalidOperationException("no window: run under a display or Xvfb");
        RunState.Forget();
        var data = Directory.CreateTempSubdirectory("pinwhistle-quiz-").FullName;
        // A stored choice keeps the consent form from standing in front of the menu.
        File.WriteAllText(Path.Join(data, "ads-consent.json"), """{"personalised": false, "decidedAt": "2026-12-01T10:00:00Z"}""");
        var clock = new SteppedClock(new DateTimeOffset(2026, 12, 22, 19, 0, 0, TimeSpan.Zero));
        using (var app = GameApp.Create(new Options { DataDirectory = data, Seed = 7, AdsMode = "no-fill" }, clock))
        {
            var host = new HeadlessHost(app.World, clock) { Draw = false };
            ScreenshotTour.StartLevel(host, app, 1);
            host.Step(2);
            // Drawing was off while getting here; one drawn frame fills Renderer.Items, which the
            // bare frame needs.
            host.Draw = true;
            host.Frame();
            using var bare = new BareFrame(host.Renderer.Items, fonts);
            List<double> game = [], plain = [];
            // Ten passes, of which nine count. Alternating within a pass spreads slow drift of the
            // machine over both figures.
            for (var round = 0; round <= Rounds; round++)
            {
                var g = PerFrame(() => window.RunFrame(app.World, HeadlessHost.FrameStep));
                var b = PerFrame(bare.Draw);
                // The first round warms up the code and the driver.
                if (round == 0) continue;
                game.Add(g);
                plain.Add(b);
            }
            Console.WriteLine($"quiz frame draws: {bare.Summary}");
            Console.WriteLine($"quiz frame   {StartupRun.Median(game),8:F0} µs main-thread CPU");
            Console.WriteLine($"bare frame   {StartupRun.Median(plain),8:F0} µs main-thread CPU");
            Console.WriteLine($"quiz frame/bare frame: {StartupRun.Median(game) / StartupRun.Median(plain):F2}");
        }
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Mean microseconds per frame: 0.3 s of thread CPU over 200 frames gives 1500. Time spent
    /// waiting is not counted.
    /// </summary>
    static double PerFrame(Action frame)
    {
        var before = Native.ThreadCpuSeconds();
        for (var i = 0; i < FramesPerRound; i++) frame();
        return (Native.ThreadCpuSeconds() - before) * 1e6 / FramesPerRound;
    }
}
