using System.Numerics;
using Pinwhistle.Platform.Services;

namespace Pinwhistle.Bench;

/// <summary>
/// Draws the game's icon (a gold whistle blowing cream notes on the indigo evening) at the sizes the reminders
/// and the window use (content/icons) and at the desktop's sizes (packaging/icons). Shapes are distance fields, sampled 4 × 4 per pixel for smooth edges.
/// </summary>
internal static class IconArt
{
    static readonly Vector4 IndigoTop = Rgb(0x2B2165), IndigoBottom = Rgb(0x1B1540), Gold = Rgb(0xF5C542),
        GoldShade = Rgb(0xD9A521), Cream = Rgb(0xFFF8EC), Clear = Vector4.Zero;

    const int Samples = 4;

    /// <summary>The icons the game itself uses (the window, the reminders).</summary>
    public static void Run(string directory) => Write(directory, [("app_icon_small", 64), ("app_icon_large", 256)]);

    /// <summary>The desktop's icon theme sizes, named as packaging/install.sh installs them.</summary>
    public static void RunForDesktop(string directory) =>
        Write(directory, [.. new[] { 64, 128, 256 }.Select(size => ($"com.varnhollow.pinwhistle-{size}", size))]);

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

    /// <summary>The colour at one point of the unit square (y grows downwards), painted back to front.</summary>
    static Vector4 Paint(Vector2 p)
    {
        if (RoundedBox(p, new(0.5f, 0.5f), new(0.5f, 0.5f), 0.22f) > 0) return Clear;
        var colour = Vector4.Lerp(IndigoTop, IndigoBottom, p.Y);

        var body = new Vector2(0.40f, 0.61f);
        // Three notes rising from the whistle's slot.
        var slot = new Vector2(0.60f, 0.36f);
        for (var n = 0; n < 3; n++)
        {
            var radius = 0.10f + n * 0.085f;
            var d = Vector2.Distance(p, slot);
            var angle = MathF.Atan2(slot.Y - p.Y, p.X - slot.X);
            if (MathF.Abs(d - radius) < 0.022f && angle is > 0.35f and < 1.45f) colour = Cream;
        }

        // The lanyard ring, behind the body.
        var ring = Vector2.Distance(p, new(0.20f, 0.40f));
        if (MathF.Abs(ring - 0.085f) < 0.028f) colour = GoldShade;

        var whistle = MathF.Min(Vector2.Distance(p, body) - 0.24f, RoundedBox(p, new(0.64f, 0.455f), new(0.24f, 0.085f), 0.05f));
        if (whistle < 0) colour = Gold;
        // The slot where the sound comes out, cut into the top of the mouthpiece.
        if (RoundedBox(p, new(0.60f, 0.385f), new(0.065f, 0.035f), 0.02f) < 0) colour = IndigoTop;
        // The pea inside, seen through: a cream pin head with an indigo dot.
        var pea = Vector2.Distance(p, body);
        if (pea < 0.115f) colour = Cream;
        if (pea < 0.045f) colour = IndigoTop;
        // A soft shade along the bottom of the body gives the whistle some roundness.
        if (pea is >= 0.115f and < 0.24f && Vector2.Distance(p, body + new Vector2(0.015f, -0.04f)) > 0.235f) colour = GoldShade;
        return colour;
    }

    static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    static Vector4 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1);

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
