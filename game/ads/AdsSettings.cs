namespace Pinwhistle.Game.Ads;

/// <summary>The game's own advertising identifiers (test values: nothing here earns or spends money).</summary>
public static class AdsSettings
{
    /// <summary>Banner ad unit, in the SDK's form: publisher id, a slash, a ten-digit unit number.</summary>
    public const string BannerAdUnitId = "ca-app-pub-0000000000000000/1000000001";

    /// <summary>Interstitial ad unit, in the same form.</summary>
    public const string InterstitialAdUnitId = "ca-app-pub-0000000000000000/1000000002";

    /// <summary>The ads' test device identifier: 32 upper-case hexadecimal digits (it spells "PINWHISTLE" in ASCII, then a serial).</summary>
    public const string TestDeviceId = "50494E57484953544C45000000000001";
}
