namespace Pinwhistle.Platform.Images;

/// <summary>A decoded picture: 4 bytes per pixel (R, G, B, A), rows top to bottom.</summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels);

/// <summary>A PNG kept as it came, with the size its header gives: decoded only when it is drawn.</summary>
public sealed record PngPicture(byte[] Data, int Width, int Height);

/// <summary>PNG decoding to RGBA32 and encoding back.</summary>
public interface IImageCodec
{
    /// <summary>The decoded image, or null with a reason when it is not a usable image.</summary>
    RgbaImage? Decode(ReadOnlySpan<byte> data, out string? problem);
    /// <summary>As <see cref="Decode(ReadOnlySpan{byte}, out string?)"/>, refusing from the header alone any image wider or taller than <paramref name="limit"/>.</summary>
    RgbaImage? Decode(ReadOnlySpan<byte> data, int limit, out string? problem);
    /// <summary>The PNG with its size, checked from its header alone (no wider or taller than <paramref name="limit"/>), or null with a reason.</summary>
    PngPicture? Inspect(ReadOnlySpan<byte> data, int limit, out string? problem);
    byte[] EncodePng(RgbaImage image);
}
