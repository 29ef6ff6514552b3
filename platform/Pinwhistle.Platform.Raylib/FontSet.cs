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
    readonly Dictionary<(FontWeight Weight, int Size, bool AsciiOnly), RasterisedAtlas> _prepared = [];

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
    public Font For(FontWeight weight, float pixelSize, bool asciiOnly = false) => Atlas(Key(weight, pixelSize, asciiOnly));

    /// <summary>
    /// Rasterises, on any thread, the atlas <see cref="For"/> will give for these, so that drawing only has to place
    /// it on the page. Called while the drawing thread leaves the fonts alone (the window's start, before its first
    /// frame); what is not asked for by then is let go by <see cref="DropPrepared"/>.
    /// </summary>
    public void Prepare(FontWeight weight, float pixelSize, bool asciiOnly = false)
    {
        var key = Key(weight, pixelSize, asciiOnly);
        if (_fonts.ContainsKey(key) || _prepared.ContainsKey(key)) return;
        if (Rasterise(key) is { } atlas) _prepared[key] = atlas;
    }

    /// <summary>Whether text is measured without any atlas (from the font files), so it may be measured on any thread.</summary>
    public bool MeasuresFromFiles => _advances.Values.All(a => a is not null);

    /// <summary>Lets go of the atlases prepared that were not drawn from.</summary>
    public void DropPrepared()
    {
        foreach (var atlas in _prepared.Values) atlas.Dispose();
        _prepared.Clear();
    }

    (FontWeight Weight, int Size, bool AsciiOnly) Key(FontWeight weight, float pixelSize, bool asciiOnly)
    {
        var size = AtlasSizes[^1];
        foreach (var s in AtlasSizes)
            if (s >= pixelSize)
            {
                size = s;
                break;
            }
        return (weight, size, asciiOnly && !_fonts.ContainsKey((weight, size, false)) && !_prepared.ContainsKey((weight, size, false)));
    }

    /// <summary>Width in the same units as <paramref name="size"/>, as the largest atlas would draw it.</summary>
    public float Measure(string text, float size, FontWeight weight) =>
        _advances[weight] is { } advances
            ? advances.Measure(text, size)
            : Raylib_cs.Raylib.MeasureTextEx(Atlas((weight, AtlasSizes[^1], false)), text, size, 0).X;

    Font Atlas((FontWeight Weight, int Size, bool AsciiOnly) key)
    {
        if (!_fonts.TryGetValue(key, out var font))
        {
            var atlas = _prepared.Remove(key, out var ready) ? ready : Rasterise(key);
            if (atlas is not null) font = Place(atlas);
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
    /// The glyphs of the atlas <paramref name="key"/> names and their atlas image, not yet on the page (no window is
    /// needed for that); null when the file is not a font we can read.
    /// </summary>
    unsafe RasterisedAtlas? Rasterise((FontWeight Weight, int Size, bool AsciiOnly) key)
    {
        var (size, codepoints) = (key.Size, key.AsciiOnly ? AsciiCodepoints : AllCodepoints);
        if (DataFile.Read(_files[key.Weight], FontAdvances.MaxFontBytes) is not { Outcome: DataFileOutcome.Read, Bytes: var file }) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(codepoints.Length * sizeof(Rectangle)));
        var atlas = GlyphAtlas.Build(glyphs, codepoints.Length, GlyphPadding, recs);
        // The glyphs' own bitmaps are only the atlas's material.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new RasterisedAtlas(new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs }, atlas);
    }

    /// <summary>Places a rasterised atlas on the page (or, if the page cannot hold it, uploads it as a texture of its own).</summary>
    unsafe Font Place(RasterisedAtlas rasterised)
    {
        var (font, atlas) = (rasterised.Font, rasterised.Atlas);
        using (atlas)
        {
            if (_page.Add(atlas.Pixels, atlas.Width, atlas.Height) is { } corner)
                for (var i = 0; i < font.GlyphCount; i++)
                {
                    font.Recs[i].X += corner.X;
                    font.Recs[i].Y += corner.Y;
                }
            else
            {
                font.Texture = Raylib_cs.Raylib.LoadTextureFromImage(new Image { Data = atlas.Pixels, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
        }
        return font;
    }

    /// <summary>A font's glyphs and their atlas image, before the atlas is on the page.</summary>
    sealed record RasterisedAtlas(Font Font, GlyphAtlas Atlas) : IDisposable
    {
        /// <summary>Never placed: its glyphs and image are let go (the font has no texture yet).</summary>
        public void Dispose()
        {
            Raylib_cs.Raylib.UnloadFont(Font);
            Atlas.Dispose();
        }
    }

    public void Dispose()
    {
        // An atlas on the page has no texture to unload; the window library's own font is never unloaded.
        foreach (var f in _fonts.Values) Raylib_cs.Raylib.UnloadFont(f);
        _fonts.Clear();
        DropPrepared();
        _page.Dispose();
    }
}
