using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Raylib;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Layout;

/// <summary>Reads a screen's layout as the player meets it: what lies where, whether text fits, what Tab and the pointer reach.</summary>
internal static class LayoutProbe
{
    /// <summary>The window sizes every layout is checked at: phone-like upright, tall, three landscape monitors and the narrowest landscape.</summary>
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1080, 1920 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 1200, 1000 } };

    /// <summary>The strip the ad banner takes at the bottom of the canvas.</summary>
    const float BannerStrip = 150;

    /// <summary>Widths of the game's own fonts, as the window measures them.</summary>
    sealed class FontMeasurer : ITextMeasurer
    {
        static readonly string Fonts = System.IO.Path.Join(AppContext.BaseDirectory, "content", "fonts");
        readonly FontAdvances _regular = Load("Quicksand-Medium.ttf"), _bold = Load("Quicksand-Bold.ttf");

        static FontAdvances Load(string file) => FontAdvances.Load(System.IO.Path.Join(Fonts, file), 160, FontSet.Codepoints())!;

        public float MeasureWidth(string text, float size, FontWeight weight) => (weight == FontWeight.Bold ? _bold : _regular).Measure(text, size);
    }

    static readonly FontMeasurer Measurer = new();

    public static GameSession Session(int width, int height, string progress = "") =>
        new(prepare: game =>
        {
            game.Host.Resize(width, height);
            Menu.LevelMapKit.WriteProgress(game.DataDirectory, progress);
        });

    /// <summary>An object's rect as drawn: a text's lines, anything else its rect, cut by the scroll views it sits in.</summary>
    public static Rect Visible(GameObject obj)
    {
        var rect = obj.GetComponent<Text>() is { } text && obj.GetComponent<Image>() is null ? Ink(text) : obj.RectTransform.WorldRect;
        for (var p = obj.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is not null) rect = rect.Intersect(p.RectTransform.WorldRect);
        return rect;
    }

    public static GameObject Get(World world, string path) => world.Find(path) ?? throw new Xunit.Sdk.XunitException($"{path} is not on screen");

    /// <summary>Each block lies inside the canvas, above the banner strip, and no two of them overlap.</summary>
    public static void AssertLaidOut(World world, IReadOnlyList<GameObject> blocks)
    {
        var canvas = world.Canvas.Rect;
        foreach (var b in blocks)
        {
            var r = Visible(b);
            Assert.True(r.X >= -0.5f && r.XMax <= canvas.XMax + 0.5f && r.YMax <= canvas.YMax + 0.5f, $"{b.Name} {r} leaves the canvas {canvas}");
            Assert.True(r.Y >= BannerStrip - 0.5f, $"{b.Name} {r} reaches under the banner strip");
        }
        for (var i = 0; i < blocks.Count; i++)
            for (var j = i + 1; j < blocks.Count; j++)
            {
                var overlap = Visible(blocks[i]).Intersect(Visible(blocks[j]));
                Assert.True(overlap.Width < 0.5f || overlap.Height < 0.5f, $"{blocks[i].Name} and {blocks[j].Name} overlap by {overlap}");
            }
    }

    public static void AssertWithin(Rect outer, Rect inner, string what) =>
        Assert.True(inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f,
            $"{what} {inner} is not inside {outer}");

    /// <summary>Every text on screen fits its box at the size it lays out at: no line too wide, no lines spilling below.</summary>
    public static void AssertTextFits(World world)
    {
        foreach (var text in world.FindObjectsOfType<Text>())
        {
            if (text.Value.Length == 0) continue;
            var rect = text.RectTransform.WorldRect;
            var scale = text.RectTransform.WorldScale.Y;
            var (w, h) = (rect.Width / scale, rect.Height / scale);
            text.Layout(Measurer, w, h);
            var name = Path(text.GameObject);
            Assert.True(text.Lines.Count * text.LaidOutSize * text.LineSpacing <= h + 0.5f, $"{name} \"{text.Value}\" needs {text.Lines.Count} lines in {h:F0} units");
            foreach (var line in text.Lines)
                Assert.True(Measurer.MeasureWidth(line, text.LaidOutSize, text.Weight) <= w + 0.5f, $"{name} line \"{line}\" is wider than {w:F0} units");
        }
    }

    /// <summary>The smallest text on screen in window pixels, each laid out with the game's fonts in its box.</summary>
    public static (float Pixels, string Text) SmallestText(World world, float pixelsPerUnit)
    {
        var smallest = (Pixels: float.MaxValue, Text: "");
        foreach (var text in world.FindObjectsOfType<Text>())
        {
            if (text.Value.Length == 0 || Visible(text.GameObject).Width < 1) continue;
            var rect = text.RectTransform.WorldRect;
            var scale = text.RectTransform.WorldScale.Y;
            text.Layout(Measurer, rect.Width / scale, rect.Height / scale);
            var pixels = text.LaidOutSize * scale * pixelsPerUnit;
            if (pixels < smallest.Pixels) smallest = (pixels, Path(text.GameObject) + " \"" + text.Value + "\"");
        }
        return smallest;
    }

    /// <summary>
    /// Tabs once round the focus order and checks each control can also be tapped where it shows (the list
    /// scrolls to a focused level); returns the controls met, in order.
    /// </summary>
    public static List<Selectable> TabRound(GameSession s)
    {
        var met = new List<Selectable>();
        for (var i = 0; i < 80; i++)
        {
            s.Host.Press(Key.Tab);
            var focused = s.World.Events.Focused;
            Assert.NotNull(focused);
            if (met.Count > 0 && focused == met[0]) break;
            Assert.DoesNotContain(focused, met);
            met.Add(focused);
            var where = Visible(focused.GameObject);
            Assert.True(where.Width > 1 && where.Height > 1, $"{focused.GameObject.Name} has the focus but is out of view");
            Assert.Same(focused, s.World.Events.HitTest(where.Center, out _));
        }
        return met;
    }

    /// <summary>Where a text's laid-out lines lie inside its box.</summary>
    static Rect Ink(Text text)
    {
        var box = text.RectTransform.WorldRect;
        var scale = text.RectTransform.WorldScale.Y;
        text.Layout(Measurer, box.Width / scale, box.Height / scale);
        var width = text.Lines.Count == 0 ? 0 : text.Lines.Max(l => Measurer.MeasureWidth(l, text.LaidOutSize, text.Weight)) * scale;
        var height = text.Lines.Count * text.LaidOutSize * text.LineSpacing * scale;
        var x = text.Horizontal switch { TextAlign.Start => box.X, TextAlign.End => box.XMax - width, _ => box.Center.X - width / 2 };
        var y = text.Vertical switch { TextAlign.Start => box.YMax - height, TextAlign.End => box.Y, _ => box.Center.Y - height / 2 };
        return new Rect(x, y, width, height);
    }

    /// <summary>The share of the canvas's columns that one of <paramref name="blocks"/> covers.</summary>
    public static float ColumnsCovered(World world, IEnumerable<GameObject> blocks)
    {
        var spans = blocks.Select(Visible).Where(r => r.Width > 0 && r.Height > 0).Select(r => (r.X, r.XMax)).OrderBy(s => s.X).ToList();
        float covered = 0, reach = float.MinValue;
        foreach (var (x, xMax) in spans)
        {
            var from = Math.Max(x, reach);
            if (xMax > from) covered += xMax - from;
            reach = Math.Max(reach, xMax);
        }
        return covered / world.Canvas.Size.X;
    }

    static string Path(GameObject obj) => obj.Parent is { } p ? Path(p) + "/" + obj.Name : obj.Name;
}
