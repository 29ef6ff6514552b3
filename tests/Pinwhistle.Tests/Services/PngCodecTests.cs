using Pinwhistle.Platform.Images;

namespace Pinwhistle.Tests.Services;

// Nothing here touches the game's run-wide state or the process's test hooks, so these run beside the others.
[Collection(nameof(PngCodecTests))]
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

    [Theory]
    // Sizes worked out by hand: each row of each pass is a filter byte and its pixels packed to whole bytes.
    [InlineData(6, 8, false, 371)]
    [InlineData(6, 8, true, 378)]
    [InlineData(6, 16, false, 735)]
    [InlineData(2, 8, false, 280)]
    [InlineData(4, 8, false, 189)]
    [InlineData(0, 1, false, 21)]
    [InlineData(0, 16, true, 196)]
    [InlineData(3, 4, true, 63)]
    public void Image_data_must_inflate_to_exactly_what_the_header_implies(int colorType, int bitDepth, bool interlaced, int size)
    {
        var codec = new PngCodec();

        var exact = codec.Decode(PngBytes.File(13, 7, size, bitDepth, colorType, interlaced), out var error);
        Assert.Null(error);
        Assert.Equal((13, 7), (exact?.Width, exact?.Height));
        Assert.All(new[] { size + 1, size - 1 }, wrong =>
            Assert.Null(codec.Decode(PngBytes.File(13, 7, wrong, bitDepth, colorType, interlaced), out _)));
    }

    [Fact]
    public void A_small_picture_whose_data_inflates_far_beyond_its_header_is_refused()
    {
        // 16 × 16 RGBA needs 16 × 65 bytes; this data inflates to 64 MB.
        var bomb = PngBytes.File(16, 16, 64L << 20);

        Assert.Null(new PngCodec().Decode(bomb, out var error));
        Assert.Contains("inflates past the 1040 bytes", error);
    }

    [Theory]
    [InlineData(6, 4)]
    [InlineData(2, 1)]
    [InlineData(5, 8)]
    [InlineData(3, 16)]
    public void Colour_types_and_bit_depths_that_do_not_go_together_are_refused(int colorType, int bitDepth) =>
        Assert.Null(new PngCodec().Decode(PngBytes.File(4, 4, 4 * 65, bitDepth, colorType), out _));

    [Fact]
    public async Task Decodes_wait_for_a_free_place_at_the_gate()
    {
        var token = TestContext.Current.CancellationToken;
        using var gate = new SemaphoreSlim(1, 1);
        var codec = new PngCodec(gate: gate);
        var png = codec.EncodePng(Sample());
        await gate.WaitAsync(token);

        var decode = Task.Run(() => codec.Decode(png, out _), token);
        Assert.NotSame(decode, await Task.WhenAny(decode, Task.Delay(300, token)));
        gate.Release();

        Assert.NotNull(await decode.WaitAsync(TimeSpan.FromSeconds(10), token));
    }
}
