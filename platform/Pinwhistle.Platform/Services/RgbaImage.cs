namespace Pinwhistle.Platform.Services;

/// <summary>A decoded picture: 4 bytes per pixel (R, G, B, A), rows top to bottom.</summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels);

/// <summary>PNG decoding to RGBA32 and encoding back.</summary>
public interface IImageCodec
{
    /// <summary>The decoded image, or null with a reason when it is not a usable image.</summary>
    RgbaImage? Decode(ReadOnlySpan<byte> data, out string? error);
    /// <summary>As <see cref="Decode(ReadOnlySpan{byte}, out string?)"/>, refusing from the header alone any image wider or taller than <paramref name="limit"/>.</summary>
    RgbaImage? Decode(ReadOnlySpan<byte> data, int limit, out string? error);
    byte[] EncodePng(RgbaImage image);
}
