using System.Buffers.Binary;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// A font's advance widths read from its TrueType tables and rounded as the rasteriser rounds them at
/// <see cref="ReferenceSize"/> pixels, so text measures exactly as a font loaded at that size draws it,
/// without rasterising a single glyph.
/// </summary>
internal sealed class FontAdvances
{
    /// <summary>The shipped fonts are a few hundred kilobytes.</summary>
    internal const int MaxFontBytes = 32 * 1024 * 1024;

    readonly Dictionary<int, int> _pixels;
    readonly int _fallback;

    FontAdvances(int referenceSize, Dictionary<int, int> pixels)
    {
        ReferenceSize = referenceSize;
        _pixels = pixels;
        // The renderer draws a code point it has no glyph for as '?'.
        _fallback = pixels.GetValueOrDefault('?');
    }

    public int ReferenceSize { get; }

    /// <summary>Advance in pixels at the reference size of each of <paramref name="codepoints"/>; null when the file is not a font we can read.</summary>
    public static FontAdvances? Load(string path, int referenceSize, int[] codepoints)
    {
        try
        {
            if (DataFile.Read(path, MaxFontBytes) is not { Outcome: DataFileOutcome.Read, Bytes: var font }) return null;
            if (Table(font, "hhea") is not { } hhea || Table(font, "hmtx") is not { } hmtx || Table(font, "cmap") is not { } cmap) return null;
            var ascender = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 4));
            var descender = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 6));
            var metrics = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(hhea + 34));
            if (ascender - descender <= 0 || metrics == 0 || UnicodeMap(font, cmap) is not { } map) return null;
            var scale = (float)referenceSize / (ascender - descender);
            var hasOutline = OutlineTest(font);
            var pixels = new Dictionary<int, int>(codepoints.Length);
            foreach (var codepoint in codepoints)
            {
                var glyph = map(codepoint);
                // The rasteriser gives a glyph it finds no outline for (a missing one, a no-break space) no
                // width at all; only the plain space keeps its advance.
                if (glyph == 0 || codepoint != ' ' && !hasOutline(glyph))
                {
                    pixels[codepoint] = 0;
                    continue;
                }
                var units = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(hmtx + 4 * Math.Min(glyph, metrics - 1)));
                pixels[codepoint] = (int)(units * scale);
            }
            return new FontAdvances(referenceSize, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Width of one line of <paramref name="text"/> drawn at <paramref name="size"/> pixels.</summary>
    public float Measure(string text, float size)
    {
        var sum = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            sum += _pixels.TryGetValue(codepoint, out var px) ? px : _fallback;
        }
        return sum * size / ReferenceSize;
    }

    static int? Table(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            if (font[record] == tag[0] && font[record + 1] == tag[1] && font[record + 2] == tag[2] && font[record + 3] == tag[3])
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }
        return null;
    }

    /// <summary>Whether a glyph has an outline: its entry in the glyph table is not empty (fonts without one are taken to have outlines).</summary>
    static Func<int, bool> OutlineTest(byte[] font)
    {
        if (Table(font, "head") is not { } head || Table(font, "loca") is not { } loca || Table(font, "glyf") is null) return _ => true;
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(head + 50)) != 0;
        uint Offset(int glyph) => longOffsets
            ? BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * glyph))
            : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + 2 * glyph)) * 2u;
        return glyph => Offset(glyph + 1) > Offset(glyph);
    }

    /// <summary>The code point → glyph lookup of the font's Unicode character map (format 4 or 12).</summary>
    static Func<int, int>? UnicodeMap(byte[] font, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        int? bmp = null, full = null;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record + 2));
            var table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            var format = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(table));
            if (platform is not (0 or 3) || platform == 3 && encoding is not (1 or 10)) continue;
            if (format == 12) full = table;
            else if (format == 4) bmp = table;
        }
        if (full is { } f) return c => Format12(font, f, c);
        if (bmp is { } b) return c => Format4(font, b, c);
        return null;
    }

    static int Format4(byte[] font, int table, int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        var segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(table + 6)) / 2;
        var ends = table + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var offsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + 2 * s)) < codepoint) continue;
            var start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + 2 * s));
            if (start > codepoint) return 0;
            var delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + 2 * s));
            var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + 2 * s));
            if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
            var glyph = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + 2 * s + rangeOffset + 2 * (codepoint - start)));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    static int Format12(byte[] font, int table, int codepoint)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(table + 12));
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + 12 * g;
            var start = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group));
            var end = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group + 4));
            if (codepoint < start || codepoint > end) continue;
            return (int)(BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group + 8)) + (codepoint - start));
        }
        return 0;
    }
}
