using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>
/// The higher-contrast look: the same evening made darker, the cards white, the text near black or white, borders
/// on cards and buttons, a two-tone focus ring, and the answers' labels on solid plates. It is drawn over the
/// screens as they are built, colour for colour, so every screen, panel and stand-in follows it.
/// </summary>
public static partial class Theme
{
    /// <summary>Each colour of the usual look and the one the higher-contrast look draws instead.</summary>
    // Made on first use: the usual look's fields (another file of this class) must be set before they are read.
    static (Color From, Color To)[] HigherContrastColours => _higherContrastColours ??=
    [
        (BackgroundTop, Color.FromHex(0x14093A)),
        (BackgroundBottom, Color.FromHex(0x0A0520)),
        (Card, Color.White),
        (CardText, Color.FromHex(0x0D0A1A)),
        (MutedText, Color.FromHex(0x3B3550)),
        (Gold, Color.FromHex(0xFFD640)),
        (SoftLightText, Color.FromHex(0xF0EDFF)),
        (Primary, Color.FromHex(0x2F2290)),
        (Panel, Color.FromHex(0x1E1660)),
        (RightMark, Color.FromHex(0x0B4F1C)),
        (WrongMark, Color.FromHex(0x8A140F)),
        (ScoreViewExtras.RightMark, Color.FromHex(0x14501A)),
        (ScoreViewExtras.WrongMark, Color.FromHex(0x8E1616)),
        (QuestionScreen.AnswerColors[0], Color.FromHex(0x24187A)),
        (QuestionScreen.AnswerColors[1], Color.FromHex(0x52103F)),
        (QuestionScreen.AnswerColors[2], Color.FromHex(0x043C38)),
        (QuestionScreen.AnswerColors[3], Color.FromHex(0x561C08)),
    ];

    static (Color From, Color To)[]? _higherContrastColours;
    static Look? _higherContrastLook;

    public static Look HigherContrastLook => _higherContrastLook ??= Look with
    {
        BackgroundTop = Contrasting(BackgroundTop),
        BackgroundBottom = Contrasting(BackgroundBottom),
        Card = Contrasting(Card),
        CardText = Contrasting(CardText),
        MutedText = Contrasting(MutedText),
        LightText = Contrasting(LightText),
        Primary = Contrasting(Primary),
        Accent = Contrasting(Gold),
        Recolours = HigherContrastColours.ToDictionary(c => Look.Key(c.From), c => c.To),
        Borders = true,
        SolidText = true,
        FocusEdge = Color.FromHex(0x0D0A1A),
        Plate = (Color.FromHex(0x0D0A1A), Color.White),
    };

    /// <summary>True while the world is drawn in the higher-contrast look.</summary>
    public static bool IsHigherContrast(World world) => world.Look == HigherContrastLook;

    /// <summary>Draws the world (what is on screen and what comes after) in the higher-contrast look or the usual one.</summary>
    public static void Use(World world, bool higherContrast) => world.Look = higherContrast ? HigherContrastLook : Look;

    static Color Contrasting(Color usual) => Array.Find(HigherContrastColours, c => c.From == usual).To;
}
