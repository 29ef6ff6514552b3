using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Ads;

/// <summary>
/// A banner strip at the bottom (or top) of the screen, above the game, marked "Ad". It draws nothing until
/// a load succeeded and <see cref="Show"/> was called; a tap opens the advertiser's page full screen.
/// </summary>
internal sealed class DesktopBannerView(DesktopAdsSdk sdk, string adUnitId, AdSize size, AdPosition position) : IBannerView
{
    public const string ObjectName = "Ad Banner";

    GameObject? _root;
    Serving? _serving;
    string? _impressionFor;
    int _loads;
    bool _shown;
    bool _destroyed;

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        var load = ++_loads;
        var fails = sdk.Mode == AdsMode.BannerFail;
        var test = sdk.IsTestRequest;
        sdk.After(DesktopAdsSdk.BannerLoadSeconds, () =>
        {
            // A newer load or a destroy makes this one moot.
            if (_destroyed || load != _loads) return;
            if (DesktopAdsSdk.CheckAdUnit(adUnitId) is { } invalid)
            {
                LoadFailed?.Invoke(invalid);
                return;
            }
            if (fails)
            {
                LoadFailed?.Invoke(new AdError(2, "Banner request failed: no ad could be fetched."));
                return;
            }
            _serving = sdk.Serve(test);
            Build();
            Loaded?.Invoke();
            RecordImpressionIfVisible();
        });
    }

    public void Show()
    {
        if (_destroyed) return;
        _shown = true;
        _root?.SetActive(true);
        RecordImpressionIfVisible();
    }

    public void Destroy()
    {
        _destroyed = true;
        if (_root is { } root) sdk.World.Destroy(root);
        _root = null;
    }

    public ResponseInfo? GetResponseInfo() => _serving?.Response;

    void RecordImpressionIfVisible()
    {
        if (!_shown || _serving is not { } serving || _impressionFor == serving.Response.ResponseId) return;
        _impressionFor = serving.Response.ResponseId;
        Raise(() => ImpressionRecorded?.Invoke());
        Raise(() => Paid?.Invoke(new AdValue(serving.Response.IsTestAd ? 0 : 1_200, "USD")));
    }

    void Raise(Action raise) => sdk.Post(() =>
    {
        if (!_destroyed) raise();
    });

    void Build()
    {
        var world = sdk.World;
        if (_root is { } old) world.Destroy(old);
        var serving = _serving!;
        var root = world.CreateObject(ObjectName);
        world.KeepAlive(root);
        root.SortOrder = AdsLook.BannerSortOrder;
        var edge = position == AdPosition.Top ? 1 : 0;
        // A full-width banner spans the window's edge whatever its shape; a fixed size sits centred on it.
        root.RectTransform.Place(0.5f, edge, 0, 0, size.Width * AdsLook.UnitsPerLogicalPixel, size.Height * AdsLook.UnitsPerLogicalPixel);
        if (size.Width >= AdsLook.ScreenWidthLogical)
        {
            root.RectTransform.AnchorMin = new System.Numerics.Vector2(0, edge);
            root.RectTransform.AnchorMax = new System.Numerics.Vector2(1, edge);
            root.RectTransform.SizeDelta = root.RectTransform.SizeDelta with { X = 0 };
        }
        var ui = sdk.Widgets;
        var look = ui.Look;
        root.AddComponent(new Image { Color = look.Card, RaycastTarget = true });
        // Ads are not part of the keyboard order of the game.
        var tap = root.AddComponent(new Button { Focusable = false });
        tap.OnClick += OpenLanding;

        var stripe = ui.Box("Accent", root, look.Accent, 0);
        stripe.RectTransform.AnchorMin = new System.Numerics.Vector2(0, 1 - edge);
        stripe.RectTransform.AnchorMax = new System.Numerics.Vector2(1, 1 - edge);
        stripe.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 1 - edge);
        stripe.RectTransform.SizeDelta = new System.Numerics.Vector2(0, 6);

        var badge = ui.AdBadge(root, look.SmallSize);
        badge.RectTransform.Place(0, 0.5f, 24, 0, 80, 52);
        var swatch = ui.Box("Art", root, serving.Creative.Accent, look.SmallRadius);
        swatch.RectTransform.Place(0, 0.5f, 128, 0, 96, 96);
        var headline = ui.Label("Headline", root, serving.Creative.Headline, look.BodySize, look.CardText, FontWeight.Bold, TextAlign.Start);
        headline.RectTransform.Place(0, 1, 252, -22, 800, 56);
        var note = ui.Label("Disclosure", root, serving.Creative.Advertiser + " · " + serving.Disclosure, look.SmallSize * 0.875f, look.MutedText, align: TextAlign.Start);
        note.RectTransform.Place(0, 0, 252, 24, 800, 44);
        var more = ui.Box("Learn More", root, look.Primary, look.SmallRadius);
        ui.Label("Label", more, "Learn more  ›", WideNoteSize, look.LightText, FontWeight.Bold);
        ShapeLayout.Attach(root, (canvas, arrange) => LayOutWide(canvas, arrange, badge.RectTransform, swatch.RectTransform, headline, note, more.RectTransform));

        root.SetActive(_shown);
        _root = root;
    }

    /// <summary>Type of the wide strip's smaller texts: 15 pixels on a 1280 × 720 window (at least 12.75 where it has to shrink).</summary>
    const float WideNoteSize = 40, WideNoteMinSize = 34;
    const float WideMoreWidth = 320, WideNoteWidth = 1000, WideMargin = 32, WideGap = 40;

    /// <summary>
    /// A landscape window's strip is several phone widths long: the text runs in one row across it, the
    /// disclosure at the far end beside a "Learn more" button, at sizes that read on a monitor.
    /// </summary>
    static void LayOutWide(CanvasShape canvas, Arrangement arrange, RectTransform badge, RectTransform art, Text headline, Text note, RectTransform more)
    {
        more.GameObject.SetActive(canvas.IsLandscape);
        if (!canvas.IsLandscape) return;
        arrange.Place(badge, 0, 0.5f, WideMargin, 0, 100, 64);
        arrange.Type(badge.GameObject.GetComponentInChildren<Text>()!, TextAlign.Center, WideNoteSize, WideNoteSize);
        arrange.Place(art, 0, 0.5f, 156, 0, 112, 112);
        arrange.Place(more, 1, 0.5f, -WideMargin, 0, WideMoreWidth, 96);
        var noteRight = WideMargin + WideMoreWidth + WideGap;
        const float headlineLeft = 300;
        // The two texts share the row; on the narrowest landscape windows the longer disclosure gets a little more.
        var row = Math.Max(0, canvas.Size.X - headlineLeft - noteRight - WideGap);
        var noteWidth = Math.Min(WideNoteWidth, row * 0.56f);
        arrange.Place(note.RectTransform, 1, 0.5f, -noteRight, 0, noteWidth, 60);
        arrange.Type(note, TextAlign.End, WideNoteSize, WideNoteMinSize);
        arrange.Place(headline.RectTransform, 0, 0.5f, headlineLeft, 0, row - noteWidth, 72);
        arrange.Type(headline, TextAlign.Start, 50, 40);
    }

    void OpenLanding()
    {
        if (_serving is not { } serving || _destroyed) return;
        Raise(() => Clicked?.Invoke());
        Raise(() => FullScreenContentOpened?.Invoke());
        FullScreenAdView.Open(sdk.Widgets, FullScreenAdView.LandingName, serving,
            closeAfterSeconds: 0, onClicked: null, onClosed: () => Raise(() => FullScreenContentClosed?.Invoke()));
    }
}
