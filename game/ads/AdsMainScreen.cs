using System.Collections;
using System.Globalization;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.Ads;

/// <summary>
/// The game's one ad controller, on the menu screen's "Ads" object and kept alive for the whole run: it
/// gathers consent, starts the ads SDK once, puts up the banner, and loads and shows the interstitials the
/// quiz screen asks for, with the load panel shown while one is about to appear.
/// </summary>
public sealed class AdsMainScreen : Component
{
    public const string ObjectName = "Ads";
    public const string ConsentObjectName = "Main Camera";
    public const string LoadPanelObjectName = "LoadPanel";
    /// <summary>Seconds from <see cref="ShowInterstitial"/> to the ad, and from the ad to hiding the load panel.</summary>
    public const double ShowAdDelay = 2.5, CloseLoadPanelDelay = 0.5;

    IBannerView? _bannerView;
    IInterstitialAd? _interstitialAd;
    /// <summary>The interstitial handed to the SDK to show, until it closes or fails to open: never destroyed while there.</summary>
    IInterstitialAd? _onScreenAd;
    /// <summary>The panel shown while an interstitial is about to appear; found by name when not set.</summary>
    public GameObject? loadPanel;
    /// <summary>An interstitial has loaded and has not yet been handed to the show step.</summary>
    public bool hasRequestedInterstitialAd;
    /// <summary>The current interstitial is over for the caller: closed by the player, or none was shown.</summary>
    public bool hasInterstitialAdClosed;
    /// <summary>SDK start-up for the whole run: none = not started or the last try failed; false = running; true = started.</summary>
    static bool? _isInitialized;
    ConsentController? _consentController;

    /// <summary>Test devices of every ad request: the simulator (this computer) and the ads' test device identifier.</summary>
    public static readonly IReadOnlyList<string> TestDeviceIds = [AdRequest.TestDeviceSimulator, AdsSettings.TestDeviceId];

    IAdsSdk Ads => World.Services.Ads;

    /// <summary>Start-up state back to that of a fresh process.</summary>
    internal static void ResetStartupForTests() => _isInitialized = null;
    internal static bool? StartupState => _isInitialized;

    protected override void Awake()
    {
        World.KeepAlive(GameObject);
        // A later visit to the menu brings another controller; the first one stays the only one.
        if (World.FindObjectsOfType<AdsMainScreen>().Count > 1)
        {
            World.Destroy(GameObject);
            return;
        }
        _consentController = World.Find(ConsentObjectName)?.GetComponent<ConsentController>();
    }

    protected override void Start()
    {
        Ads.ConsentChanged += ConsentChanged;
        Log("Start initializing");
        Ads.IosAppPauseOnBackground = true;
        Ads.RaiseAdEventsOnMainThread = true;
        Ads.SetRequestConfiguration(new RequestConfiguration(TestDeviceIds));
        // A returning player with consent on record starts the SDK at once, and still goes through consent.
        if (_consentController is { CanRequestAds: true })
        {
            Log("Inside can request ads");
            InitializeAds();
        }
        Log("Need to gather consent");
        InitializeAdsConsent();
    }

    protected override void OnDestroy() => Ads.ConsentChanged -= ConsentChanged;

    /// <summary>The player changed the ads answer: the banner is loaded anew, and an interstitial loaded under the old answer is dropped.</summary>
    void ConsentChanged()
    {
        Log("Ads consent changed: ads are loaded again under the new answer.");
        if (_isInitialized == true) RequestBanner();
        if (_interstitialAd is null) return;
        DestroyInterstitialAd();
        // The quiz screen's next request loads one under the new answer.
        hasRequestedInterstitialAd = false;
    }

    void InitializeAdsConsent()
    {
        if (_consentController is not { } consent)
        {
            LogError($"No consent component on \"{ConsentObjectName}\": ads stay off.");
            return;
        }
        Log("Gathering consent for the ads SDK.");
        consent.GatherConsent(error =>
        {
            if (error is not null) LogError("Failed to gather consent with error: " + error);
            else Log("Ads consent updated: " + consent.ConsentStatus);
            if (consent.CanRequestAds) InitializeAds();
        });
    }

    void InitializeAds()
    {
        if (_isInitialized.HasValue) return;
        _isInitialized = false;
        Log("Initializing the ads SDK.");
        Ads.Initialize(status =>
        {
            if (status is null)
            {
                LogError("Ads SDK initialization failed.");
                _isInitialized = null;
                return;
            }
            Log("Ads SDK initialization complete.");
            _isInitialized = true;
            RequestBanner();
        });
    }

    public void RequestBanner()
    {
        if (_bannerView is not null) DestroyAd();
        var adaptiveSize = Ads.GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth);
        _bannerView = Ads.CreateBannerView(AdsSettings.BannerAdUnitId, adaptiveSize, AdPosition.Bottom);
        ListenToAdEvents();
        LoadBanner();
    }

    public void LoadBanner()
    {
        if (_bannerView is null)
        {
            // Creating the banner loads it.
            RequestBanner();
            return;
        }
        Log("Loading banner ad.");
        _bannerView.LoadAd(new AdRequest());
    }

    public void DestroyAd()
    {
        if (_bannerView is null) return;
        Log("Destroying banner ad.");
        _bannerView.Destroy();
        _bannerView = null;
    }

    void ListenToAdEvents()
    {
        var banner = _bannerView!;
        banner.Loaded += () =>
        {
            Log("Banner view loaded an ad with response : " + ResponseText(banner.GetResponseInfo()));
            banner.Show();
        };
        banner.LoadFailed += error => LogError("Banner view failed to load an ad with error : " + error.Message);
        banner.Paid += value => Log(string.Format(CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", value.Value, value.CurrencyCode));
        banner.ImpressionRecorded += () => Log("Banner view recorded an impression.");
        banner.Clicked += () => Log("Banner view was clicked.");
        banner.FullScreenContentOpened += () => Log("Banner view full screen content opened.");
        banner.FullScreenContentClosed += () => Log("Banner view full screen content closed.");
    }

    /// <summary>Loads an interstitial unless one is already loaded and waiting.</summary>
    public void PrepareInterstitial()
    {
        if (!hasRequestedInterstitialAd) RequestInterstitial();
    }

    /// <summary>Loads a new interstitial; the quiz screen calls it ahead of the points where it shows one.</summary>
    public void RequestInterstitial()
    {
        if (_interstitialAd is not null) DestroyInterstitialAd();
        hasInterstitialAdClosed = false;
        Log("Loading interstitial ad.");
        Ads.LoadInterstitial(AdsSettings.InterstitialAdUnitId, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                LogError("Interstitial ad failed to load an ad with error : " + error.Message);
                return;
            }
            if (ad is null)
            {
                LogError("Unexpected error: Interstitial load event fired with null ad and null error.");
                return;
            }
            Log("Interstitial ad loaded with response : " + ResponseText(ad.GetResponseInfo()));
            // Of overlapping loads, the one that completes last is kept; the one it replaces is let go.
            if (_interstitialAd is { } replaced && !ReferenceEquals(replaced, ad)) LetGo(replaced);
            _interstitialAd = ad;
            hasRequestedInterstitialAd = true;
            RegisterEventHandlers(ad);
        });
    }

    public void DestroyInterstitialAd()
    {
        if (_interstitialAd is null) return;
        Log("Destroying interstitial ad.");
        LetGo(_interstitialAd);
        _interstitialAd = null;
    }

    /// <summary>
    /// Destroys an ad the controller no longer holds, unless it is on screen: the player closes that one as
    /// usual, which reports the close the quiz screen waits for, and it is destroyed then.
    /// </summary>
    void LetGo(IInterstitialAd ad)
    {
        if (!ReferenceEquals(ad, _onScreenAd)) ad.Destroy();
    }

    /// <summary>The ad has left the screen; one replaced meanwhile is let go now.</summary>
    void OffScreen(IInterstitialAd ad)
    {
        if (!ReferenceEquals(ad, _onScreenAd)) return;
        _onScreenAd = null;
        if (!ReferenceEquals(ad, _interstitialAd)) ad.Destroy();
    }

    /// <summary>
    /// Shows the loaded interstitial: the load panel at once, the ad <see cref="ShowAdDelay"/> seconds later.
    /// When none can be shown, <see cref="hasInterstitialAdClosed"/> is set at once so the caller does not wait.
    /// </summary>
    public void ShowInterstitial()
    {
        if (!hasRequestedInterstitialAd)
        {
            Log("Can't show Ad without requesting it first");
            hasInterstitialAdClosed = true;
            return;
        }
        if (_interstitialAd is not { } ad || !ad.CanShowAd())
        {
            // The ad stays requested, so the next show tries it again.
            Log("Interstitial not ready yet!");
            hasInterstitialAdClosed = true;
            return;
        }
        // The panel of an earlier quiz screen went away with it: look this screen's one up.
        if (loadPanel is null || loadPanel.IsDestroyed) loadPanel = FindLoadPanel();
        loadPanel?.SetActive(true);
        hasRequestedInterstitialAd = false;
        // An earlier show that found nothing ready left the flag set; this ad is not over until it closes.
        hasInterstitialAdClosed = false;
        StartRoutine(showAd());
    }

    GameObject? FindLoadPanel()
    {
        if (World.Find(LoadPanelObjectName) is { ChildCount: > 0 } holder) return holder.GetChild(0);
        LogError($"No \"{LoadPanelObjectName}\" with a panel on this screen; the ad comes without it.");
        return null;
    }

    public void LogResponseInfo()
    {
        if (_interstitialAd is { } ad) Log("Interstitial ad response info : " + ResponseText(ad.GetResponseInfo()));
    }

    IEnumerator showAd()
    {
        yield return Wait.Seconds(ShowAdDelay);
        if (_interstitialAd is { } ad)
        {
            _onScreenAd = ad;
            ad.Show();
        }
        else LogError("Interstitial ad went away before it could be shown.");
        StartRoutine(closeLoadPanel());
    }

    IEnumerator closeLoadPanel()
    {
        yield return Wait.Seconds(CloseLoadPanelDelay);
        if (loadPanel is { IsDestroyed: false } panel) panel.SetActive(false);
    }

    void RegisterEventHandlers(IInterstitialAd ad)
    {
        ad.Paid += value => Log(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", value.Value, value.CurrencyCode));
        ad.ImpressionRecorded += () => Log("Interstitial ad recorded an impression.");
        ad.Clicked += () => Log("Interstitial ad was clicked.");
        ad.FullScreenContentOpened += () =>
        {
            Log("Interstitial ad full screen content opened.");
            // The player may have left the quiz screen since.
            if (loadPanel is { IsDestroyed: false } panel) panel.SetActive(false);
        };
        ad.FullScreenContentClosed += () =>
        {
            Log("Interstitial ad full screen content closed.");
            hasInterstitialAdClosed = true;
            OffScreen(ad);
        };
        ad.FullScreenContentFailed += error =>
        {
            hasRequestedInterstitialAd = false;
            // No ad was shown, so the caller need not wait for a close.
            hasInterstitialAdClosed = true;
            OffScreen(ad);
            LogError("Interstitial ad failed to open full screen content with error : " + error.Message);
        };
    }

    static string ResponseText(ResponseInfo? info) => info?.ToString() ?? "";

    void Log(string message) => World.Services.Log.Log(message);
    void LogError(string message) => World.Services.Log.LogError(message);
}
