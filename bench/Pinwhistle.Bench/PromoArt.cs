/*
 * Paints icons and interstitial pictures procedurally and writes them as PNG files under the
 * repository given to Run. Run goes through the Icons table and hands each painter to Icon, which
 * supplies the canvas, adds the optional ribbon and rounds the corners; the two scene methods make
 * their own larger canvases. Save encodes the result and creates missing folders. Paint blends
 * over what is already there, so the order of the calls is the stacking order: background first,
 * glows before the objects they surround, highlights last.
 */
using System.Numerics;
using Pinwhistle.Platform.Images;
using static Pinwhistle.Bench.Raster;

namespace Pinwhistle.Bench;

/// <summary>
/// Draws the artwork of the studio's other games from code: the built-in panel icons and interstitial
/// picture (content/crosspromo) and the sample site's newer versions (samples/promo-site), which carry a
/// gold corner ribbon so a downloaded icon is easy to tell from a built-in one: `promo-art REPO`.
/// </summary>
public static class PromoArt
{
    /// <summary>
    /// The icon painters use literal coordinates for a 256-pixel square, centred near (128, 128),
    /// so changing this alone would crop the drawings or leave them off centre.
    /// </summary>
    const int IconSide = 256;
    /// <summary>
    /// Names the site folder for the interstitial pictures. PromoShots reads them from the folder
    /// named by MainScreen.OwnPackageId, so the two must agree.
    /// </summary>
    const string Own = "com.varnhollow.pinwhistle";

    /// <summary>
    /// The Id becomes the file name in both output folders, and PromoShots looks icons up by the
    /// package ids in the site's settings. A changed id has to change there too.
    /// </summary>
    static readonly (string Id, Action<Raster> Draw)[] Icons =
    [
        ("com.varnhollow.tidepool", Tidepool),
        ("com.varnhollow.lanternpath", Lantern),
        ("com.varnhollow.wordorchard", Orchard),
        ("com.varnhollow.starloom", Starloom),
        ("com.varnhollow.emberhill", EmberHill),
    ];

    /// <summary>
    /// Existing pictures are overwritten, and a relative path counts from the current directory.
    /// </summary>
    public static void Run(string repository)
    {
        var content = Path.Join(repository, "content", "crosspromo");
        var site = Path.Join(repository, "samples", "promo-site");
        foreach (var (id, draw) in Icons)
        {
            // Ember Hill is the site's new game: it has no built-in icon.
            if (id != "com.varnhollow.emberhill") Save(Path.Join(content, id + ".png"), Icon(draw, ribbon: false));
            Save(Path.Join(site, "icons", id + ".png"), Icon(draw, ribbon: true));
        }
        // The same scene is drawn twice; snow, not a ribbon, tells the site's picture from the
        // built-in one.
        Save(Path.Join(content, "interstitial-com.varnhollow.lanternpath.png"), LanternScene(snow: false));
        Save(Path.Join(site, Own, "com.varnhollow.lanternpath.png"), LanternScene(snow: true));
        Save(Path.Join(site, Own, "com.varnhollow.emberhill.png"), EmberScene());
    }

    static void Save(string path, RgbaImage image)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new PngCodec().EncodePng(image));
        Console.WriteLine(path);
    }

    /// <summary>
    /// Paints the full square first and cuts the corners last, so the painters need not care about
    /// the tile's outline.
    /// </summary>
    static RgbaImage Icon(Action<Raster> draw, bool ribbon)
    {
        var r = new Raster(IconSide, IconSide);
        draw(r);
        if (ribbon)
        {
            // A right triangle with legs of 256 - 150 = 106 pixels in the top right corner.
            // Intersect keeps the larger of the two distances, which holds the gold inside the
            // rounded corner.
            var corner = Polygon([new(150, 0), new(256, 0), new(256, 106)]);
            r.Paint(Intersect(corner, Tile), Hex(0xF5C542));
            r.Paint(Star(new Vector2(218, 38), 17, 7), Hex(0xFFF8EC));
        }
        // Cut the square to the rounded tile every icon sits on.
        var pixels = r.ToImage().Pixels;
        for (var y = 0; y < IconSide; y++)
            for (var x = 0; x < IconSide; x++)
            {
                // Tile is negative inside, so coverage is 1 from half a pixel inside the outline
                // and 0 from half a pixel outside. The corner pixel (0, 0) lies about 22.5 outside
                // and becomes transparent; the pixel at (0, 128) lies 0.5 inside and stays whole.
                var cover = Math.Clamp(0.5f - Tile(new Vector2(x + 0.5f, y + 0.5f)), 0, 1);
                // Pixels are four bytes with alpha last. Only alpha is scaled, because Raster
                // keeps colours unmultiplied; scaling them too would darken the rim.
                pixels[(y * IconSide + x) * 4 + 3] = (byte)(pixels[(y * IconSide + x) * 4 + 3] * cover);
            }
        return new RgbaImage(IconSide, IconSide, pixels);
    }

    /// <summary>
    /// Signed distance to the icon's outline, shared by the ribbon and the final cut so that their
    /// edges coincide.
    /// </summary>
    static readonly Func<Vector2, float> Tile = RoundedRect(0, 0, IconSide, IconSide, 56);

    static void Tidepool(Raster r)
    {
        r.Paint(Everywhere, Vertical(Hex(0x3FD0C0), Hex(0x17607E), 0, 256));
        foreach (var (radius, alpha) in new[] { (112f, 0.18f), (84f, 0.24f), (58f, 0.3f) })
        {
            var ring = Circle(new Vector2(128, 136), radius);
            // The absolute value turns the disc's distance into a distance from its rim, giving a
            // ring 10 pixels wide: for radius 112 it runs from 107 to 117.
            r.Paint(p => MathF.Abs(ring(p)) - 5, Hex(0xE8FFFB, alpha));
        }
        r.Paint(Star(new Vector2(128, 136), 74, 34, 0.2f), Hex(0xFF8FA3));
        // Same centre and turn as the star beneath but smaller, so the darker pink remains as a
        // rim.
        r.Paint(Star(new Vector2(128, 136), 60, 26, 0.2f), Hex(0xFFB3C1));
        foreach (var (x, y, radius) in new[] { (122f, 126f, 5f), (140f, 142f, 4f), (118f, 150f, 4f), (136f, 118f, 3.5f) })
            r.Paint(Circle(new Vector2(x, y), radius), Hex(0xFF6F8A));
        foreach (var (x, y, radius) in new[] { (52f, 60f, 9f), (70f, 40f, 6f), (200f, 206f, 8f) })
            r.Paint(Circle(new Vector2(x, y), radius), Hex(0xE8FFFB, 0.55f));
    }

    static void Lantern(Raster r)
    {
        r.Paint(Everywhere, Vertical(Hex(0x3A2C86), Hex(0x141033), 0, 256));
        foreach (var (x, y) in new[] { (40f, 44f), (204f, 30f), (226f, 96f), (30f, 120f), (170f, 60f) })
            r.Paint(Circle(new Vector2(x, y), 2.5f), Hex(0xFFF8EC, 0.8f));
        r.Paint(Band(x => 214 + 18 * MathF.Sin(x / 40f), 16), Hex(0xC9A66B));
        // With soften 60 the glow is full up to 70 - 30 = 40 pixels from the centre, half at 70
        // and gone at 100. It comes before the lantern, which would otherwise be tinted by it.
        r.Paint(Circle(new Vector2(128, 128), 70), Hex(0xF5C542, 0.45f), soften: 60);
        // The handle is a full ring; the cap painted next hides its lower part.
        r.Paint(p => MathF.Abs(Circle(new Vector2(128, 62), 16)(p)) - 4, Hex(0x2A2340));
        r.Paint(RoundedRect(92, 70, 72, 20, 8), Hex(0x2A2340));
        // The glass spans y 86 to 170 and overlaps the cap and the base by 4 pixels each, so no
        // background shows between them.
        r.Paint(RoundedRect(98, 86, 60, 84, 14), Hex(0xFFD86B));
        r.Paint(RoundedRect(110, 98, 36, 60, 10), Hex(0xFFF3C4));
        r.Paint(RoundedRect(92, 166, 72, 18, 8), Hex(0x2A2340));
    }

    static void Orchard(Raster r)
    {
        r.Paint(Everywhere, Vertical(Hex(0xA8E08F), Hex(0x4E9A52), 0, 256));
        r.Paint(Below(x => 206 + 6 * MathF.Sin(x / 30f)), Hex(0x3B7A3F));
        // The trunk is painted over the ground, and the leaf circles after it hide its top.
        r.Paint(RoundedRect(114, 120, 28, 96, 10), Hex(0x7A4E2D));
        foreach (var (x, y, radius) in new[] { (96f, 104f, 46f), (160f, 104f, 46f), (128f, 70f, 52f), (128f, 120f, 44f) })
            r.Paint(Circle(new Vector2(x, y), radius), Hex(0x2F7D3A));
        foreach (var (x, y, radius) in new[] { (110f, 66f, 30f), (162f, 92f, 24f) })
            r.Paint(Circle(new Vector2(x, y), radius), Hex(0x3E9B48));
        foreach (var (x, y) in new[] { (90f, 96f), (150f, 70f), (172f, 124f), (118f, 132f), (104f, 56f) })
        {
            r.Paint(Circle(new Vector2(x, y), 11), Hex(0xE5484D));
            r.Paint(Circle(new Vector2(x - 3.5f, y - 3.5f), 3.5f), Hex(0xFFB4B6));
        }
    }

    static void Starloom(Raster r)
    {
        r.Paint(Everywhere, Vertical(Hex(0x2A3A8F), Hex(0x0E1438), 0, 256));
        // Eight upright threads, from x = 36 to 218.
        for (var x = 36f; x < 240; x += 26)
        {
            var at = x;
            r.Paint(Segment(new Vector2(at, 24), new Vector2(at, 232), 2.2f), Hex(0xC9C2EC, 0.35f));
        }
        for (var y = 50f; y < 230; y += 34)
        {
            // A for variable is shared by the lambdas made in its loop; the copy gives each wavy
            // thread its own height.
            var at = y;
            r.Paint(Band(x => at + 8 * MathF.Sin(x / 13f), 2.6f), Hex(0x8FD3FF, 0.45f));
        }
        r.Paint(Circle(new Vector2(128, 128), 62), Hex(0xF5C542, 0.35f), soften: 40);
        r.Paint(Star(new Vector2(128, 132), 70, 30), Hex(0xF5C542));
        r.Paint(Star(new Vector2(128, 132), 40, 17), Hex(0xFFE08A));
    }

    static void EmberHill(Raster r)
    {
        r.Paint(Everywhere, Vertical(Hex(0xFFB067), Hex(0xB23A48), 0, 256));
        r.Paint(Circle(new Vector2(128, 150), 58), Hex(0xFFE2A8, 0.9f));
        // A bell-shaped hill: its top is at x = 70, y = 170 - 40 = 130, and it flattens towards y
        // = 170 on both sides. The nearer, darker hill follows so that it overlaps this one.
        r.Paint(Below(x => 170 - 40 * MathF.Exp(-MathF.Pow((x - 70) / 60f, 2))), Hex(0x7A2640));
        r.Paint(Below(x => 196 - 34 * MathF.Exp(-MathF.Pow((x - 190) / 50f, 2))), Hex(0x4E1A36));
        Flame(r, new Vector2(128, 214), 1f);
    }

    /// <summary>
    /// The flame stands at the given point, with negative offsets going up. Offsets, radii and the
    /// glow's softness share the scale, so the shape keeps its proportions: the tip is 76 pixels up
    /// at scale 1 and about 243 at 3.2.
    /// </summary>
    static void Flame(Raster r, Vector2 at, float scale)
    {
        r.Paint(Circle(at + new Vector2(0, -28) * scale, 46 * scale), Hex(0xFFB347, 0.4f), soften: 30 * scale);
        r.Paint(Polygon([at + new Vector2(-26, -6) * scale, at + new Vector2(0, -76) * scale, at + new Vector2(26, -6) * scale]), Hex(0xFF7A2F));
        r.Paint(Circle(at + new Vector2(0, -14) * scale, 26 * scale), Hex(0xFF7A2F));
        r.Paint(Circle(at + new Vector2(0, -12) * scale, 14 * scale), Hex(0xFFD45E));
    }

    static RgbaImage LanternScene(bool snow)
    {
        var r = new Raster(900, 1200);
        r.Paint(Everywhere, Vertical(Hex(0x2B2165), Hex(0x5A3A8A), 0, 900));
        // The fixed seed repeats the picture from run to run. Stars take their numbers before the
        // snow does, so the snowy and the plain version have the same sky; drawing from it earlier
        // would move the stars.
        var random = new Random(11);
        for (var i = 0; i < 90; i++)
            r.Paint(Circle(new Vector2(random.Next(900), random.Next(620)), 1.5f + random.NextSingle() * 2), Hex(0xFFF8EC, 0.5f + random.NextSingle() * 0.5f));
        r.Paint(Circle(new Vector2(690, 210), 90), Hex(0xFFF3C4, 0.35f), soften: 70);
        r.Paint(Circle(new Vector2(690, 210), 64), Hex(0xFFF3C4));
        r.Paint(Below(x => 700 - 90 * MathF.Sin(x / 210f + 0.6f)), Hex(0x2A1F5C));
        r.Paint(Below(x => 820 - 70 * MathF.Sin(x / 160f + 2.2f)), Hex(0x1E1648));
        if (snow)
        {
            // Snow is the strip between the ridge and the same curve 16 pixels lower (14 on the
            // nearer hill). These formulas repeat the hills' own and must change with them, or the
            // snow leaves the ridge.
            r.Paint(Intersect(Below(x => 700 - 90 * MathF.Sin(x / 210f + 0.6f)), p => p.Y - (716 - 90 * MathF.Sin(p.X / 210f + 0.6f))), Hex(0xEAF2FF, 0.9f));
            r.Paint(Intersect(Below(x => 820 - 70 * MathF.Sin(x / 160f + 2.2f)), p => p.Y - (834 - 70 * MathF.Sin(p.X / 160f + 2.2f))), Hex(0xEAF2FF, 0.9f));
        }
        r.Paint(Below(x => 960 - 30 * MathF.Sin(x / 120f)), Hex(0x151033));
        // The path winds from the front up into the hills; lanterns light its way.
        Func<float, float> pathX = y => 450 + 150 * MathF.Sin(y / 130f);
        // The half-width grows from 10 at y = 760 to about 80 at the bottom edge, for perspective.
        // Above 760 the added 1000 keeps the distance positive, so nothing is painted there.
        r.Paint(p => MathF.Abs(p.X - pathX(p.Y)) - (10 + (p.Y - 760) * 0.16f) + (p.Y < 760 ? 1000 : 0), Hex(0xE8C98A, 0.85f));
        foreach (var y in new[] { 1120f, 990f, 880f, 800f })
        {
            // Perspective scale: 1 for the lantern at y = 1120, about 0.24 at y = 800. It would
            // reach zero at 700, so lanterns must stand below that.
            var size = (y - 700) / 420f;
            var x = pathX(y) + (y % 2 == 0 ? 1 : -1) * (60 + 90 * size);
            r.Paint(Circle(new Vector2(x, y - 60 * size), 70 * size), Hex(0xF5C542, 0.5f), soften: 50 * size);
            r.Paint(Segment(new Vector2(x, y), new Vector2(x, y - 50 * size), 4 * size), Hex(0x0D0A24));
            // The lamp reaches down to 46 * size above the ground while its post ends at 50 *
            // size, so they overlap.
            r.Paint(RoundedRect(x - 22 * size, y - 100 * size, 44 * size, 54 * size, 10 * size), Hex(0xFFD86B));
            r.Paint(RoundedRect(x - 12 * size, y - 92 * size, 24 * size, 38 * size, 6 * size), Hex(0xFFF3C4));
        }
        // Flakes come last, so they fall in front of the hills, path and lanterns.
        if (snow)
            for (var i = 0; i < 160; i++)
                r.Paint(Circle(new Vector2(random.Next(900), random.Next(1200)), 2 + random.NextSingle() * 3), Hex(0xFFFFFF, 0.75f));
        return r.ToImage();
    }

    static RgbaImage EmberScene()
    {
        var r = new Raster(900, 1200);
        r.Paint(Everywhere, Vertical(Hex(0xFFC37A), Hex(0x8E2C4E), 0, 1000));
        r.Paint(Circle(new Vector2(450, 560), 230), Hex(0xFFE9B8, 0.5f), soften: 120);
        r.Paint(Circle(new Vector2(450, 560), 170), Hex(0xFFE2A8));
        // The far hill peaks at y = 520 and the next at y = 650, so both rise in front of the sun
        // centred at y = 560 or its glow.
        r.Paint(Below(x => 690 - 170 * MathF.Exp(-MathF.Pow((x - 230) / 230f, 2))), Hex(0x7A2640));
        r.Paint(Below(x => 800 - 150 * MathF.Exp(-MathF.Pow((x - 700) / 200f, 2))), Hex(0x5A1E3C));
        r.Paint(Below(x => 980 - 20 * MathF.Sin(x / 90f)), Hex(0x3A1230));
        Flame(r, new Vector2(450, 1080), 3.2f);
        var random = new Random(5);
        for (var i = 0; i < 40; i++)
        {
            // Sparks scatter up to 150 pixels to either side of the flame's axis, between y = 700
            // and 960, around its tip near y = 837.
            var spark = new Vector2(450 + (random.NextSingle() - 0.5f) * 300, 700 + random.NextSingle() * 260);
            r.Paint(Circle(spark, 2 + random.NextSingle() * 3), Hex(0xFFD45E, 0.85f));
        }
        return r.ToImage();
    }
}
