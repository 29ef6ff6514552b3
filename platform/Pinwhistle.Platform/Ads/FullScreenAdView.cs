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
internal sealed class FullScreenAdView : Component, IFullScreenView
{
    public const string InterstitialName = "Interstitial Ad";
    public const string LandingName = "Ad Landing Page";

    AdsSdkRunner _runner = null!;
    Action? _onClosed;
    Text _countdown = null!;
    GameObject _closeButton = null!;

    /// <summary>The close control is showing (the countdown is over).</summary>
    public bool CanClose { get; private set; }

    public static FullScreenAdView Open(World world, AdsSdkRunner runner, string name, Serving serving,
        int closeAfterSeconds, Action? onClicked, Action onClosed)
    {
        var root = AdWidgets.FullScreenRoot(world, name, AdsLook.FullScreenSortOrder, AdsLook.BackdropTop, AdsLook.BackdropBottom);
        var view = root.AddComponent(new FullScreenAdView { _runner = runner, _onClosed = onClosed });
        view.Build(root, serving, onClicked);
        runner.Open(view);
        world.Events.SetFocus(null, visible: false);
        view.StartRoutine(view.Countdown(closeAfterSeconds));
        return view;
    }

    void Build(GameObject root, Serving serving, Action? onClicked)
    {
        var creative = serving.Creative;
        var badge = AdWidgets.AdBadge(World, root, AdsLook.BodySize);
        badge.RectTransform.Place(0, 1, 48, -48, 120, 72);

        var timer = AdWidgets.Box(World, "Countdown", root, AdsLook.Card, 0);
        timer.GetComponent<Image>()!.Shape = ImageShape.Circle;
        timer.RectTransform.Place(1, 1, -48, -40, 104, 104);
        _countdown = AdWidgets.Label(World, "Seconds", timer, "", AdsLook.BodySize, AdsLook.CardText, FontWeight.Bold);

        _closeButton = World.CreateObject("Close", root);
        _closeButton.RectTransform.Place(1, 1, -48, -40, 104, 104);
        _closeButton.AddComponent(new Image { Color = AdsLook.Card, Shape = ImageShape.Circle, RaycastTarget = true });
        var cross = World.CreateObject("Cross", _closeButton);
        cross.RectTransform.Stretch(22, 22, 22, 22);
        cross.AddComponent(new Image { Color = AdsLook.CardText, Shape = ImageShape.Cross, RaycastTarget = false });
        _closeButton.AddComponent(new Button()).OnClick += Close;
        _closeButton.SetActive(false);

        var card = AdWidgets.Box(World, "Creative", root, AdsLook.Card, AdsLook.CardRadius, shadow: true);
        card.RectTransform.Place(0.5f, 0.5f, 0, 20, 920, 1300);
        var advertiser = AdWidgets.Label(World, "Advertiser", card, (serving.Response.IsTestAd ? "Test ad · " : "") + creative.Advertiser, AdsLook.SmallSize, AdsLook.MutedText, FontWeight.Bold);
        advertiser.RectTransform.Place(0.5f, 1, 0, -48, 820, 56);
        var art = AdWidgets.Box(World, "Art", card, creative.Accent, AdsLook.CardRadius);
        art.RectTransform.Place(0.5f, 1, 0, -128, 820, 560);
        var headline = AdWidgets.Label(World, "Headline", art, creative.Headline, AdsLook.TitleSize, AdsLook.LightText, FontWeight.Bold);
        headline.RectTransform.Stretch(48, 48, 48, 48);
        var body = AdWidgets.Label(World, "Body", card, creative.Body, AdsLook.BodySize, AdsLook.CardText);
        body.RectTransform.Place(0.5f, 1, 0, -736, 820, 200);
        if (onClicked is not null)
        {
            var cta = AdWidgets.Button(World, "Call To Action", card, creative.CallToAction, AdsLook.Primary, AdsLook.LightText, onClicked);
            cta.RectTransform.Place(0.5f, 0, 0, 96, 560, 128);
        }

        var note = AdWidgets.Label(World, "Disclosure", root, serving.Disclosure, AdsLook.SmallSize, AdsLook.LightText);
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
        _runner.Close(this);
        World.Destroy(GameObject);
    }

    public void OnEscape() => Close();
}
