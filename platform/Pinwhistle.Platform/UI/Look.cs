namespace Pinwhistle.Platform.UI;

/// <summary>
/// The colours, type sizes, radii and motion that the engine's own pieces (focus ring, overlays, the SDK
/// stand-ins' dialogs and ads) draw with. The game hands in its theme; <see cref="Plain"/> serves runs without one.
/// </summary>
public sealed record Look
{
    public required Color BackgroundTop { get; init; }
    public required Color BackgroundBottom { get; init; }
    public required Color Card { get; init; }
    public required Color CardText { get; init; }
    public required Color MutedText { get; init; }
    public required Color LightText { get; init; }
    /// <summary>Buttons that carry the main action.</summary>
    public required Color Primary { get; init; }
    /// <summary>The precious things: the focus ring, the ads' "Ad" mark.</summary>
    public required Color Accent { get; init; }
    /// <summary>The dimmed backdrop behind a panel.</summary>
    public required Color Scrim { get; init; }

    public required float TitleSize { get; init; }
    /// <summary>Titles of dialogs, a step under a screen's title.</summary>
    public required float HeadingSize { get; init; }
    public required float BodySize { get; init; }
    public required float SmallSize { get; init; }
    public required float CardRadius { get; init; }
    public required float SmallRadius { get; init; }
    /// <summary>Length of fades and slides (ease-out).</summary>
    public required double MotionSeconds { get; init; }

    /// <summary>
    /// Colours this look draws in place of others (a second look built over the first), matched on red, green and
    /// blue; the alpha drawn with stays the original's. Empty for a look of its own.
    /// </summary>
    public IReadOnlyDictionary<int, Color> Recolours { get; init; } = new Dictionary<int, Color>();
    /// <summary>Draws a border round every rounded shape that has none (light on dark fills, dark on light ones).</summary>
    public bool Borders { get; init; }
    /// <summary>A second, outer colour of the focus ring, so the ring shows on light and dark grounds alike.</summary>
    public Color? FocusEdge { get; init; }
    /// <summary>The solid plate a plated text sits on, and the ink its letters are drawn in; its own colour then rings the plate.</summary>
    public (Color Fill, Color Ink)? Plate { get; init; }

    /// <summary>Draws every text at its colour's full strength (a dimmed label is not dimmed), fading with its panel only.</summary>
    public bool SolidText { get; init; }

    /// <summary>What this look draws for <paramref name="color"/>.</summary>
    public Color Recolour(Color color) =>
        Recolours.Count > 0 && Recolours.TryGetValue(Key(color), out var to) ? to.WithAlpha(color.A) : color;

    /// <summary>The key of a colour in <see cref="Recolours"/>: its red, green and blue in 8 bits each.</summary>
    public static int Key(Color color) =>
        (int)MathF.Round(Math.Clamp(color.R, 0, 1) * 255) << 16 | (int)MathF.Round(Math.Clamp(color.G, 0, 1) * 255) << 8 | (int)MathF.Round(Math.Clamp(color.B, 0, 1) * 255);

    /// <summary>A neutral grey look with nothing of the game in it.</summary>
    public static Look Plain { get; } = new()
    {
        BackgroundTop = new(0.22f, 0.22f, 0.24f),
        BackgroundBottom = new(0.14f, 0.14f, 0.16f),
        Card = new(0.96f, 0.96f, 0.96f),
        CardText = new(0.1f, 0.1f, 0.1f),
        MutedText = new(0.4f, 0.4f, 0.4f),
        LightText = Color.White,
        Primary = new(0.2f, 0.35f, 0.7f),
        Accent = new(0.95f, 0.75f, 0.2f),
        Scrim = new(0, 0, 0, 0.6f),
        TitleSize = 72,
        HeadingSize = 56,
        BodySize = 40,
        SmallSize = 32,
        CardRadius = 24,
        SmallRadius = 12,
        MotionSeconds = 0.25,
    };
}
