using Pinwhistle.Platform.Services;

namespace Pinwhistle.Tests.Services;

public sealed class PngCodecTests
{
    internal static RgbaImage Sample() => new(3, 2,
    [
        255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0,
        10, 20, 30, 40, 250, 240, 230, 220, 1, 2, 3, 4,
    ]);

    [Fact]
    public void Encoded_pixels_decode_back_unchanged()
    {
        var codec = new PngCodec();
        var decoded = codec.Decode(codec.EncodePng(Sample()), out var error);

        Assert.Null(error);
        Assert.NotNull(decoded);
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(Sample().Pixels, decoded.Pixels);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("oversized")]
    [InlineData("gif")]
    public void Damaged_or_oversized_pictures_are_refused_with_a_reason(string kind)
    {
        var codec = new PngCodec(maxSide: 64);
        var png = codec.EncodePng(Sample());
        byte[] data = kind switch
        {
            "truncated" => png[..(png.Length / 2)],
            "garbage" => [.. "not a picture at all"u8],
            "empty" => [],
            "gif" => [.. "GIF89a"u8, 1, 0, 1, 0, 0x80, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x44, 1, 0, 0x3B],
            _ => codec.EncodePng(new RgbaImage(65, 1, new byte[65 * 4])),
        };

        Assert.Null(codec.Decode(data, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
