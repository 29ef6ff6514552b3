using System.Numerics;
using Pinwhistle.Platform.Images;

namespace Pinwhistle.Bench;

/// <summary>
/// A tiny anti-aliased painter for the promotion artwork: shapes are signed distance functions, each
/// pixel is covered by how far its centre lies inside, and paint is blended over what is there.
/// </summary>
internal sealed class Raster(int width, int height)
{
    readonly Vector4[] _pixels = new Vector4[width * height];

    public int Width => width;
    public int Height => height;

    public static Vector4 Hex(uint rgb, float alpha = 1) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Paints every pixel whose distance to the shape is below zero (soft over one pixel, or <paramref name="soften"/> for glows).</summary>
    public void Paint(Func<Vector2, float> distance, Func<Vector2, Vector4> colour, float soften = 1)
    {
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var cover = Math.Clamp(0.5f - distance(p) / soften, 0, 1);
                if (cover <= 0) continue;
                var c = colour(p);
                var a = c.W * cover;
                ref var dst = ref _pixels[y * width + x];
                var outA = a + dst.W * (1 - a);
                if (outA <= 0) continue;
                var rgb = (new Vector3(c.X, c.Y, c.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
                dst = new Vector4(rgb, outA);
            }
    }

    public void Paint(Func<Vector2, float> distance, Vector4 colour, float soften = 1) => Paint(distance, _ => colour, soften);

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Func<Vector2, Vector4> Vertical(Vector4 top, Vector4 bottom, float y0, float y1) =>
        p => Vector4.Lerp(top, bottom, Math.Clamp((p.Y - y0) / (y1 - y0), 0, 1));

    public static Func<Vector2, float> Everywhere => _ => -1;

    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Func<Vector2, float> Ellipse(Vector2 centre, Vector2 radii) =>
        p => (Vector2.Distance((p - centre) / radii, Vector2.Zero) - 1) * MathF.Min(radii.X, radii.Y);

    public static Func<Vector2, float> RoundedRect(float x, float y, float w, float h, float r) => p =>
    {
        var q = Vector2.Abs(p - new Vector2(x + w / 2, y + h / 2)) - new Vector2(w / 2 - r, h / 2 - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    };

    /// <summary>A thick stroke from a to b with round ends.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float halfWidth) => p =>
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    };

    /// <summary>A band of <paramref name="halfWidth"/> around the curve y = f(x).</summary>
    public static Func<Vector2, float> Band(Func<float, float> curve, float halfWidth) => p => MathF.Abs(p.Y - curve(p.X)) - halfWidth;

    /// <summary>Everything below the curve y = f(x) (y grows downwards).</summary>
    public static Func<Vector2, float> Below(Func<float, float> curve) => p => curve(p.X) - p.Y;

    /// <summary>A five-pointed star; the distance is approximate but exact on the outline.</summary>
    public static Func<Vector2, float> Star(Vector2 centre, float outer, float inner, float turn = 0)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = -MathF.PI / 2 + turn + i * MathF.PI / 5;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i % 2 == 0 ? outer : inner);
        }
        return Polygon(points);
    }

    public static Func<Vector2, float> Polygon(Vector2[] points) => p =>
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var (a, b) = (points[j], points[i]);
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            d = MathF.Min(d, Vector2.Distance(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    };

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    public RgbaImage ToImage()
    {
        var bytes = new byte[width * height * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var c = _pixels[i];
            bytes[i * 4] = (byte)Math.Clamp(c.X * 255 + 0.5f, 0, 255);
            bytes[i * 4 + 1] = (byte)Math.Clamp(c.Y * 255 + 0.5f, 0, 255);
            bytes[i * 4 + 2] = (byte)Math.Clamp(c.Z * 255 + 0.5f, 0, 255);
            bytes[i * 4 + 3] = (byte)Math.Clamp(c.W * 255 + 0.5f, 0, 255);
        }
        return new RgbaImage(width, height, bytes);
    }
}
