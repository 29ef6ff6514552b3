using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>The one look of every screen: a warm indigo evening, cream cards, a gold accent. Canvas units.</summary>
public static partial class Theme
{
    public static readonly Color BackgroundTop = Color.FromHex(0x2B2165);
    public static readonly Color BackgroundBottom = Color.FromHex(0x1B1540);
    public static readonly Color Card = Color.FromHex(0xFFF8EC);
    public static readonly Color CardText = Color.FromHex(0x2A2340);
    public static readonly Color MutedText = Color.FromHex(0x5C5478);
    public static readonly Color Gold = Color.FromHex(0xF5C542);
    public static readonly Color LightText = Card;
    public static readonly Color SoftLightText = Color.FromHex(0xC9C2EC);
    public static readonly Color Primary = Color.FromHex(0x5B4BD6);
    public static readonly Color Panel = Color.FromHex(0x3A2F7F);
    /// <summary>The tick and cross after a tap, drawn dark on a light disc so they read on any button colour.</summary>
    public static readonly Color MarkDisc = Card;
    public static readonly Color RightMark = Color.FromHex(0x1E7A34);
    public static readonly Color WrongMark = Color.FromHex(0xB3261E);
    /// <summary>The edge around answer texts: it keeps the answers' own colours (the red and grey of a marked
    /// button sit on grey) readable.</summary>
    public static readonly TextOutline AnswerOutline = new(BackgroundBottom, Card);
    /// <summary>The plates under a marked answer's label: dark under the bright green, light under the red and the grey.</summary>
    public static readonly TextOutline AnswerPlates = new(BackgroundBottom, Card);
    /// <summary>The dark edge round the gold focus ring, so the ring reads on the cream cards as on the evening.</summary>
    public static readonly Color FocusEdge = CardText;
    /// <summary>The dimmed evening behind a panel.</summary>
    public static readonly Color Scrim = new(0.05f, 0.04f, 0.12f, 0.78f);

    public const float TitleSize = 96;
    public const float HeadingSize = 72;
    public const float QuestionSize = 60;
    public const float AnswerSize = 48;
    public const float BodySize = 40;
    public const float SmallSize = 32;

    public const float CardRadius = 32;
    public const float SmallRadius = 20;
    public const float Gap = 48;
    public const float InnerGap = 24;

    /// <summary>Fade and slide length of the screens' own motions (ease-out).</summary>
    public const double MotionSeconds = 0.3;

    /// <summary>The theme as the engine's focus ring, overlays and the SDK stand-ins take it.</summary>
    public static readonly Look Look = new()
    {
        BackgroundTop = BackgroundTop,
        BackgroundBottom = BackgroundBottom,
        Card = Card,
        CardText = CardText,
        MutedText = MutedText,
        LightText = LightText,
        Primary = Primary,
        Accent = Gold,
        Scrim = Scrim,
        TitleSize = TitleSize,
        HeadingSize = HeadingSize,
        BodySize = BodySize,
        SmallSize = SmallSize,
        CardRadius = CardRadius,
        SmallRadius = SmallRadius,
        MotionSeconds = MotionSeconds,
        FocusEdge = FocusEdge,
    };
}
