using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Pinwhistle.Tests.Services;

/// <summary>PNG files put together chunk by chunk, so a test can make one whose header and data disagree.</summary>
public static class PngBytes
{
    /// <summary>A PNG of the given header whose image data is <paramref name="inflated"/> zero bytes, compressed.</summary>
    public static byte[] File(int width, int height, long inflated, int bitDepth = 8, int colorType = 6, bool interlaced = false) =>
        File(width, height, Zlib(inflated), bitDepth, colorType, interlaced);

    public static byte[] File(int width, int height, byte[] idat, int bitDepth = 8, int colorType = 6, bool interlaced = false)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)bitDepth;
        ihdr[9] = (byte)colorType;
        ihdr[12] = interlaced ? (byte)1 : (byte)0;
        Chunk(png, "IHDR", ihdr);
        // A palette picture needs its palette; one black entry serves the zero indices.
        if (colorType == 3) Chunk(png, "PLTE", [0, 0, 0]);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary><paramref name="count"/> zero bytes as a zlib stream (a few hundred KB hold hundreds of MB).</summary>
    public static byte[] Zlib(long count)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var block = new byte[64 * 1024];
            for (var left = count; left > 0; left -= block.Length) z.Write(block, 0, (int)Math.Min(block.Length, left));
        }
        return raw.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
