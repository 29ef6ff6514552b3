using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Ads;

/// <summary>
/// The look of the SDK's own UI, matched to the game's (indigo evening, cream cards, gold accent), and the
/// sort orders that put it above everything: the full-screen ads above the consent form above the banner.
/// The platform cannot see the game's theme, so the few values live here.
/// </summary>
internal static class AdsLook
{
    public const int BannerSortOrder = 100_000;
    public const int ConsentSortOrder = 200_000;
    public const int FullScreenSortOrder = 300_000;

    public static readonly Color BackdropTop = Color.FromHex(0x2B2165);
    public static readonly Color BackdropBottom = Color.FromHex(0x1B1540);
    public static readonly Color Card = Color.FromHex(0xFFF8EC);
    public static readonly Color CardText = Color.FromHex(0x2A2340);
    public static readonly Color MutedText = Color.FromHex(0x5E5678);
    public static readonly Color Gold = Color.FromHex(0xF5C542);
    public static readonly Color Primary = Color.FromHex(0x4A3BB8);
    public static readonly Color LightText = Color.FromHex(0xFFF8EC);
    public static readonly Color Scrim = new(0.06f, 0.04f, 0.16f, 0.92f);

    public const float TitleSize = 72;
    public const float HeadingSize = 56;
    public const float BodySize = 40;
    public const float SmallSize = 32;
    public const float CardRadius = 32;
    public const float SmallRadius = 20;

    /// <summary>Canvas units per logical pixel: the 1080-wide canvas stands for a 360-wide phone.</summary>
    public const float UnitsPerLogicalPixel = 3;
    public const int ScreenWidthLogical = (int)(Canvas.ReferenceWidth / UnitsPerLogicalPixel);
}
