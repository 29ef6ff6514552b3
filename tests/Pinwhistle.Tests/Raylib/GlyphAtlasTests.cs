/*
 * Builds atlases from glyphs rasterised by raylib and checks both their pixels and their size.
 * Load supplies a native glyph array, GlyphAtlas.Build packs it and writes each glyph's place into
 * the pinned rectangle array, and a finally block frees the glyphs. One test walks the padded area
 * of each glyph pixel by pixel, and the other compares the total area with that of raylib's own
 * packer.
 */
using Pinwhistle.Platform.Raylib;
using Raylib_cs;

namespace Pinwhistle.Tests.Raylib;

public sealed unsafe class GlyphAtlasTests
{
    const int Padding = 4;
    static readonly string Fonts = Path.Join(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>
    /// Each glyph is drawn from its rectangle widened by the padding: that area must hold the glyph's bitmap and
    /// nothing else, in white whose alpha is the bitmap, so filtering never darkens or borrows from a neighbour.
    /// </summary>
    [Theory]
    [InlineData("Quicksand-Bold.ttf", 24)]
    [InlineData("Quicksand-Medium.ttf", 64)]
    public void Each_glyph_is_its_bitmap_alone_inside_its_padding(string file, int size)
    {
        var codepoints = FontSet.Codepoints();
        var glyphs = Load(file, size, codepoints);
        var recs = new Rectangle[codepoints.Length];
        try
        {
            fixed (Rectangle* r = recs)
            {
                using var atlas = GlyphAtlas.Build(glyphs, codepoints.Length, Padding, r);
                // One entry per atlas pixel: the index of the glyph whose padded area claimed it,
                // or -1 for none. An overlap shows when a second glyph reaches a claimed pixel.
                var owner = new int[atlas.Width * atlas.Height];
                Array.Fill(owner, -1);
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var image = glyphs[i].Image;
                    Assert.Equal((image.Width, image.Height), ((int)recs[i].Width, (int)recs[i].Height));
                    // The padding counts on both sides: a glyph 10 wide at X = 20 covers x from 16
                    // to 33.
                    for (var y = (int)recs[i].Y - Padding; y < recs[i].Y + image.Height + Padding; y++)
                        for (var x = (int)recs[i].X - Padding; x < recs[i].X + image.Width + Padding; x++)
                        {
                            Assert.InRange(x, 0, atlas.Width - 1);
                            Assert.InRange(y, 0, atlas.Height - 1);
                            // The message is built even when the check passes, and the owner is
                            // then -1, so Math.Max keeps the index into codepoints valid.
                            Assert.True(owner[y * atlas.Width + x] < 0, $"U+{codepoints[i]:X4} overlaps U+{codepoints[Math.Max(0, owner[y * atlas.Width + x])]:X4}");
                            owner[y * atlas.Width + x] = i;
                            int gx = x - (int)recs[i].X, gy = y - (int)recs[i].Y;
                            var inside = gx >= 0 && gy >= 0 && gx < image.Width && gy < image.Height;
                            var alpha = inside ? ((byte*)image.Data)[gy * image.Width + gx] : 0;
                            // Pixels take two bytes, grey then alpha, so pixel p has its alpha at
                            // 2p + 1. In the padding the expected alpha is 0.
                            Assert.Equal(alpha, atlas.Pixels[2 * (y * atlas.Width + x) + 1]);
                        }
                }
                // Covers the pixels that belong to no glyph as well, which the loop above does not
                // visit.
                for (var p = 0; p < atlas.Width * atlas.Height; p++) Assert.Equal(255, atlas.Pixels[2 * p]);
            }
        }
        finally { Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length); }
    }

    /// <summary>Under the software renderer an atlas's pixels are the game's memory.</summary>
    [Fact]
    public void The_atlas_takes_at_most_half_the_pixels_the_window_library_packs_the_same_glyphs_into()
    {
        var codepoints = FontSet.Codepoints();
        var glyphs = Load("Quicksand-Bold.ttf", 40, codepoints);
        var recs = new Rectangle[codepoints.Length];
        try
        {
            Rectangle* theirRecs;
            var theirs = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &theirRecs, codepoints.Length, 40, Padding, 0);
            Raylib_cs.Raylib.MemFree(theirRecs);
            // The image is a struct, so its Width and Height can still be read below after its
            // pixels are freed.
            Raylib_cs.Raylib.UnloadImage(theirs);
            fixed (Rectangle* r = recs)
            {
                using var ours = GlyphAtlas.Build(glyphs, codepoints.Length, Padding, r);
                Assert.True(ours.Width * ours.Height <= theirs.Width * theirs.Height / 2, $"{ours.Width}x{ours.Height} against {theirs.Width}x{theirs.Height}");
            }
        }
        finally { Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length); }
    }

    /// <summary>
    /// The caller owns the returned array and must pass it to UnloadFontData with the same count of
    /// codepoints.
    /// </summary>
    static GlyphInfo* Load(string file, int size, int[] codepoints)
    {
        var bytes = File.ReadAllBytes(Path.Join(Fonts, file));
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            return Raylib_cs.Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
    }
}
