/*
 * Replays a recorded list of drawn items through direct Raylib calls, so its cost can be set
 * against the full renderer's. The constructor copies the items and loads one font; Draw then maps
 * each item from reference units to window pixels and issues a call for its kind. Construct, draw
 * and dispose while a Raylib window is open, because the font lives in a texture on the graphics
 * context.
 */
using System.Numerics;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using UiColor = Pinwhistle.Platform.UI.Color;

namespace Pinwhistle.Bench;

/// <summary>
/// The yardstick for a frame's cost: the primitives a screen drew (as the headless host recorded them)
/// drawn again with plain Raylib calls, with no objects, layout or widgets behind them.
/// </summary>
internal sealed class BareFrame : IDisposable
{
    readonly DrawnItem[] _items;
    readonly Font _font;

    public BareFrame(IEnumerable<DrawnItem> items, string fontsDirectory)
    {
        _items = [.. items];
        // Starts at 0x20 and takes 0x5F values, ending at 0x7E: the 95 printable ASCII characters.
        // Text outside that range has no glyph of its own in this font.
        var codepoints = Enumerable.Range(0x20, 0x5F).ToArray();
        _font = Raylib.LoadFontEx(Path.Join(fontsDirectory, "Quicksand-Bold.ttf"), 40, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>How many of each kind of primitive one frame draws, e.g. "16 rounded, 19 text".</summary>
    public string Summary => string.Join(", ", _items.GroupBy(i => i.Kind).Select(g => $"{g.Count()} {g.Key}"));

    public void Draw()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var (scale, offset) = Canvas.Letterbox(w, h, Canvas.SizeFor(w, h));
        // Reference y grows upwards and window y downwards, hence the flip: y = ReferenceHeight
        // lands on offset.Y, the top of the letterboxed area.
        Vector2 Px(float x, float y) => new(offset.X + x * scale, offset.Y + (Canvas.ReferenceHeight - y) * scale);
        Rectangle Box(Rect r)
        {
            // YMax is the upper edge in reference units, so it becomes the top-left corner Raylib
            // expects.
            var p = Px(r.X, r.YMax);
            return new Rectangle(p.X, p.Y, r.Width * scale, r.Height * scale);
        }
        // Scales channels from 0..1 and truncates: 0.5 gives 127.
        static RlColor Rl(UiColor c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

        Raylib.BeginDrawing();
        // Covers the whole window, so nothing of the previous frame shows without a separate
        // clear.
        Raylib.DrawRectangleGradientV(0, 0, w, h, RlColor.DarkBlue, RlColor.Black);
        foreach (var item in _items)
        {
            var box = Box(item.Rect);
            // Raylib takes roundness as a share of half the shorter side, so this keeps corners at
            // 32 reference units: a side of 128 gives 0.5, a radius of 0.5 × 64. Sides under 64
            // clamp to 1, fully round ends.
            var roundness = Math.Clamp(64 / Math.Max(1, Math.Min(item.Rect.Width, item.Rect.Height)), 0, 1);
            // A kind without a case here draws nothing, though Summary still counts it.
            switch (item.Kind)
            {
                case "rect": Raylib.DrawRectangleRec(box, Rl(item.Color)); break;
                case "gradient": Raylib.DrawRectangleGradientV((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, Rl(item.Color), RlColor.Black); break;
                case "rounded": Raylib.DrawRectangleRounded(box, roundness, 12, Rl(item.Color)); break;
                case "outline": Raylib.DrawRectangleRoundedLinesEx(box, roundness, 12, 4 * scale, Rl(item.Color)); break;
                case "circle": Raylib.DrawCircleV(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2), box.Width / 2, Rl(item.Color)); break;
                case "line": Raylib.DrawLineEx(new Vector2(box.X, box.Y), new Vector2(box.X + box.Width, box.Y + box.Height), 6 * scale, Rl(item.Color)); break;
                case "polygon outline": Raylib.DrawPolyLinesEx(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2), 10, box.Width / 2, 0, 3 * scale, Rl(item.Color)); break;
                case "polygon": Raylib.DrawPoly(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2), 10, box.Width / 2, 0, Rl(item.Color)); break;
                case "text": Raylib.DrawTextEx(_font, item.Text!, Px(item.Rect.X, item.Rect.YMax), item.Size * scale, 0, Rl(item.Color)); break;
            }
        }
        Raylib.EndDrawing();
    }

    public void Dispose() => Raylib.UnloadFont(_font);
}
