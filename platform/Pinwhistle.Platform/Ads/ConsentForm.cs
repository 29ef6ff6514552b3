using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Ads;

/// <summary>
/// The full-screen consent form: what ads the game shows and why, and two equal buttons, so rejecting is
/// exactly as easy as accepting. Either choice closes it.
/// </summary>
internal sealed class ConsentForm : Component, IFullScreenView
{
    public const string ObjectName = "Ads Consent Form";
    public const string Title = "Ads and your privacy";
    public const string WhatAndWhy =
        "Pinwhistle is free because it shows a banner and, now and then, a full-screen ad between riddles.\n\n" +
        "Accept to get ads picked from how you use this device, or Reject to get ads that are not personalised.";
    public const string AcceptLabel = "Accept";
    public const string RejectLabel = "Reject";

    AdsSdkRunner _runner = null!;
    Action<bool>? _onChoice;

    /// <summary>Puts the form over everything; <paramref name="onChoice"/> gets true for Accept, false for Reject.</summary>
    public static ConsentForm Open(World world, AdsSdkRunner runner, Action<bool> onChoice)
    {
        var root = AdWidgets.FullScreenRoot(world, ObjectName, AdsLook.ConsentSortOrder, AdsLook.BackdropTop, AdsLook.BackdropBottom);
        var form = root.AddComponent(new ConsentForm { _runner = runner, _onChoice = onChoice });
        form.Build(root);
        runner.Open(form);
        // Nothing is preselected: the player picks with a tap, or Tab then Enter.
        world.Events.SetFocus(null, visible: false);
        return form;
    }

    void Build(GameObject root)
    {
        var card = AdWidgets.Box(World, "Card", root, AdsLook.Card, AdsLook.CardRadius, shadow: true);
        card.RectTransform.Place(0.5f, 0.5f, 0, 0, 920, 840);

        var title = AdWidgets.Label(World, "Title", card, Title, AdsLook.TitleSize, AdsLook.CardText, FontWeight.Bold);
        title.RectTransform.Place(0.5f, 1, 0, -64, 820, 120);

        var body = AdWidgets.Label(World, "Body", card, WhatAndWhy, AdsLook.BodySize, AdsLook.CardText);
        body.Vertical = TextAlign.Start;
        body.RectTransform.Place(0.5f, 1, 0, -232, 820, 360);

        // Same size, colour and weight for both: neither choice is pushed.
        var accept = AdWidgets.Button(World, "Accept", card, AcceptLabel, AdsLook.Primary, AdsLook.LightText, () => Choose(true));
        accept.RectTransform.Place(0.5f, 0, -210, 72, 380, 128);
        var reject = AdWidgets.Button(World, "Reject", card, RejectLabel, AdsLook.Primary, AdsLook.LightText, () => Choose(false));
        reject.RectTransform.Place(0.5f, 0, 210, 72, 380, 128);
    }

    void Choose(bool personalised)
    {
        if (_onChoice is not { } done) return;
        _onChoice = null;
        _runner.Close(this);
        World.Destroy(GameObject);
        done(personalised);
    }

    // A choice is needed; Esc does not dismiss the form.
    public void OnEscape() { }
}
