using StbImageSharp;
using StbImageWriteSharp;

namespace Pinwhistle.Platform.Images;

/// <summary>
/// PNG through StbImageSharp. The header and the image data are checked first (see <see cref="PngImageData"/>),
/// so oversized pictures and data that inflates past its declared size never reach the decoder, and only a few
/// pictures decode at once however many arrive together.
/// </summary>
/// <param name="gate">Bounds the decodes running at once; by default one gate for the whole process.</param>
public sealed class PngCodec(int maxSide = PngCodec.DefaultMaxSide, SemaphoreSlim? gate = null) : IImageCodec
{
    public const int DefaultMaxSide = 2048;
    /// <summary>Each decode may hold a 2048 × 2048 picture twice over (inflated rows and pixels): about 50 MB.</summary>
    public const int MaxDecodesAtOnce = 2;
    static readonly SemaphoreSlim SharedGate = new(MaxDecodesAtOnce, MaxDecodesAtOnce);

    readonly SemaphoreSlim _gate = gate ?? SharedGate;

    static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public RgbaImage? Decode(ReadOnlySpan<byte> data, out string? problem) => Decode(data, maxSide, out problem);

    public PngPicture? Inspect(ReadOnlySpan<byte> data, int limit, out string? problem) =>
        Header(data, limit, out problem) is { } header ? new PngPicture(data.ToArray(), header.Width, header.Height) : null;

    static PngImageData.Header? Header(ReadOnlySpan<byte> data, int limit, out string? problem)
    {
        // Only PNG: the decoder would also take JPEG, GIF, PSD and more, which the game never asks for.
        if (!data.StartsWith(PngSignature))
        {
            problem = "not a PNG";
            return null;
        }
        if (PngImageData.ReadHeader(data, out problem) is not { } header) return null;
        if (header.Width > limit || header.Height > limit)
        {
            problem = $"image of {header.Width}x{header.Height} is over the {limit}x{limit} limit";
            return null;
        }
        return header;
    }

    public RgbaImage? Decode(ReadOnlySpan<byte> data, int limit, out string? problem)
    {
        if (Header(data, limit, out problem) is not { } header) return null;
        var bytes = data.ToArray();
        _gate.Wait();
        try
        {
            if ((problem = PngImageData.Check(bytes, header)) is not null) return null;
            var result = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (result?.Data is not { } pixels || result.Width != header.Width || result.Height != header.Height || pixels.Length != result.Width * result.Height * 4)
            {
                problem = "image decoded to the wrong size";
                return null;
            }
            problem = null;
            return new RgbaImage(result.Width, result.Height, pixels);
        }
        catch (Exception e)
        {
            // The decoder throws several kinds on damaged files; every one of them means "bad image".
            problem = $"bad image: {e.Message}";
            return null;
        }
        finally
        {
            _gate.Release();
        }
    }

    public byte[] EncodePng(RgbaImage image)
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
