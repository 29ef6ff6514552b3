using Pinwhistle.Platform.Rendering;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// The game's two weights at a few pixel sizes; drawing picks the smallest atlas at least as large as the
/// text on screen, so text stays crisp at every window size. An atlas is rasterised the first time a text
/// needs it (a small window never pays for the large ones), and text is measured from the fonts' own
/// advance widths at the largest size, so layout is the same whichever atlases exist.
/// </summary>
internal sealed class FontSet : IDisposable
{
    static readonly int[] AtlasSizes = [24, 40, 64, 104, 160];
    static readonly int[] AllCodepoints = Codepoints();
    /// <summary>What the atlases hold: anything else the window library would draw as "?".</summary>
    internal static readonly HashSet<int> Drawable = [.. AllCodepoints];
    readonly Dictionary<(FontWeight, int), Font> _fonts = [];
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

    public Font For(FontWeight weight, float pixelSize)
    {
        foreach (var size in AtlasSizes)
            if (size >= pixelSize) return Atlas(weight, size);
        return Atlas(weight, AtlasSizes[^1]);
    }

    /// <summary>Width in the same units as <paramref name="size"/>, as the largest atlas would draw it.</summary>
    public float Measure(string text, float size, FontWeight weight) =>
        _advances[weight] is { } advances
            ? advances.Measure(text, size)
            : Raylib_cs.Raylib.MeasureTextEx(Atlas(weight, AtlasSizes[^1]), text, size, 0).X;

    Font Atlas(FontWeight weight, int size)
    {
        if (_fonts.TryGetValue((weight, size), out var font)) return font;
        var path = _files[weight];
        if (File.Exists(path))
        {
            font = Raylib_cs.Raylib.LoadFontEx(path, size, AllCodepoints, AllCodepoints.Length);
            DropGlyphImages(font);
        }
        else font = Raylib_cs.Raylib.GetFontDefault();
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[(weight, size)] = font;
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
