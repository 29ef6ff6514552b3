/*
 * Compares the glyph advances FontAdvances takes from a font file with those raylib reports when
 * it rasterises the same file at the same size. The theory goes through the codepoints of FontSet
 * one at a time, and the facts cover adding up, scaling, unknown characters and unreadable files.
 * Expected widths come from raylib or from other calls to Measure, so no pixel widths are written
 * down here.
 */
using Pinwhistle.Platform.Raylib;

namespace Pinwhistle.Tests.Raylib;

public sealed class FontAdvancesTests
{
    static readonly string Fonts = Path.Join(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>Text is measured without rasterising; the widths must still be the rasteriser's, glyph for glyph.</summary>
    [Theory]
    [InlineData("Quicksand-Medium.ttf", 160)]
    [InlineData("Quicksand-Bold.ttf", 160)]
    [InlineData("Quicksand-Bold.ttf", 40)]
    public unsafe void Every_glyph_advances_as_the_rasterised_font_does(string file, int size)
    {
        var path = Path.Join(Fonts, file);
        var codepoints = FontSet.Codepoints();
        var advances = FontAdvances.Load(path, size, codepoints)!;
        var bytes = File.ReadAllBytes(path);
        Raylib_cs.GlyphInfo* glyphs;
        // The arrays need pinning only during the call. The glyphs it returns are native memory,
        // which the finally block must release.
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, Raylib_cs.FontType.Default);
        try
        {
            var wrong = Enumerable.Range(0, codepoints.Length)
                .Where(i => glyphs[i].AdvanceX != advances.Measure(char.ConvertFromUtf32(codepoints[i]), size))
                .Select(i => $"U+{codepoints[i]:X4}: {glyphs[i].AdvanceX} px drawn, {advances.Measure(char.ConvertFromUtf32(codepoints[i]), size)} measured");
            // The query is lazy and runs here, so it has to stay inside the try, while the glyphs
            // still exist.
            Assert.Empty(wrong);
        }
        finally { Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length); }
    }

    [Fact]
    public void A_line_is_the_sum_of_its_glyphs_scaled_and_unknown_ones_count_as_a_question_mark()
    {
        var advances = FontAdvances.Load(Path.Join(Fonts, "Quicksand-Bold.ttf"), 160, FontSet.Codepoints())!;
        float Width(string s) => advances.Measure(s, 160);

        Assert.Equal(Width("Ri") + Width("ddle"), Width("Riddle"));
        // Loaded at 160 and measured at 40, so the factor is 40 / 160 = 1/4.
        Assert.Equal(Width("Riddle") / 4, advances.Measure("Riddle", 40));
        Assert.Equal(Width("a?b"), Width("a\u4E00b"));
        // This character is two UTF-16 chars, yet it must count as one question mark, not two.
        Assert.Equal(Width("a?b"), Width("a\U0001F600b"));
    }

    [Fact]
    public void A_file_that_is_not_a_font_gives_no_advances()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, [0, 1, 0, 0, 0, 9, 1, 2]);
            Assert.Null(FontAdvances.Load(path, 160, FontSet.Codepoints()));
            Assert.Null(FontAdvances.Load(path + ".missing", 160, FontSet.Codepoints()));
        }
        finally { File.Delete(path); }
    }
}
