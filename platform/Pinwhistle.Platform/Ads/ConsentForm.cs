using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Ads;

/// <summary>
/// The full-screen consent form: what ads the game shows and why, and two equal buttons, so rejecting is
/// exactly as easy as accepting. Either choice closes it; Esc does not, since a choice is needed.
/// </summary>
internal sealed class ConsentForm : Component
{
    public const string ObjectName = "Ads Consent Form";
    public const string Title = "Ads and your privacy";
    public const string WhatAndWhy =
        "Pinwhistle is free because it shows a banner and, now and then, a full-screen ad between riddles.\n\n" +
        "Accept to get ads picked from how you use this device, or Reject to get ads that are not personalised.";
    public const string AcceptLabel = "Accept";
    public const string RejectLabel = "Reject";

    Action<bool>? _onChoice;

    /// <summary>Puts the form over the game; <paramref name="onChoice"/> gets true for Accept, false for Reject.</summary>
    public static ConsentForm Open(AdWidgets widgets, Action<bool> onChoice)
    {
        var overlay = widgets.FullScreen(ObjectName, OverlayLayer.SdkDialog);
        overlay.Closable = false;
        // Nothing is preselected: the player picks with a tap, or Tab then Enter.
        overlay.FocusFirstControl = false;
        var form = overlay.GameObject.AddComponent(new ConsentForm { _onChoice = onChoice });
        form.Build(widgets, overlay.Content);
        overlay.Show();
        return form;
    }

    void Build(AdWidgets ui, GameObject root)
    {
        var look = ui.Look;
        var card = ui.Box("Card", root, look.Card, look.CardRadius, shadow: true);
        card.RectTransform.Place(0.5f, 0.5f, 0, 0, 920, 840);

        var title = ui.Label("Title", card, Title, look.HeadingSize, look.CardText, FontWeight.Bold);
        title.RectTransform.Place(0.5f, 1, 0, -64, 820, 120);

        var body = ui.Label("Body", card, WhatAndWhy, look.BodySize, look.CardText);
        body.Vertical = TextAlign.Start;
        body.RectTransform.Place(0.5f, 1, 0, -232, 820, 360);

        // Same size, colour and weight for both: neither choice is pushed.
        var accept = ui.Button("Accept", card, AcceptLabel, () => Choose(true));
        accept.RectTransform.Place(0.5f, 0, -210, 72, 380, 128);
        var reject = ui.Button("Reject", card, RejectLabel, () => Choose(false));
        reject.RectTransform.Place(0.5f, 0, 210, 72, 380, 128);
    }

    void Choose(bool personalised)
    {
        if (_onChoice is not { } done) return;
        _onChoice = null;
        World.Destroy(GameObject);
        done(personalised);
    }
}
