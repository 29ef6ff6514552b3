/*
 * Drives ShelfPacker, which answers each image size with a top-left corner on a growing page, or
 * with null when the page would pass the side limit. A packer remembers its shelves and extent
 * between calls, so the order of Place calls matters and each expected corner depends on the ones
 * before. The seeded theory checks gap and extent for arbitrary sizes, while the facts follow
 * short sequences worked out by hand.
 */
using Pinwhistle.Platform.Raylib;

namespace Pinwhistle.Tests.Raylib;

public sealed class ShelfPackerTests
{
    const int Gap = 2, MaxSide = 4096;

    /// <summary>Atlases of many shapes, as window sizes bring them: none touches another, and the page is no larger than they are.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Images_keep_a_gap_apart_on_a_page_as_small_as_their_extent(int seed)
    {
        var random = new Random(seed);
        var packer = new ShelfPacker(Gap);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (var n = 0; n < 40; n++)
        {
            var (w, h) = (random.Next(1, 400), random.Next(1, 300));
            // The limit is far above what 40 images with sides under 400 can add up to, so a null
            // here, which would throw, is a failure.
            var corner = packer.Place(w, h, int.MaxValue / 2)!.Value;
            placed.Add((corner.X, corner.Y, w, h));
        }

        // A full gap along one axis is enough: an image ending at x = 512 and another starting at
        // 514 pass, whatever their heights.
        foreach (var a in placed)
            foreach (var b in placed.Where(b => b != a))
                Assert.True(a.X + a.W + Gap <= b.X || b.X + b.W + Gap <= a.X || a.Y + a.H + Gap <= b.Y || b.Y + b.H + Gap <= a.Y, $"{a} and {b} are closer than the gap");
        // The extent ends at the outermost image edge, with no gap added after it.
        Assert.Equal(placed.Max(p => p.X + p.W), packer.Width);
        Assert.Equal(placed.Max(p => p.Y + p.H), packer.Height);
    }

    [Fact]
    public void A_page_grows_the_way_that_adds_least_and_fills_room_it_already_has()
    {
        var packer = new ShelfPacker(Gap);
        Assert.Equal((0, 0), packer.Place(512, 300, MaxSide));
        // Beside the first: 714 × 300 is less than 512 × 502.
        Assert.Equal((514, 0), packer.Place(200, 200, MaxSide));
        Assert.Equal((714, 300), (packer.Width, packer.Height));
        // Underneath: 900 × 402 is less than 1616 × 300.
        Assert.Equal((0, 302), packer.Place(900, 100, MaxSide));
        Assert.Equal((900, 402), (packer.Width, packer.Height));
        // In the room left beside the first shelf, as the second is too low for it.
        Assert.Equal((716, 0), packer.Place(150, 120, MaxSide));
        Assert.Equal((900, 402), (packer.Width, packer.Height));
    }

    [Fact]
    public void Of_the_shelves_with_room_the_lowest_takes_the_image()
    {
        var packer = new ShelfPacker(Gap);
        packer.Place(300, 50, MaxSide);
        // Underneath, the page becomes 300 × 252, which is less than 602 × 200 beside the first.
        Assert.Equal((0, 52), packer.Place(300, 200, MaxSide));
        // Again underneath: 400 × 264 is less than 702 × 252.
        Assert.Equal((0, 254), packer.Place(400, 10, MaxSide));

        // Both upper shelves have room from x = 302 to 400. Lowest means least high, so the shelf
        // of height 50 wins over the one of 200, and the page does not grow.
        Assert.Equal((302, 0), packer.Place(50, 40, MaxSide));
        Assert.Equal((400, 264), (packer.Width, packer.Height));
    }

    [Fact]
    public void An_image_the_page_cannot_grow_to_hold_is_refused_and_changes_nothing()
    {
        var packer = new ShelfPacker(Gap);
        packer.Place(1000, 900, 1024);

        // Beside would need a width of 2002 and underneath a height of 902 + 200 = 1102, both over
        // 1024.
        Assert.Null(packer.Place(1000, 200, 1024));
        // Wider than the limit by itself, so no position can help.
        Assert.Null(packer.Place(1100, 10, 1024));
        Assert.Equal((1000, 900), (packer.Width, packer.Height));
        // 902 + 100 = 1002 still fits. Landing right below the first image shows that the refused
        // ones left no shelf behind.
        Assert.Equal((0, 902), packer.Place(1000, 100, 1024));
    }
}
