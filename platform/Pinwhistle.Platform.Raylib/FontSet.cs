using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Storage;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// The game's two weights at a few pixel sizes; drawing picks the smallest atlas at least as large as the
/// text on screen, so text stays crisp at every window size. An atlas is rasterised the first time a text
/// needs it (a small window never pays for the large ones), and text is measured from the fonts' own
/// advance widths at the largest size, so layout is the same whichever atlases exist. Text in plain ASCII
/// (titles, buttons, numbers) is drawn from an atlas of those glyphs alone, half the size and half the
/// rasterising of one with every glyph, unless that size has the whole atlas already. The atlases share one
/// texture, the <see cref="FontPage"/>, so switching between them costs the batch nothing.
/// </summary>
internal sealed class FontSet : IDisposable
{
    static readonly int[] AtlasSizes = [24, 40, 64, 104, 160];
    /// <summary>Empty pixels around each glyph in its atlas, as the window library loads fonts.</summary>
    const int GlyphPadding = 4;

    static readonly int[] AllCodepoints = Codepoints();
    /// <summary>Printable ASCII: the first code points of the list.</summary>
    static readonly int[] AsciiCodepoints = AllCodepoints[..(0x7F - 0x20)];
    /// <summary>What the atlases hold: anything else the window library would draw as "?".</summary>
    internal static readonly HashSet<int> Drawable = [.. AllCodepoints];
    readonly Dictionary<(FontWeight Weight, int Size, bool AsciiOnly), Font> _fonts = [];
    readonly Dictionary<FontWeight, string> _files;
    readonly Dictionary<FontWeight, FontAdvances?> _advances = [];
    readonly FontPage _page = new();

    /// <summary>Printable ASCII, Latin-1 and the typographic punctuation riddles use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x2039, 0x203A]);
        return [.. list];
    }

    public FontSet(string fontsDirectory)
    {
        _files = new()
        {
            [FontWeight.Regular] = Path.Join(fontsDirectory, "Quicksand-Medium.ttf"),
            [FontWeight.Bold] = Path.Join(fontsDirectory, "Quicksand-Bold.ttf"),
        };
        foreach (var (weight, path) in _files) _advances[weight] = FontAdvances.Load(path, AtlasSizes[^1], AllCodepoints);
    }

    /// <summary>The atlas to draw text of this weight and pixel size from; <paramref name="asciiOnly"/> says the text is all printable ASCII.</summary>
    public Font For(FontWeight weight, float pixelSize, bool asciiOnly = false)
    {
        var size = AtlasSizes[^1];
        foreach (var s in AtlasSizes)
            if (s >= pixelSize)
            {
                size = s;
                break;
            }
        return asciiOnly && !_fonts.ContainsKey((weight, size, false)) ? Atlas(weight, size, AsciiCodepoints) : Atlas(weight, size, AllCodepoints);
    }

    /// <summary>Width in the same units as <paramref name="size"/>, as the largest atlas would draw it.</summary>
    public float Measure(string text, float size, FontWeight weight) =>
        _advances[weight] is { } advances
            ? advances.Measure(text, size)
            : Raylib_cs.Raylib.MeasureTextEx(Atlas(weight, AtlasSizes[^1], AllCodepoints), text, size, 0).X;

    Font Atlas(FontWeight weight, int size, int[] codepoints)
    {
        var key = (weight, size, codepoints == AsciiCodepoints);
        if (!_fonts.TryGetValue(key, out var font))
        {
            if (Rasterise(_files[weight], size, codepoints) is { } rasterised) font = rasterised;
            else
            {
                font = Raylib_cs.Raylib.GetFontDefault();
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
            _fonts[key] = font;
        }
        // An atlas on the page has no texture of its own: it draws from the page as it is now.
        return font.Texture.Id == 0 ? font with { Texture = _page.Texture } : font;
    }

    /// <summary>
    /// The font's glyphs at <paramref name="size"/> pixels, their atlas placed on the page (or, if the page cannot
    /// hold it, uploaded as a texture of its own); null when the file is not a font we can read.
    /// </summary>
    unsafe Font? Rasterise(string path, int size, int[] codepoints)
    {
        if (DataFile.Read(path, FontAdvances.MaxFontBytes) is not { Outcome: DataFileOutcome.Read, Bytes: var file }) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(codepoints.Length * sizeof(Rectangle)));
        using var atlas = GlyphAtlas.Build(glyphs, codepoints.Length, GlyphPadding, recs);
        // The glyphs' own bitmaps are only the atlas's material.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs };
        if (_page.Add(atlas.Pixels, atlas.Width, atlas.Height) is { } corner)
            for (var i = 0; i < codepoints.Length; i++)
            {
                recs[i].X += corner.X;
                recs[i].Y += corner.Y;
            }
        else
        {
            font.Texture = Raylib_cs.Raylib.LoadTextureFromImage(new Image { Data = atlas.Pixels, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        return font;
    }

    public void Dispose()
    {
        // An atlas on the page has no texture to unload; the window library's own font is never unloaded.
        foreach (var f in _fonts.Values) Raylib_cs.Raylib.UnloadFont(f);
        _fonts.Clear();
        _page.Dispose();
    }
}
