namespace Pinwhistle.Platform.Ads;

/// <summary>
/// The advertising SDK as the game sees it: settings, consent, start-up, banner views and interstitials.
/// Every callback and event arrives later on the main thread, never inside the call that caused it.
/// </summary>
public interface IAdsSdk
{
    /// <summary>Pause the SDK while the app is in the background (an iOS setting; kept for parity elsewhere).</summary>
    bool IosAppPauseOnBackground { get; set; }

    /// <summary>Raise ad events on the game's main thread rather than the SDK's own threads.</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Applies to every ad request made after it.</summary>
    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>The player's consent as known now.</summary>
    ConsentStatus ConsentStatus { get; }

    /// <summary>Updates the consent information and shows the consent form when needed, then calls back once: null on success, an error text otherwise.</summary>
    void GatherConsent(Action<string?> onComplete);

    /// <summary>Raised when the player changes an answer given before: ads loaded until then follow the old one.</summary>
    event Action? ConsentChanged;

    /// <summary>Shows the consent form again on the player's request, so the answer can be changed; calls back once: null once a choice is made, an error text otherwise.</summary>
    void ShowConsentForm(Action<string?> onComplete);

    /// <summary>Starts the SDK and calls back once with its status; null means start-up failed.</summary>
    void Initialize(Action<InitializationStatus?> onComplete);

    /// <summary>The anchored adaptive banner size for portrait orientation at <paramref name="width"/> logical pixels (or <see cref="AdSize.FullWidth"/>).</summary>
    AdSize GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(int width);

    /// <summary>A banner view that shows nothing until it is loaded and shown.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Loads an interstitial; calls back once with the ad or with an error.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);
}

/// <summary>A banner slot. Load reports through <see cref="Loaded"/> or <see cref="LoadFailed"/>.</summary>
public interface IBannerView
{
    event Action? Loaded;
    event Action<AdError>? LoadFailed;
    event Action<AdValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? FullScreenContentOpened;
    event Action? FullScreenContentClosed;

    void LoadAd(AdRequest request);
    void Show();
    void Destroy();
    /// <summary>What served the last loaded ad; null before a load succeeded.</summary>
    ResponseInfo? GetResponseInfo();
}

/// <summary>A loaded full-screen ad. It can be shown once.</summary>
public interface IInterstitialAd
{
    event Action<AdValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? FullScreenContentOpened;
    event Action? FullScreenContentClosed;
    event Action<AdError>? FullScreenContentFailed;

    /// <summary>Whether the ad may be shown now.</summary>
    bool CanShowAd();
    void Show();
    void Destroy();
    ResponseInfo? GetResponseInfo();
}
