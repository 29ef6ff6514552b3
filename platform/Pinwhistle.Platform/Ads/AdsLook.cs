using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Ads;

/// <summary>
/// The look of the SDK's own UI, taken from the game's theme so the two read as one, and the sort orders
/// that put it above everything: the full-screen ads above the consent form above the banner.
/// </summary>
internal static class AdsLook
{
    public const int BannerSortOrder = 100_000;
    public const int ConsentSortOrder = 200_000;
    public const int FullScreenSortOrder = 300_000;

    public static readonly Color BackdropTop = Theme.BackgroundTop;
    public static readonly Color BackdropBottom = Theme.BackgroundBottom;
    public static readonly Color Card = Theme.Card;
    public static readonly Color CardText = Theme.CardText;
    public static readonly Color MutedText = Theme.MutedText;
    public static readonly Color Gold = Theme.Gold;
    public static readonly Color Primary = Theme.Primary;
    public static readonly Color LightText = Theme.LightText;
    public static readonly Color Scrim = new(0.06f, 0.04f, 0.16f, 0.92f);

    public const float TitleSize = 72;
    public const float HeadingSize = 56;
    public const float BodySize = Theme.BodySize;
    public const float SmallSize = Theme.SmallSize;
    public const float CardRadius = Theme.CardRadius;
    public const float SmallRadius = Theme.SmallRadius;

    /// <summary>Canvas units per logical pixel: the 1080-wide canvas stands for a 360-wide phone.</summary>
    public const float UnitsPerLogicalPixel = 3;
    public const int ScreenWidthLogical = (int)(Canvas.ReferenceWidth / UnitsPerLogicalPixel);
}
