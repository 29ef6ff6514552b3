using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Ads;

/// <summary>
/// The desktop stand-in for the mobile advertising SDK: it keeps the consent choice in its own file, starts
/// up and fills ads after short delays of game time, draws the consent form, banner and interstitial with
/// the runtime's widgets in the <paramref name="look"/> it is given, and can be set to fail in each way the
/// game handles (<see cref="Mode"/>). The world it lives in binds it when the world is made.
/// </summary>
public sealed class DesktopAdsSdk(AdsMode mode = AdsMode.Fill, Look? look = null) : IAdsSdk, IWorldBound
{
    internal const string AdapterName = "DesktopHouseAds";

    /// <summary>Game seconds each asynchronous step takes, so the game's ordering questions are real.</summary>
    internal const double ConsentUpdateSeconds = 0.3;
    internal const double InitializeSeconds = 0.4;
    internal const double InitializeFailSeconds = 0.2;
    internal const double BannerLoadSeconds = 0.3;
    internal const double InterstitialLoadSeconds = 0.5;
    internal const int CloseAfterSeconds = 3;

    World? _world;
    DelayedCalls? _runner;
    AdWidgets? _widgets;
    ConsentStore? _consentStore;
    ConsentRecord? _consent;
    bool _consentRead;
    bool _gathering;
    bool _formOpen;
    int _servings;

    /// <summary>How the SDK behaves from the next call on; see <see cref="AdsMode"/>.</summary>
    public AdsMode Mode { get; set; } = mode;
    public bool IosAppPauseOnBackground { get; set; }
    public bool RaiseAdEventsOnMainThread { get; set; }
    public RequestConfiguration RequestConfiguration { get; private set; } = new([]);
    public event Action? ConsentChanged;
    public bool IsInitialized { get; private set; }
    /// <summary>Whether the player accepted personalised ads (false after Reject or before any choice).</summary>
    public bool Personalised => ReadConsent()?.Personalised ?? false;

    void IWorldBound.Bind(World world)
    {
        _world = world;
        _consentStore = new ConsentStore(world.Services.DataDirectory, world.Services.Log, world.Clock);
        _consentRead = false;
        _widgets = new AdWidgets(world, look ?? Look.Plain);
        _runner = DelayedCalls.Create(world, "Ads SDK");
    }

    internal World World => _world ?? throw Unbound();
    internal DelayedCalls Runner => _runner ?? throw Unbound();
    internal AdWidgets Widgets => _widgets ?? throw Unbound();

    static InvalidOperationException Unbound() => new("The ads SDK is used outside a world: give it to the world's services.");
    internal bool IsTestRequest => RequestConfiguration.TestDeviceIds.Contains(AdRequest.TestDeviceSimulator);

    /// <summary>Runs a completion after a delay of game time, on the main thread.</summary>
    internal void After(double seconds, Action action) => Runner.After(seconds, action);

    /// <summary>Raises an event at the end of this frame, never inside the call that caused it.</summary>
    internal void Post(Action action) => World.Post(action);

    public void SetRequestConfiguration(RequestConfiguration configuration) =>
        RequestConfiguration = configuration with { TestDeviceIds = [.. configuration.TestDeviceIds] };

    public ConsentStatus ConsentStatus =>
        ReadConsent() is not null ? ConsentStatus.Obtained
        : Mode == AdsMode.ConsentError ? ConsentStatus.Unknown
        : ConsentStatus.Required;

    ConsentRecord? ReadConsent()
    {
        if (!_consentRead && _consentStore is { } store)
        {
            _consent = store.Load();
            _consentRead = true;
        }
        return _consent;
    }

    public void GatherConsent(Action<string?> onComplete)
    {
        if (_gathering)
        {
            Post(() => onComplete("Consent gathering is already in progress."));
            return;
        }
        _gathering = true;
        var fails = Mode == AdsMode.ConsentError;
        After(ConsentUpdateSeconds, () =>
        {
            if (fails)
            {
                _gathering = false;
                onComplete("Consent information could not be updated: the consent service did not answer.");
                return;
            }
            if (ConsentStatus == ConsentStatus.Obtained)
            {
                _gathering = false;
                onComplete(null);
                return;
            }
            AskForConsent(() =>
            {
                _gathering = false;
                onComplete(null);
            });
        });
    }

    public void ShowConsentForm(Action<string?> onComplete)
    {
        if (_gathering || _formOpen)
        {
            Post(() => onComplete("The consent form is already showing."));
            return;
        }
        if (Mode == AdsMode.ConsentError)
        {
            After(ConsentUpdateSeconds, () => onComplete("The consent form could not be loaded: the consent service did not answer."));
            return;
        }
        AskForConsent(() => onComplete(null), askedAgain: true);
    }

    /// <summary>Shows the form and keeps the choice; <paramref name="done"/> runs on a later frame.</summary>
    /// <param name="askedAgain">The player asked for it: leaving it without a choice keeps the answer there was.</param>
    void AskForConsent(Action done, bool askedAgain = false)
    {
        _formOpen = true;
        Action? keep = askedAgain ? () => { _formOpen = false; Post(done); } : null;
        var before = ReadConsent();
        ConsentForm.Open(Widgets, personalised =>
        {
            _formOpen = false;
            if (before is not null && before.Personalised != personalised) Post(() => ConsentChanged?.Invoke());
            // The consent status alone reads "Obtained" either way; the log says which answer it was.
            World.Services.Log.Log(personalised ? "Ads consent: the player accepted personalised ads" : "Ads consent: the player rejected personalised ads");
            _consent = new ConsentRecord(personalised, World.Clock.GetUtcNow());
            _consentRead = true;
            _consentStore?.Save(_consent);
            Post(done);
        }, keep, askedAgain ? before?.Personalised : null);
    }

    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        var fails = Mode == AdsMode.InitFail;
        After(fails ? InitializeFailSeconds : InitializeSeconds, () =>
        {
            if (fails)
            {
                onComplete(null);
                return;
            }
            IsInitialized = true;
            onComplete(new InitializationStatus(new Dictionary<string, string> { [AdapterName] = "Ready" }));
        });
    }

    public AdSize GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        var w = width <= 0 ? AdsLook.ScreenWidthLogical : Math.Min(width, AdsLook.ScreenWidthLogical);
        // Adaptive banners grow a little with the width: 50 tall on a phone, at most 90 on wide screens.
        var h = Math.Clamp((int)MathF.Round(w * 0.14f), 50, 90);
        return new AdSize(w, h);
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new DesktopBannerView(this, adUnitId, size, position);

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        var mode = Mode;
        var test = IsTestRequest;
        After(InterstitialLoadSeconds, () =>
        {
            if (CheckAdUnit(adUnitId) is { } invalid) onLoaded(null, invalid);
            else if (mode == AdsMode.NoFill) onLoaded(null, new AdError(3, "No fill."));
            else onLoaded(new DesktopInterstitialAd(this, Serve(test)), null);
        });
    }

    /// <summary>The next creative and the response that served it.</summary>
    internal Serving Serve(bool test)
    {
        var n = ++_servings;
        return new Serving(AdCreative.ForServing(n - 1), new ResponseInfo($"desktop-{n:D4}", AdapterName, test), Personalised);
    }

    /// <summary>An error for an ad unit id not of the form "ca-app-pub-" + 16 digits + "/" + 10 digits; null when it is well formed.</summary>
    internal static AdError? CheckAdUnit(string adUnitId) =>
        IsAdUnit(adUnitId) ? null : new AdError(1, $"Invalid ad unit id '{adUnitId}'.");

    // Checked by hand (ASCII digits only): the banner's first load would otherwise load a pattern engine for one form.
    static bool IsAdUnit(string? id)
    {
        const string Prefix = "ca-app-pub-";
        const int Publisher = 16, Unit = 10;
        if (id is null || id.Length != Prefix.Length + Publisher + 1 + Unit || !id.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var rest = id.AsSpan(Prefix.Length);
        return rest[Publisher] == '/' && !rest[..Publisher].ContainsAnyExceptInRange('0', '9') && !rest[(Publisher + 1)..].ContainsAnyExceptInRange('0', '9');
    }
}

/// <summary>One ad as served: what it shows, what served it, and whether it was personalised.</summary>
internal sealed record Serving(AdCreative Creative, ResponseInfo Response, bool Personalised)
{
    public string Disclosure => AdWidgets.Disclosure(Response.IsTestAd, Personalised);
}
