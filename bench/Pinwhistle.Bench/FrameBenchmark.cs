/*
 * Measures the time and allocations of a single headless frame on a synthetic scrolling list.
 * Setup builds the world, loads the screen and steps it until it has settled; the benchmark then
 * advances that same host over and over, so state carries on from one measured frame to the next.
 */
using BenchmarkDotNet.Attributes;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Bench;

/// <summary>One headless frame (input, updates, routines, animation, end of frame, draw walk) on a screen of about 60 widgets.</summary>
[ShortRunJob, MemoryDiagnoser]
public class FrameBenchmark
{
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The same clock goes to the world and the host, so game time advances by steps and not
        // with the wall clock.
        var clock = new SteppedClock(DateTimeOffset.UnixEpoch);
        var world = new World(OfflineServices.Create(Path.GetTempPath()), new SharedRandom(1), clock);
        world.RegisterScreen("Bench", Build);
        world.LoadScreen("Bench");
        world.EndOfFrame();
        _host = new HeadlessHost(world, clock);
        // Keeps the recording of drawn items out of the measured time and memory.
        _host.Renderer.Record = false;
        // Runs first-frame work and early compilation before measurement starts.
        for (var i = 0; i < 120; i++) _host.Frame();
    }

    internal static void Build(World world)
    {
        var bg = Ui.Background(world);
        var view = world.CreateObject("List", bg);
        view.RectTransform.Place(0.5f, 0.5f, 0, 0, 1000, 1600);
        var content = world.CreateObject("Content", view);
        content.RectTransform.AnchorMin = new(0, 1);
        content.RectTransform.AnchorMax = new(1, 1);
        content.RectTransform.Pivot = new(0.5f, 1);
        // Twenty rows at a pitch of 200 make 4000 units of content in a 1600-unit view, so about
        // eight rows fit at once.
        content.RectTransform.SizeDelta = new(0, 20 * 200);
        view.AddComponent(new ScrollView { Content = content.RectTransform });
        for (var i = 0; i < 20; i++)
        {
            var button = Ui.Button(world, $"Level {i + 1}", content, $"Level {i + 1}: a category", Theme.Primary, Theme.LightText);
            // Row centres run from -100 to -3900 below the content's top; a height of 160 leaves
            // gaps of 40.
            button.RectTransform.Place(0.5f, 1, 0, -100 - i * 200, 900, 160);
            var star = world.CreateObject("Star", button.GameObject);
            star.RectTransform.Place(1, 0.5f, -80, 0, 60, 60);
            star.AddComponent(new Image { Shape = ImageShape.Star, Color = Theme.Gold, RaycastTarget = false });
        }
        var title = Ui.Label(world, "Title", bg, "Pinwhistle", Theme.TitleSize, Theme.Gold, FontWeight.Bold);
        title.RectTransform.Place(0.5f, 1, 0, -100, 900, 140);
    }

    [Benchmark]
    public void Frame() => _host.Frame();
}
