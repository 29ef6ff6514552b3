using System.Numerics;
using Pinwhistle.Platform.Rendering;

namespace Pinwhistle.Platform.UI;

public enum ImageShape { Rectangle, Rounded, Circle, Star, StarOutline, Tick, Cross }

/// <summary>What an image shows: a drawn shape (cut to <see cref="Fill"/> from the left) or a picture.</summary>
public sealed record Sprite(ImageShape Shape, float Fill = 1, Texture? Texture = null)
{
    public static Sprite Picture(Texture texture) => new(ImageShape.Rectangle, 1, texture);
}

/// <summary>A filled shape or a sprite, optionally cut horizontally by <see cref="FillAmount"/>.</summary>
public sealed class Image : Graphic
{
    Texture? _texture;

    public Image() => RaycastTarget = true;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    public float CornerRadius { get; set; }
    /// <summary>A picture (from the texture factory) shown instead of the shape.</summary>
    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (_texture == value) return;
            _texture = value;
            value?.AddUser(this);
        }
    }
    /// <summary>Shown fraction from the left (1 = whole); a half star is 0.5.</summary>
    public float FillAmount { get; set; } = 1;

    /// <summary>Shape, fill and picture together, so a screen can swap one look for another (a full star for a half one).</summary>
    public Sprite Sprite
    {
        get => new(Shape, FillAmount, Texture);
        set
        {
            Shape = value.Shape;
            FillAmount = value.Fill;
            Texture = value.Texture;
        }
    }
    /// <summary>Shows the picture whole at its own aspect, centred in the rect (the rest stays empty), rather than stretched to fill it.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>A soft drop shadow under the shape.</summary>
    public bool Shadow { get; set; }
    public Color? OutlineColor { get; set; }
    public float OutlineThickness { get; set; } = 4;
    /// <summary>A second colour for a vertical gradient (top = Color, bottom = this).</summary>
    public Color? GradientBottom { get; set; }

    protected internal override void Draw(IRenderer renderer, Rect rect, float alpha)
    {
        var color = Effective(alpha);
        if (color.A <= 0 && OutlineColor is null) return;
        var clipped = FillAmount < 1;
        if (clipped) renderer.PushClip(rect with { Width = rect.Width * Math.Clamp(FillAmount, 0, 1) });
        // Radius, shadow and outline are in the image's own units, so a scaled frame keeps its proportions.
        var scale = RectTransform.WorldScale.Y;
        var radius = CornerRadius * scale;
        if (Shadow && Shape is ImageShape.Rectangle or ImageShape.Rounded)
            renderer.FillRounded(new Rect(rect.X, rect.Y - 8 * scale, rect.Width, rect.Height), radius, new Color(0, 0, 0, 0.25f * alpha));
        if (Texture is { } picture)
        {
            // A picture that does not decode shows its fallback, or nothing.
            if (picture.Shown(renderer) is { } texture)
                renderer.DrawTexture(texture, PreserveAspect ? Letterboxed(rect, texture) : rect, new Rect(0, 0, 1, 1), color);
        }
        else DrawShape(renderer, rect, color, radius);
        if ((OutlineColor is { } o ? Drawn(o) : Border(color)) is { } outline && Shape is ImageShape.Rectangle or ImageShape.Rounded)
            renderer.StrokeRounded(rect, radius, OutlineThickness * scale, outline.MultiplyAlpha(alpha));
        if (clipped) renderer.PopClip();
    }

    /// <summary>The largest rect of the picture's aspect that fits in <paramref name="rect"/>, centred.</summary>
    /// <summary>The border a look with borders draws round a solid rounded shape: light on a dark fill, dark on a light one.</summary>
    Color? Border(Color fill)
    {
        if (CurrentLook is not { Borders: true } look || Shape != ImageShape.Rounded || Texture is not null || fill.A < 0.5f) return null;
        return fill.Luminance < 0.18f ? look.LightText : look.CardText;
    }

    public static Rect Letterboxed(Rect rect, Texture texture)
    {
        if (texture.Width <= 0 || texture.Height <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        var scale = Math.Min(rect.Width / texture.Width, rect.Height / texture.Height);
        var size = new Vector2(texture.Width * scale, texture.Height * scale);
        var min = rect.Center - size / 2;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    void DrawShape(IRenderer renderer, Rect rect, Color color, float radius)
    {
        switch (Shape)
        {
            case ImageShape.Rectangle when GradientBottom is { } bottom:
                renderer.FillGradient(rect, color, Drawn(bottom).MultiplyAlpha(color.A));
                break;
            case ImageShape.Rectangle:
                renderer.FillRect(rect, color);
                break;
            case ImageShape.Rounded:
                renderer.FillRounded(rect, radius, color);
                break;
            case ImageShape.Circle:
                renderer.FillCircle(rect.Center, Math.Min(rect.Width, rect.Height) / 2, color);
                break;
            case ImageShape.Star:
                DrawStar(renderer, rect, color, outline: false);
                break;
            case ImageShape.StarOutline:
                DrawStar(renderer, rect, color, outline: true);
                break;
            case ImageShape.Tick:
                var w = Math.Min(rect.Width, rect.Height);
                var o = rect.Center - new Vector2(w / 2, w / 2);
                renderer.Line(o + new Vector2(0.12f * w, 0.52f * w), o + new Vector2(0.4f * w, 0.22f * w), w * 0.14f, color);
                renderer.Line(o + new Vector2(0.4f * w, 0.22f * w), o + new Vector2(0.9f * w, 0.8f * w), w * 0.14f, color);
                break;
            case ImageShape.Cross:
                var s = Math.Min(rect.Width, rect.Height) * 0.36f;
                var c = rect.Center;
                renderer.Line(c + new Vector2(-s, -s), c + new Vector2(s, s), s * 0.4f, color);
                renderer.Line(c + new Vector2(-s, s), c + new Vector2(s, -s), s * 0.4f, color);
                break;
        }
    }

    static void DrawStar(IRenderer renderer, Rect rect, Color color, bool outline)
    {
        Span<Vector2> points = stackalloc Vector2[12];
        var center = rect.Center with { Y = rect.Y + rect.Height * 0.47f };
        var outer = Math.Min(rect.Width, rect.Height) / 2;
        var inner = outer * 0.45f;
        points[0] = center;
        for (var i = 0; i <= 10; i++)
        {
            var angle = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            points[i + 1] = center + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
        if (!outline)
        {
            renderer.FillPolygon(points, color);
            return;
        }
        renderer.StrokePolygon(points[1..11], Math.Max(3, outer * 0.09f), color);
    }
}
