using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Ads;

/// <summary>The SDK's own geometry: how a phone's logical pixels map onto the canvas, and where the banner strip sits.</summary>
internal static class AdsLook
{
    /// <summary>The banner is part of the screen: every overlay, the game's panels included, covers it.</summary>
    public const int BannerSortOrder = (int)OverlayLayer.Panel - 1;

    /// <summary>Canvas units per logical pixel: the 1080-wide canvas stands for a 360-wide phone.</summary>
    public const float UnitsPerLogicalPixel = 3;
    public const int ScreenWidthLogical = (int)(Canvas.ReferenceWidth / UnitsPerLogicalPixel);
}
