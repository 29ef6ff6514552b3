using StbImageSharp;
using StbImageWriteSharp;

namespace Pinwhistle.Platform.Services;

/// <summary>PNG through StbImageSharp: the header is read first so oversized pictures never get decoded.</summary>
public sealed class PngCodec(int maxSide = PngCodec.DefaultMaxSide) : IImageCodec
{
    public const int DefaultMaxSide = 2048;

    static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public RgbaImage? Decode(ReadOnlySpan<byte> data, out string? error) => Decode(data, maxSide, out error);

    public RgbaImage? Decode(ReadOnlySpan<byte> data, int limit, out string? error)
    {
        // Only PNG: the decoder would also take JPEG, GIF, PSD and more, which the game never asks for.
        if (!data.StartsWith(PngSignature))
        {
            error = "not a PNG";
            return null;
        }
        var bytes = data.ToArray();
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is not { } i) { error = "not an image"; return null; }
                if (i.Width <= 0 || i.Height <= 0 || i.Width > limit || i.Height > limit)
                {
                    error = $"image of {i.Width}x{i.Height} is over the {limit}x{limit} limit";
                    return null;
                }
            }
            var result = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (result?.Data is not { } pixels || pixels.Length != result.Width * result.Height * 4)
            {
                error = "image decoded to the wrong size";
                return null;
            }
            error = null;
            return new RgbaImage(result.Width, result.Height, pixels);
        }
        catch (Exception e)
        {
            // The decoder throws several kinds on damaged files; every one of them means "bad image".
            error = $"bad image: {e.Message}";
            return null;
        }
    }

    public byte[] EncodePng(RgbaImage image)
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
