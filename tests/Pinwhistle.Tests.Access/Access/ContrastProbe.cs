using System.Numerics;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Tests.Access;

/// <summary>Reads the contrast of what the last frame drew: each text against what lies right around its letters, and the focus ring against its ground.</summary>
internal static class ContrastProbe
{
    static readonly HashSet<string> Fills = ["rect", "gradient", "rounded", "circle", "texture"];

    /// <summary>What was drawn under <paramref name="point"/> before item <paramref name="before"/>, blended in order; null over a picture.</summary>
    public static Color? Ground(IReadOnlyList<DrawnItem> items, int before, Vector2 point)
    {
        var ground = Color.Black;
        for (var i = 0; i < before; i++)
        {
            var item = items[i];
            if (!Fills.Contains(item.Kind) || item.Color.A <= 0.001f || !item.Rect.Contains(point)) continue;
            if (item.Kind == "texture") return null;
            ground = Blend(ground, item.Color);
        }
        return ground;
    }

    public static Color Blend(Color under, Color over) => Color.Lerp(under, over with { A = 1 }, over.A) with { A = 1 };

    /// <summary>Each visible text as drawn, with the contrast of its letters against what is right around them (its edge, where it has one).</summary>
    public static IEnumerable<(string Text, float Contrast)> Texts(IReadOnlyList<DrawnItem> items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind != "text" || item.Color.A < 0.05f || item.Rect.Width < 1 || item.Rect.Height < 1 || string.IsNullOrWhiteSpace(item.Text)) continue;
            // The next item is the same line again: this one is a copy drawn as the line's edge.
            if (i + 1 < items.Count && items[i + 1] is { Kind: "text" } next && next.Text == item.Text && next.Size == item.Size) continue;
            if (Ground(items, i, item.Rect.Center) is not { } ground) continue;
            if (i > 0 && items[i - 1] is { Kind: "text" } edge && edge.Text == item.Text && edge.Size == item.Size)
                ground = Blend(ground, edge.Color);
            yield return (item.Text!, Color.Contrast(Blend(ground, item.Color), ground));
        }
    }

    /// <summary>
    /// The best contrast any tone of the focus ring round <paramref name="control"/> has against the ground it is
    /// drawn on (looked at in the middle of its top edge); null when no ring was drawn there.
    /// </summary>
    public static float? Ring(IReadOnlyList<DrawnItem> items, Rect control)
    {
        float? best = null;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind != "outline" || item.Rect.Width <= control.Width || item.Rect.Height <= control.Height) continue;
            if (MathF.Abs(item.Rect.Center.X - control.Center.X) > 1 || MathF.Abs(item.Rect.Center.Y - control.Center.Y) > 1) continue;
            var at = new Vector2(item.Rect.Center.X, item.Rect.YMax - 1);
            if (Ground(items, i, at) is not { } ground) continue;
            var contrast = Color.Contrast(Blend(ground, item.Color), ground);
            best = Math.Max(best ?? 0, contrast);
        }
        return best;
    }
}
