using System.Collections;
using System.Globalization;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Ads;

/// <summary>
/// A full-screen ad over everything: the "Ad" mark, the creative, and a close button that appears after a
/// countdown and also answers Esc. Serves the interstitial and the page a banner tap opens.
/// </summary>
internal sealed class FullScreenAdView : Component
{
    public const string InterstitialName = "Interstitial Ad";
    public const string LandingName = "Ad Landing Page";

    Overlay _overlay = null!;
    Action? _onClosed;
    Text _countdown = null!;
    GameObject _closeButton = null!;

    /// <summary>The close control is showing (the countdown is over).</summary>
    public bool CanClose { get; private set; }

    public static FullScreenAdView Open(AdWidgets widgets, string name, Serving serving,
        int closeAfterSeconds, Action? onClicked, Action onClosed)
    {
        var overlay = widgets.FullScreen(name, OverlayLayer.Ad);
        // Closable once the countdown is over; no control is preselected, so Enter never taps the ad by chance.
        overlay.Closable = false;
        overlay.FocusFirstControl = false;
        var view = overlay.GameObject.AddComponent(new FullScreenAdView { _overlay = overlay, _onClosed = onClosed });
        overlay.CloseRequested += view.Close;
        view.Build(widgets, overlay.Content, serving, onClicked);
        overlay.Show();
        view.StartRoutine(view.Countdown(closeAfterSeconds));
        return view;
    }

    void Build(AdWidgets ui, GameObject root, Serving serving, Action? onClicked)
    {
        var look = ui.Look;
        var creative = serving.Creative;
        var badge = ui.AdBadge(root, look.BodySize);
        badge.RectTransform.Place(0, 1, 48, -48, 120, 72);

        var timer = ui.Box("Countdown", root, look.Card, 0);
        timer.GetComponent<Image>()!.Shape = ImageShape.Circle;
        timer.RectTransform.Place(1, 1, -48, -40, 104, 104);
        _countdown = ui.Label("Seconds", timer, "", look.BodySize, look.CardText, FontWeight.Bold);

        var close = ui.CloseButton(root, look.Card);
        close.OnClick += Close;
        _closeButton = close.GameObject;
        _closeButton.RectTransform.Place(1, 1, -48, -40, 104, 104);
        _closeButton.SetActive(false);

        var card = ui.Box("Creative", root, look.Card, look.CardRadius, shadow: true);
        card.RectTransform.Place(0.5f, 0.5f, 0, 20, 920, 1300);
        var advertiser = ui.Label("Advertiser", card, (serving.Response.IsTestAd ? "Test ad · " : "") + creative.Advertiser, look.SmallSize, look.MutedText, FontWeight.Bold);
        advertiser.RectTransform.Place(0.5f, 1, 0, -48, 820, 56);
        var art = ui.Box("Art", card, creative.Accent, look.CardRadius);
        art.RectTransform.Place(0.5f, 1, 0, -128, 820, 560);
        var headline = ui.Label("Headline", art, creative.Headline, look.HeadingSize, look.LightText, FontWeight.Bold);
        headline.RectTransform.Stretch(48, 48, 48, 48);
        var body = ui.Label("Body", card, creative.Body, look.BodySize, look.CardText);
        body.RectTransform.Place(0.5f, 1, 0, -736, 820, 200);
        if (onClicked is not null)
        {
            var cta = ui.Button("Call To Action", card, creative.CallToAction, onClicked);
            cta.RectTransform.Place(0.5f, 0, 0, 96, 560, 128);
        }

        var note = ui.Label("Disclosure", root, serving.Disclosure, look.SmallSize, look.LightText);
        note.RectTransform.Place(0.5f, 0, 0, 112, 900, 56);
    }

    IEnumerator Countdown(int seconds)
    {
        for (var left = seconds; left > 0; left--)
        {
            _countdown.Value = left.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1);
        }
        _countdown.GameObject.Parent!.SetActive(false);
        _closeButton.SetActive(true);
        CanClose = true;
        _overlay.Closable = true;
    }

    /// <summary>Closes the view as the player would; does nothing before the countdown ends.</summary>
    public void Close()
    {
        if (!CanClose || _onClosed is not { } closed) return;
        Dismiss();
        closed();
    }

    /// <summary>Takes the view away without reporting a close (the ad was destroyed).</summary>
    public void Dismiss()
    {
        _onClosed = null;
        World.Destroy(GameObject);
    }
}
