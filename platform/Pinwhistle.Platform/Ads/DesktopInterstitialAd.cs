/*
 * Takes one served ad through a single showing: Show opens the full-screen view and queues the
 * opening events, OnClosed reports the player's close, and Destroy removes the view. Events pass
 * through Raise, which posts them and checks for destruction only when they run.
 */
namespace Pinwhistle.Platform.Ads;

/// <summary>A loaded interstitial: shown once, full screen above everything, closed by the player after a countdown.</summary>
internal sealed class DesktopInterstitialAd(DesktopAdsSdk sdk, Serving serving) : IInterstitialAd
{
    FullScreenAdView? _view;
    bool _shown;
    bool _destroyed;

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;

    /// <summary>
    /// Stays true in ShowFail mode, so a caller can pass this check and still get
    /// FullScreenContentFailed from Show.
    /// </summary>
    public bool CanShowAd() => !_destroyed && !_shown && sdk.Mode != AdsMode.NotShowable;

    public void Show()
    {
        if (_destroyed || _shown || sdk.Mode is AdsMode.NotShowable or AdsMode.ShowFail)
        {
            var why = _destroyed ? "The ad was destroyed." : _shown ? "The ad has already been shown." : "The ad could not open full-screen content.";
            Raise(() => FullScreenContentFailed?.Invoke(new AdError(4, why)));
            return;
        }
        // Never reset, so closing the view does not make the ad showable again.
        _shown = true;
        _view = FullScreenAdView.Open(sdk.Widgets, FullScreenAdView.InterstitialName, serving,
            DesktopAdsSdk.CloseAfterSeconds, onClicked: () => Raise(() => Clicked?.Invoke()), onClosed: OnClosed);
        Raise(() => FullScreenContentOpened?.Invoke());
        Raise(() => ImpressionRecorded?.Invoke());
        Raise(() => Paid?.Invoke(new AdValue(serving.Response.IsTestAd ? 0 : 4_500, "USD")));
    }

    void OnClosed()
    {
        // The view has already dismissed itself; forgetting it keeps a later Destroy from
        // dismissing it twice.
        _view = null;
        Raise(() => FullScreenContentClosed?.Invoke());
    }

    public void Destroy()
    {
        // Also silences events already queued but not yet raised.
        _destroyed = true;
        _view?.Dismiss();
        _view = null;
    }

    public ResponseInfo? GetResponseInfo() => serving.Response;

    void Raise(Action raise) => sdk.Post(() =>
    {
        if (!_destroyed) raise();
    });
}
