using System.Buffers.Binary;
using System.IO.Compression;

namespace Pinwhistle.Platform.Images;

/// <summary>
/// A PNG's header and image data checked before the decoder sees them: the decoder inflates whatever the
/// data holds, so a small file declaring 16 × 16 could make it allocate gigabytes. Here the data is
/// inflated into nothing, counting, and stopped as soon as it passes the size the header implies for
/// the picture's colour type, bit depth and interlacing.
/// </summary>
internal static class PngImageData
{
    const int SignatureLength = 8;

    /// <summary>Width, height and layout as the IHDR chunk gives them.</summary>
    internal readonly record struct Header(int Width, int Height, int BitDepth, int ColorType, bool Interlaced)
    {
        int BitsPerPixel => BitDepth * ColorType switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };

        /// <summary>The inflated size of the image data: each row of each pass is a filter byte and its packed pixels.</summary>
        public long InflatedSize
        {
            get
            {
                if (!Interlaced) return RowsSize(Width, Height);
                // Adam7: start and step of each of the seven passes, across and down.
                ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1];
                ReadOnlySpan<int> y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
                long total = 0;
                for (var pass = 0; pass < 7; pass++)
                {
                    var w = (Width - x0[pass] + dx[pass] - 1) / dx[pass];
                    var h = (Height - y0[pass] + dy[pass] - 1) / dy[pass];
                    // An empty pass has no rows at all, not even filter bytes.
                    if (w > 0 && h > 0) total += RowsSize(w, h);
                }
                return total;
            }
        }

        long RowsSize(int w, int h) => h * (1 + ((long)w * BitsPerPixel + 7) / 8);
    }

    /// <summary>The header, or null with the reason when the chunks around it are not a PNG we decode.</summary>
    public static Header? ReadHeader(ReadOnlySpan<byte> png, out string? error)
    {
        error = "damaged PNG header";
        if (png.Length < SignatureLength + 8 + 13 + 4) return null;
        var chunk = png[SignatureLength..];
        if (BinaryPrimitives.ReadUInt32BigEndian(chunk) != 13 || !chunk[4..8].SequenceEqual("IHDR"u8)) return null;
        var data = chunk[8..21];
        var width = BinaryPrimitives.ReadUInt32BigEndian(data);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        int depth = data[8], color = data[9];
        var valid = color switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!valid || data[10] != 0 || data[11] != 0 || data[12] > 1 || width is 0 or > int.MaxValue || height is 0 or > int.MaxValue)
        {
            error = "unsupported PNG layout";
            return null;
        }
        error = null;
        return new Header((int)width, (int)height, depth, color, data[12] == 1);
    }

    /// <summary>Null when the image data inflates to exactly what <paramref name="header"/> implies; otherwise why not.</summary>
    public static string? Check(byte[] png, Header header)
    {
        if (ImageDataChunks(png, out var error) is not { } chunks) return error;
        var expected = header.InflatedSize;
        using var stream = new ChunkStream(png, chunks);
        // The zlib wrapper is read by hand so that, as the decoder does, its checksum is not held against the file.
        var cmf = stream.ReadByte();
        var flg = stream.ReadByte();
        if (cmf < 0 || flg < 0 || (cmf & 0x0F) != 8 || (cmf << 8 | flg) % 31 != 0 || (flg & 0x20) != 0) return "damaged image data";
        try
        {
            using var inflater = new DeflateStream(stream, CompressionMode.Decompress);
            var sink = new byte[64 * 1024];
            long total = 0;
            int read;
            while ((read = inflater.Read(sink)) > 0)
            {
                total += read;
                if (total > expected) return $"image data inflates past the {expected} bytes a {header.Width}x{header.Height} picture needs";
            }
            return total < expected ? "image data ends early" : null;
        }
        catch (InvalidDataException)
        {
            return "damaged image data";
        }
    }

    /// <summary>Where each IDAT chunk's data lies, in file order; null when a chunk runs past the end or IEND is missing.</summary>
    static List<(int Offset, int Length)>? ImageDataChunks(byte[] png, out string? error)
    {
        var chunks = new List<(int, int)>();
        var at = SignatureLength;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (length > (uint)(png.Length - at - 12)) break;
            var type = png.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IEND"u8))
            {
                error = chunks.Count == 0 ? "no image data" : null;
                return chunks.Count == 0 ? null : chunks;
            }
            if (type.SequenceEqual("IDAT"u8)) chunks.Add((at + 8, (int)length));
            at += 12 + (int)length;
        }
        error = "truncated PNG";
        return null;
    }

    /// <summary>The IDAT chunks' data read as one stream, without copying it out of the file.</summary>
    sealed class ChunkStream(byte[] png, List<(int Offset, int Length)> chunks) : Stream
    {
        int _chunk, _within;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_chunk < chunks.Count && _within == chunks[_chunk].Length)
            {
                _chunk++;
                _within = 0;
            }
            if (_chunk == chunks.Count || buffer.IsEmpty) return 0;
            var (start, length) = chunks[_chunk];
            var n = Math.Min(buffer.Length, length - _within);
            png.AsSpan(start + _within, n).CopyTo(buffer);
            _within += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
