using Pinwhistle.Platform.Rendering;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// The game's two weights, each rasterised once at a few pixel sizes; drawing picks the smallest atlas
/// at least as large as the text on screen, so text stays crisp at every window size.
/// </summary>
internal sealed class FontSet : IDisposable
{
    static readonly int[] AtlasSizes = [24, 40, 64, 104, 160];
    readonly Dictionary<(FontWeight, int), Font> _fonts = [];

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
        var codepoints = Codepoints();
        foreach (var (weight, file) in new[] { (FontWeight.Regular, "Quicksand-Medium.ttf"), (FontWeight.Bold, "Quicksand-Bold.ttf") })
        {
            var path = Path.Join(fontsDirectory, file);
            foreach (var size in AtlasSizes)
            {
                var font = File.Exists(path)
                    ? Raylib_cs.Raylib.LoadFontEx(path, size, codepoints, codepoints.Length)
                    : Raylib_cs.Raylib.GetFontDefault();
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                _fonts[(weight, size)] = font;
            }
        }
    }

    public Font For(FontWeight weight, float pixelSize)
    {
        foreach (var size in AtlasSizes)
            if (size >= pixelSize) return _fonts[(weight, size)];
        return _fonts[(weight, AtlasSizes[^1])];
    }

    /// <summary>Width in the same units as <paramref name="size"/>, measured on the largest atlas.</summary>
    public float Measure(string text, float size, FontWeight weight)
    {
        var font = _fonts[(weight, AtlasSizes[^1])];
        return Raylib_cs.Raylib.MeasureTextEx(font, text, AtlasSizes[^1], 0).X * size / AtlasSizes[^1];
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib_cs.Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
