using System.Globalization;
using System.Numerics;
using System.Text;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Bench;

/// <summary>
/// Draws the game's icon (a gold whistle blowing cream notes on the indigo evening) at the sizes the reminders
/// and the window use (content/icons) and at the desktop's sizes (packaging/icons), and writes the same shapes as
/// the desktop's scalable SVG. The PNGs sample each shape's distance field 4 × 4 per pixel for smooth edges.
/// </summary>
internal static class IconArt
{
    public const string DesktopId = "com.varnhollow.pinwhistle";
    /// <summary>The icon theme's sizes that install.sh installs: 48 is its recommended smallest.</summary>
    public static readonly int[] DesktopSizes = [48, 64, 128, 256];

    static readonly Vector4 IndigoTop = Rgb(0x2B2165), IndigoBottom = Rgb(0x1B1540), Gold = Rgb(0xF5C542),
        GoldShade = Rgb(0xD9A521), Cream = Rgb(0xFFF8EC), Clear = Vector4.Zero;

    const int Samples = 4;

    /// <summary>The whistle's body and where its sound leaves it; the other shapes sit around these.</summary>
    static readonly Vector2 Body = new(0.40f, 0.61f), Slot = new(0.60f, 0.36f);

    /// <summary>The icon back to front, in the unit square (y grows downwards); a later layer covers an earlier one.</summary>
    static readonly (IShape Shape, Vector4? Colour)[] Layers =
    [
        // The evening: the top-to-bottom gradient in a rounded square.
        (new Box(new(0.5f, 0.5f), new(0.5f, 0.5f), 0.22f), null),
        // Three notes rising from the whistle's slot.
        .. Enumerable.Range(0, 3).Select(n => ((IShape)new Arc(Slot, 0.10f + n * 0.085f, 0.022f, 0.35f, 1.45f), (Vector4?)Cream)),
        // The lanyard ring, behind the body.
        (new Arc(new(0.20f, 0.40f), 0.085f, 0.028f, -MathF.PI, MathF.PI), GoldShade),
        (new Disc(Body, 0.24f), Gold),
        (new Box(new(0.64f, 0.455f), new(0.24f, 0.085f), 0.05f), Gold),
        // A soft shade along the bottom of the body gives the whistle some roundness.
        (new Cut(new Disc(Body, 0.24f), new Disc(Body + new Vector2(0.015f, -0.04f), 0.235f)), GoldShade),
        // The slot where the sound comes out, cut into the top of the mouthpiece.
        (new Box(new(0.60f, 0.385f), new(0.065f, 0.035f), 0.02f), IndigoTop),
        // The pea inside, seen through: a cream pin head with an indigo dot.
        (new Disc(Body, 0.115f), Cream),
        (new Disc(Body, 0.045f), IndigoTop),
    ];

    /// <summary>The icons the game itself uses (the window, the reminders).</summary>
    public static void Run(string directory) => Write(directory, [("app_icon_small", 64), ("app_icon_large", 256)]);

    /// <summary>The desktop's icon theme sizes and the scalable icon, named as packaging/install.sh installs them.</summary>
    public static void RunForDesktop(string directory)
    {
        Write(directory, [.. DesktopSizes.Select(size => ($"{DesktopId}-{size}", size))]);
        var svg = Path.Join(directory, DesktopId + ".svg");
        AtomicFile.WriteText(svg, Svg());
        Console.WriteLine($"{svg}: scalable");
    }

    static void Write(string directory, (string Name, int Size)[] icons)
    {
        Directory.CreateDirectory(directory);
        foreach (var (name, size) in icons)
        {
            var path = Path.Join(directory, name + ".png");
            AtomicFile.Write(path, new PngCodec().EncodePng(Draw(size)));
            Console.WriteLine($"{path}: {size} x {size}");
        }
    }

    static RgbaImage Draw(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var sum = Vector4.Zero;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                var c = Paint(new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size));
                // Premultiplied, so transparent corners do not darken the edge.
                sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
            }
            var avg = sum / (Samples * Samples);
            var i = (y * size + x) * 4;
            var alpha = avg.W;
            pixels[i] = Byte(alpha > 0 ? avg.X / alpha : 0);
            pixels[i + 1] = Byte(alpha > 0 ? avg.Y / alpha : 0);
            pixels[i + 2] = Byte(alpha > 0 ? avg.Z / alpha : 0);
            pixels[i + 3] = Byte(alpha);
        }
        return new RgbaImage(size, size, pixels);
    }

    /// <summary>The colour at one point of the unit square: that of the last layer covering it.</summary>
    static Vector4 Paint(Vector2 p)
    {
        var colour = Clear;
        foreach (var (shape, fill) in Layers)
            if (shape.Distance(p) < 0) colour = fill ?? Vector4.Lerp(IndigoTop, IndigoBottom, p.Y);
        return colour;
    }

    /// <summary>The same layers as an SVG document on a 256-unit square, the gradient as the evening's.</summary>
    static string Svg()
    {
        var svg = new StringBuilder($"""
            <svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 1 1">
              <title>Pinwhistle</title>
              <defs>
                <linearGradient id="evening" x1="0" y1="0" x2="0" y2="1" gradientUnits="userSpaceOnUse">
                  <stop offset="0" stop-color="{Hex(IndigoTop)}"/>
                  <stop offset="1" stop-color="{Hex(IndigoBottom)}"/>
                </linearGradient>
              </defs>

            """);
        for (var i = 0; i < Layers.Length; i++)
            svg.Append("  ").Append(Layers[i].Shape.Svg(Layers[i].Colour is { } c ? Hex(c) : "url(#evening)", "layer" + i)).Append('\n');
        return svg.Append("</svg>\n").ToString();
    }

    /// <summary>A shape of the icon: its distance field for the pixels (negative inside), and the same shape as SVG.</summary>
    interface IShape
    {
        float Distance(Vector2 p);
        /// <param name="id">Unique in the document, for a shape that needs a definition of its own.</param>
        string Svg(string fill, string id);
    }

    sealed record Disc(Vector2 Centre, float Radius) : IShape
    {
        public float Distance(Vector2 p) => Vector2.Distance(p, Centre) - Radius;
        public string Svg(string fill, string id) => $"""<circle cx="{N(Centre.X)}" cy="{N(Centre.Y)}" r="{N(Radius)}" fill="{fill}"/>""";
    }

    /// <summary>A rectangle of half-size <paramref name="Half"/> with corners rounded by <paramref name="Radius"/>.</summary>
    sealed record Box(Vector2 Centre, Vector2 Half, float Radius) : IShape
    {
        public float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - Centre) - Half + new Vector2(Radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - Radius;
        }

        public string Svg(string fill, string id) =>
            $"""<rect x="{N(Centre.X - Half.X)}" y="{N(Centre.Y - Half.Y)}" width="{N(2 * Half.X)}" height="{N(2 * Half.Y)}" rx="{N(Radius)}" fill="{fill}"/>""";
    }

    /// <summary>
    /// A band <paramref name="HalfWidth"/> either side of a circle, between two angles (radians, counter-clockwise from
    /// the right as the eye sees it, so against the y axis); from −π to π it is the whole ring.
    /// </summary>
    sealed record Arc(Vector2 Centre, float Radius, float HalfWidth, float From, float To) : IShape
    {
        bool Whole => To - From >= 2 * MathF.PI;

        /// <summary>Outside the angles the band is simply not there (a positive distance, not a true one).</summary>
        public float Distance(Vector2 p)
        {
            var angle = MathF.Atan2(Centre.Y - p.Y, p.X - Centre.X);
            return Whole || angle > From && angle < To ? MathF.Abs(Vector2.Distance(p, Centre) - Radius) - HalfWidth : 1;
        }

        public string Svg(string fill, string id)
        {
            var stroke = $"fill=\"none\" stroke=\"{fill}\" stroke-width=\"{N(2 * HalfWidth)}\"";
            if (Whole) return $"""<circle cx="{N(Centre.X)}" cy="{N(Centre.Y)}" r="{N(Radius)}" {stroke}/>""";
            Vector2 At(float angle) => Centre + new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * Radius;
            var (start, end) = (At(From), At(To));
            // Butt ends are square to the path, so they cut the band along the radius as the angle test does.
            return $"""<path d="M {N(start.X)} {N(start.Y)} A {N(Radius)} {N(Radius)} 0 0 0 {N(end.X)} {N(end.Y)}" {stroke} stroke-linecap="butt"/>""";
        }
    }

    /// <summary><paramref name="Shape"/> without what <paramref name="Without"/> covers.</summary>
    sealed record Cut(IShape Shape, IShape Without) : IShape
    {
        public float Distance(Vector2 p) => MathF.Max(Shape.Distance(p), -Without.Distance(p));

        public string Svg(string fill, string id) =>
            $"""<mask id="{id}" maskUnits="userSpaceOnUse" x="0" y="0" width="1" height="1">{Shape.Svg("#fff", id + "a")}{Without.Svg("#000", id + "b")}</mask><g mask="url(#{id})">{Shape.Svg(fill, id + "c")}</g>""";
    }

    static string N(float v) => MathF.Round(v, 5).ToString("0.#####", CultureInfo.InvariantCulture);

    static string Hex(Vector4 c) => $"#{Byte(c.X):x2}{Byte(c.Y):x2}{Byte(c.Z):x2}";

    static Vector4 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1);

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
