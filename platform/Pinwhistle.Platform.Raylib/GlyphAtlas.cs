using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// A font's glyphs laid out in one gray-and-alpha image for the <see cref="FontPage"/>: tallest first, row after
/// row, each with empty pixels around it as the window library draws glyphs, in a square-ish image no larger
/// than they need. The window library's own atlas rounds up to powers of two and gives every row the full
/// font height, nearly twice the pixels.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    const int BytesPerPixel = 2;

    GlyphAtlas(byte* pixels, int width, int height)
    {
        Pixels = pixels;
        Width = width;
        Height = height;
    }

    public byte* Pixels { get; private set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Lays out the grayscale bitmaps of <paramref name="glyphs"/> with <paramref name="padding"/> empty pixels
    /// around each; <paramref name="recs"/> gets each glyph's rectangle in the image.
    /// </summary>
    public static GlyphAtlas Build(GlyphInfo* glyphs, int count, int padding, Rectangle* recs)
    {
        long area = 0;
        var widest = 0;
        for (var i = 0; i < count; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * padding) * (glyphs[i].Image.Height + 2 * padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * padding);
        }
        // Rows of glyphs sorted by height waste little: a tenth more than their area is room enough.
        var width = (Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.1))) + 3) / 4 * 4;
        var order = new int[count];
        var tallestFirst = new int[count];
        for (var i = 0; i < count; i++) (order[i], tallestFirst[i]) = (i, -glyphs[i].Image.Height);
        Array.Sort(tallestFirst, order);
        int x = 0, y = 0, row = 0;
        foreach (var i in order)
        {
            var w = glyphs[i].Image.Width + 2 * padding;
            if (x + w > width)
            {
                (x, y, row) = (0, y + row, 0);
            }
            recs[i] = new Rectangle(x + padding, y + padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            row = Math.Max(row, glyphs[i].Image.Height + 2 * padding);
            x += w;
        }
        var height = y + row;
        var pixels = (byte*)NativeMemory.Alloc((nuint)(width * height * BytesPerPixel));
        // Every pixel is white and only its alpha varies, so filtering at a glyph's edge never darkens it.
        var span = new Span<ushort>(pixels, width * height);
        span.Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var bitmap = (byte*)image.Data;
            if (bitmap is null) continue;
            for (var r = 0; r < image.Height; r++)
            {
                var target = pixels + (((int)recs[i].Y + r) * width + (int)recs[i].X) * BytesPerPixel + 1;
                for (var c = 0; c < image.Width; c++) target[c * BytesPerPixel] = bitmap[r * image.Width + c];
            }
        }
        return new GlyphAtlas(pixels, width, height);
    }

    public void Dispose()
    {
        NativeMemory.Free(Pixels);
        Pixels = null;
    }
}
