/*
 * Checks where rects land on the canvas, which rows of a list are drawn, and how text breaks,
 * shrinks and is cut. LayoutTests builds small object trees and compares WorldRect with numbers
 * worked out by hand; the canvas is 1080 x 1920 with its origin at the bottom left and y growing
 * upward. Rects can be read without running a frame, but the drawn texts are read only after one.
 * TextWrapTests mostly calls Text.Layout directly with measurers that go by character count, so
 * each line break can be worked out on paper.
 */
using System.Numerics;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    readonly TestGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The size is the parent's size times the anchor span, plus sizeDelta. The pivot lands at its
    /// own fraction between the anchors, plus anchoredPosition. In the fourth row the width is 1000
    /// + 0 and the height 0 + 120; the pivot is at y = 60 + 500 - 10 = 550 and is the top edge, so
    /// the rect starts at 430.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → expected rect in a 1000 x 500 parent at (40, 60)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 490, 285, 100, 50)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 50, 80, 100, 50)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -20, 60, 70, 960, 480)]
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, -10, 0, 120, 40, 430, 1000, 120)]
    [InlineData(1, 0, 1, 0, 1, 0, -5, 5, 30, 30, 1005, 65, 30, 30)]
    public void World_rect_follows_anchors_pivot_position_and_size(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var parent = _game.World.CreateObject("parent");
        // Place uses its first two numbers as both anchor and pivot, so with 0, 0 the parent's
        // lower left corner lands exactly on (40, 60).
        parent.RectTransform.Place(0, 0, 40, 60, 1000, 500);
        var child = _game.World.CreateObject("child", parent).RectTransform;
        child.AnchorMin = new Vector2(aMinX, aMinY);
        child.AnchorMax = new Vector2(aMaxX, aMaxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(posX, posY);
        child.SizeDelta = new Vector2(sizeX, sizeY);
        Assert.Equal(new Rect(x, y, w, h), child.WorldRect);
    }

    [Fact]
    public void Scale_applies_around_the_pivot_and_carries_to_children()
    {
        var parent = _game.World.CreateObject("parent").RectTransform;
        parent.Place(0.5f, 0.5f, 0, 0, 200, 100);
        parent.LocalScale = new Vector2(2, 2);
        var child = _game.World.CreateObject("child", parent.GameObject).RectTransform;
        child.Place(0, 0, 10, 10, 20, 20);
        // The parent doubles around its centre (540, 960) to 400 x 200. The child's offset of 10
        // and its size of 20 double too, so it starts 20 in from the parent's corner.
        Assert.Equal(new Rect(340, 860, 400, 200), parent.WorldRect);
        Assert.Equal(new Rect(360, 880, 40, 40), child.WorldRect);
    }

    [Fact]
    public void World_position_converts_into_another_rects_local_space_and_back()
    {
        var viewport = _game.World.CreateObject("viewport").RectTransform;
        viewport.Place(0.5f, 0.5f, 0, 0, 800, 1200);
        var content = _game.World.CreateObject("content", viewport.GameObject).RectTransform;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 3000);
        var item = _game.World.CreateObject("item", content.GameObject).RectTransform;
        item.Place(0.5f, 1, 0, -1700, 600, 200);

        var local = viewport.InverseTransformPoint(item.Position);
        // Viewport centre is its origin: the item's pivot sits 1700 below the viewport's top (600 above the centre).
        Assert.Equal(new Vector2(0, 600 - 1700), local);
        Assert.Equal(item.Position, viewport.TransformPoint(local));

        // Halving the viewport moves the item on the canvas from y = -140 to 410, yet its place in
        // the viewport's own space must not change.
        viewport.LocalScale = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Vector2(0, 600 - 1700), viewport.InverseTransformPoint(item.Position));
    }

    [Fact]
    public void A_rect_read_once_follows_later_changes_of_its_parents_and_of_the_tree()
    {
        var parent = _game.World.CreateObject("parent").RectTransform;
        parent.Place(0, 0, 100, 100, 200, 200);
        var other = _game.World.CreateObject("other").RectTransform;
        other.Place(0, 0, 500, 500, 200, 200);
        var child = _game.World.CreateObject("child", parent.GameObject).RectTransform;
        child.Place(0, 0, 10, 10, 20, 20);
        // Reading the rect before anything moves matters: a value remembered from this read must
        // not survive the changes below.
        Assert.Equal(new Rect(110, 110, 20, 20), child.WorldRect);

        parent.AnchoredPosition = new Vector2(300, 100);
        Assert.Equal(new Rect(310, 110, 20, 20), child.WorldRect);
        parent.FeedbackScale = 2;
        Assert.Equal(new Vector2(2, 2), child.WorldScale);
        parent.FeedbackScale = 1;
        Assert.Equal(new Rect(310, 110, 20, 20), child.WorldRect);
        // The child keeps its offset of 10 from its parent, not its place on the canvas, so it
        // jumps to 500 + 10.
        child.GameObject.SetParent(other.GameObject);
        Assert.Equal(new Rect(510, 510, 20, 20), child.WorldRect);
    }

    [Theory]
    // Every row tested against the view, and the visible ones found by position.
    [InlineData(false)]
    [InlineData(true)]
    public void Rows_scrolled_out_of_a_list_are_neither_drawn_nor_hit(bool childrenInRows)
    {
        var view = _game.World.CreateObject("view");
        // The view shows 350 units of the list. Row i covers 200 * i to 200 * i + 150 from the
        // top, so at rest rows 0 and 1 fit exactly and row 2 starts at 400, out of sight.
        view.RectTransform.Place(0.5f, 0.5f, 0, 0, 800, 350);
        var list = view.AddComponent(new ScrollView { Content = _game.World.CreateObject("content", view).RectTransform, ChildrenInRows = childrenInRows });
        list.Content.AnchorMin = new Vector2(0, 1);
        list.Content.AnchorMax = new Vector2(1, 1);
        list.Content.Pivot = new Vector2(0.5f, 1);
        list.Content.SizeDelta = new Vector2(0, 2000);
        for (var i = 0; i < 10; i++)
        {
            // The label is a child of its row, so the drawn texts also show that a skipped row
            // takes its children with it.
            var row = _game.World.CreateObject($"row{i}", list.Content.GameObject);
            row.RectTransform.Place(0.5f, 1, 0, -i * 200, 800, 150);
            row.AddComponent(new Image { Color = Color.White });
            row.AddComponent(new Button());
            var label = _game.World.CreateObject("label", row);
            label.RectTransform.Stretch();
            label.AddComponent(new Text { Value = $"row {i}" });
        }
        _game.Host.Frame();
        Assert.Equal(["row 0", "row 1"], _game.Host.Texts);

        // Now 1000 to 1350 is in view: row 4 ended at 950 and row 7 starts at 1400.
        list.ScrollTo(1000);
        _game.Host.Frame();
        Assert.Equal(["row 5", "row 6"], _game.Host.Texts);
        // Where row 0 sat, below the view's top edge now lies row 5.
        Assert.Equal("row5", _game.World.Events.HitTest(new Vector2(540, 1060), out _)!.GameObject.Name);

        // Rows cut by either edge are drawn.
        list.ScrollTo(900);
        _game.Host.Frame();
        Assert.Equal(["row 4", "row 5", "row 6"], _game.Host.Texts);

        // The furthest scroll is 2000 - 350 = 1650, so row 8, which ends at 1750, is still partly
        // in view.
        list.ScrollTo(list.MaxScroll);
        _game.Host.Frame();
        Assert.Equal(["row 8", "row 9"], _game.Host.Texts);
    }

    /// <summary>
    /// The width is 1920 * w / h but not below 1080, and the scale is what makes the canvas fit the
    /// window. A 540 x 1200 window would give 864, so it gets 1080 at scale 0.5; that fills 960 of
    /// its 1200 height and leaves bars of 120 above and below.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080, 0.5f, 0, 0)]
    [InlineData(1080, 960, 2160, 0.5f, 0, 0)]
    [InlineData(540, 1200, 1080, 0.5f, 0, 120)]
    [InlineData(1280, 720, 3413.3333f, 0.375f, 0, 0)]
    public void The_canvas_is_1920_tall_follows_the_windows_width_and_maps_the_pointer_back(float w, float h, float canvasWidth, float scale, float offX, float offY)
    {
        var canvas = Canvas.SizeFor(w, h);
        Assert.Equal(1920, canvas.Y);
        Assert.Equal(canvasWidth, canvas.X, 2);
        var (s, offset) = Canvas.Letterbox(w, h, canvas);
        Assert.Equal(scale, s, 5);
        Assert.Equal(offX, offset.X, 2);
        Assert.Equal(offY, offset.Y, 2);
        // The window's top-left corner of the canvas is canvas (0, 1920); its centre is the canvas centre.
        AssertNear(new Vector2(0, 1920), Canvas.WindowToCanvas(new Vector2(offX, offY), w, h, canvas)!.Value);
        AssertNear(canvas / 2, Canvas.WindowToCanvas(new Vector2(w / 2, h / 2), w, h, canvas)!.Value);
        // A point in the middle of the upper bar lies outside the canvas and has no position on
        // it.
        if (offY > 0) Assert.Null(Canvas.WindowToCanvas(new Vector2(w / 2, offY / 2), w, h, canvas));
    }

    /// <summary>
    /// Compares to two decimals, since widths such as 3413.3333 do not survive scaling there and
    /// back exactly.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}

public sealed class TextWrapTests
{
    /// <summary>
    /// Ten units a character whatever the size, so a width of 100 holds ten characters.
    /// </summary>
    sealed class FixedWidth : Platform.Rendering.ITextMeasurer
    {
        public float MeasureWidth(string text, float size, Platform.Rendering.FontWeight weight) => text.Length * 10;
    }

    /// <summary>
    /// A line takes words while they fit, and an exact fit counts: "three four" is ten characters
    /// in a width of 100. A line feed in the value ends its line even with room to spare.
    /// </summary>
    [Theory]
    [InlineData("one two three four five", 100, new[] { "one two", "three four", "five" })]
    [InlineData("carry one or two humps on my back. What am I?", 140, new[] { "carry one or", "two humps on", "my back. What", "am I?" })]
    [InlineData("short", 100, new[] { "short" })]
    [InlineData("first\nsecond line here", 200, new[] { "first", "second line here" })]
    public void Text_wraps_by_words_and_keeps_a_lone_short_word_company(string value, float width, string[] lines)
    {
        var text = new Text { Value = value, FontSize = 10 };
        text.Layout(new FixedWidth(), width, 1000);
        Assert.Equal(lines, text.Lines);
    }

    /// <summary>
    /// A quarter of the font size for each character: 10 units at size 40 and 5 at size 20, so
    /// shrinking lets more characters onto a line.
    /// </summary>
    sealed class SizedWidth : Platform.Rendering.ITextMeasurer
    {
        public float MeasureWidth(string text, float size, Platform.Rendering.FontWeight weight) => text.Length * size / 4;
    }

    /// <summary>
    /// At size 40 a width of 40 holds four characters, giving four lines that need a height of 160.
    /// At size 20 it holds eight, giving two lines that need 40. With a height of 10 even those
    /// overflow, but the size stops at 20.
    /// </summary>
    [Theory]
    [InlineData(40, 40, 20, 2)]   // shrinks from 40 in steps until two lines of 20 fit
    [InlineData(40, 200, 40, 4)]  // room enough: keeps its size
    [InlineData(40, 10, 20, 2)]   // never below the minimum, even if it still overflows
    public void Long_text_shrinks_a_step_at_a_time_before_it_overflows(float width, float height, float size, int lines)
    {
        var text = new Text { Value = "a b c d e f g h", FontSize = 40, MinFontSize = 20, LineSpacing = 1 };
        text.Layout(new SizedWidth(), width, height);
        Assert.Equal((size, lines), (text.LaidOutSize, text.Lines.Count));
    }

    /// <summary>
    /// The ten letters need 2.5 times the font size: 100 at size 40, and 80 at size 32. A width of
    /// 40 would need size 16, so the minimum of 20 is used although the word is still too wide.
    /// </summary>
    [Theory]
    [InlineData("Pinwhistle", 100, 40)]  // one word fits as it is
    [InlineData("Pinwhistle", 80, 32)]   // a word too long to wrap shrinks until it fits its line
    [InlineData("Pinwhistle", 40, 20)]   // never below the minimum
    public void A_word_too_long_for_its_line_shrinks_like_text_too_tall_for_its_box(string value, float width, float size)
    {
        var text = new Text { Value = value, FontSize = 40, MinFontSize = 20, LineSpacing = 1 };
        text.Layout(new SizedWidth(), width, 1000);
        Assert.Equal(size, text.LaidOutSize);
    }

    /// <summary>
    /// The ellipsis counts towards the width: at size 20 a width of 40 holds eight characters,
    /// seven letters and the mark. Each emoji is two chars in a .NET string, so a width of 25, five
    /// chars, holds two of them and the mark.
    /// </summary>
    [Theory]
    [InlineData("Pinwhistle", 40, 1000, new[] { "Pinwhis…" })]           // too long at the minimum size: cut to fit
    [InlineData("a b c d e f g h", 20, 20, new[] { "a b…" })]          // more lines than the box holds: the last kept one is cut
    [InlineData("😀😀😀😀", 25, 1000, new[] { "😀😀…" })]               // never half a character
    [InlineData("short", 100, 1000, new[] { "short" })]               // what fits stays whole
    public void Text_that_overflows_at_its_smallest_size_is_cut_with_an_ellipsis(string value, float width, float height, string[] lines)
    {
        var text = new Text { Value = value, FontSize = 40, MinFontSize = 20, LineSpacing = 1, Ellipsis = true };
        text.Layout(new SizedWidth(), width, height);
        Assert.Equal(lines, text.Lines);
    }

    [Fact]
    public void A_centred_label_stays_centred_as_its_text_and_size_change()
    {
        using var game = new TestGame();
        var label = game.World.CreateObject("label");
        label.RectTransform.Place(0.5f, 0.5f, 0, 0, 1000, 200);
        var text = label.AddComponent(new Text { Value = "Riddle", FontSize = 40 });
        // Runs a frame first, so the position comes from a fresh drawing. Single also fails if the
        // label is drawn twice or not at all.
        float DrawnX()
        {
            game.Host.Frame();
            return game.Host.Renderer.Items.Single(i => i.Kind == "text").Rect.X;
        }
        // The label is centred on x = 540, so its text must start half its measured width to the
        // left of that.
        float Centred(string value, float size) => 540 - game.Host.Renderer.MeasureWidth(value, size, text.Weight) / 2;

        Assert.Equal(Centred("Riddle", 40), DrawnX());
        // The same Text is kept throughout, and first only its value and then only its size
        // changes, so a width remembered from before either change would show up as a wrong x.
        text.Value = "A much longer riddle";
        Assert.Equal(Centred("A much longer riddle", 40), DrawnX());
        text.FontSize = 60;
        Assert.Equal(Centred("A much longer riddle", 60), DrawnX());
    }
}
