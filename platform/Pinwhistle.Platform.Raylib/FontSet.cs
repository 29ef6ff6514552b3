using Pinwhistle.Platform.Rendering;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// The game's two weights at a few pixel sizes; drawing picks the smallest atlas at least as large as the
/// text on screen, so text stays crisp at every window size. An atlas is rasterised the first time a text
/// needs it (a small window never pays for the large ones), and text is measured from the fonts' own
/// advance widths at the largest size, so layout is the same whichever atlases exist. Text in plain ASCII
/// (titles, buttons, numbers) is drawn from an atlas of those glyphs alone, half the size and half the
/// rasterising of one with every glyph, unless that size has the whole atlas already.
/// </summary>
internal sealed class FontSet : IDisposable
{
    static readonly int[] AtlasSizes = [24, 40, 64, 104, 160];
    static readonly int[] AllCodepoints = Codepoints();
    /// <summary>Printable ASCII: the first code points of the list.</summary>
    static readonly int[] AsciiCodepoints = AllCodepoints[..(0x7F - 0x20)];
    /// <summary>What the atlases hold: anything else the window library would draw as "?".</summary>
    internal static readonly HashSet<int> Drawable = [.. AllCodepoints];
    readonly Dictionary<(FontWeight Weight, int Size, bool AsciiOnly), Font> _fonts = [];
    readonly Dictionary<FontWeight, string> _files;
    readonly Dictionary<FontWeight, FontAdvances?> _advances = [];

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
        if (_fonts.TryGetValue(key, out var font)) return font;
        var path = _files[weight];
        if (File.Exists(path))
        {
            font = Raylib_cs.Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            DropGlyphImages(font);
        }
        else font = Raylib_cs.Raylib.GetFontDefault();
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[key] = font;
        return font;
    }

    /// <summary>The glyphs' own bitmaps stay in memory after the atlas is uploaded; drawing needs only the atlas.</summary>
    static unsafe void DropGlyphImages(Font font)
    {
        if (font.Glyphs is null) return;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib_cs.Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib_cs.Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
