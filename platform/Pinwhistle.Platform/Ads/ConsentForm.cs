using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Ads;

/// <summary>
/// The full-screen consent form: what ads the game shows and why, and two equal buttons, so rejecting is
/// exactly as easy as accepting. Either choice closes it. On the first start a choice is needed, so Esc
/// does nothing; asked again later, Esc or × leave it with the answer as it was.
/// </summary>
internal sealed class ConsentForm : Component
{
    public const string ObjectName = "Ads Consent Form";
    public const string Title = "Ads and your privacy";
    public const string AcceptLabel = "Accept";
    public const string RejectLabel = "Reject";

    /// <summary>The line that says what the answer is now, when the question is asked again.</summary>
    public static string CurrentAnswer(bool personalised) =>
        personalised ? "Your answer now: Accept (personalised ads)" : "Your answer now: Reject (ads not personalised)";

    Action<bool>? _onChoice;
    Action? _onKeep;
    bool? _current;

    /// <summary>Puts the form over the game; <paramref name="onChoice"/> gets true for Accept, false for Reject.</summary>
    /// <param name="onKeep">Given when the question is asked again: the form then closes on Esc or × and this runs.</param>
    /// <param name="current">The answer on record, shown above the buttons when the question is asked again.</param>
    public static ConsentForm Open(AdWidgets widgets, Action<bool> onChoice, Action? onKeep = null, bool? current = null)
    {
        // Asked again, the card grows by a line that says what the answer is now.
        var panel = widgets.Dialog(ObjectName, 920, current is null ? 840 : 920);
        var overlay = panel.Overlay;
        widgets.Opaque(overlay);
        overlay.Closable = onKeep is not null;
        // Nothing is preselected: the player picks with a tap, or Tab then Enter.
        overlay.FocusFirstControl = false;
        var form = overlay.GameObject.AddComponent(new ConsentForm { _onChoice = onChoice, _onKeep = onKeep, _current = current });
        form.Build(panel);
        if (onKeep is not null) overlay.CloseRequested += form.Keep;
        overlay.Show();
        return form;
    }

    void Build(PanelBuilder panel)
    {
        panel.Title(Title, -64, 820, 120);
        panel.Body(World.Services.App.ConsentCopy, -232, 820, 360, color: panel.Look.CardText).Vertical = TextAlign.Start;
        if (_current is { } now)
            Widgets.Label(World, "Current", panel.Card, CurrentAnswer(now), panel.Look.SmallSize, panel.Look.CardText, FontWeight.Bold)
                .RectTransform.Place(0.5f, 0, 0, 228, 820, 56);
        // Same size, colour and weight for both: neither choice is pushed.
        panel.Button("Accept", AcceptLabel, -210, 72, 380, 128).OnClick += () => Choose(true);
        panel.Button("Reject", RejectLabel, 210, 72, 380, 128).OnClick += () => Choose(false);
        if (_onKeep is not null) panel.Close().OnClick += Keep;
    }

    void Choose(bool personalised)
    {
        if (_onChoice is not { } done) return;
        _onChoice = null;
        World.Destroy(GameObject);
        done(personalised);
    }

    void Keep()
    {
        if (_onKeep is not { } kept || _onChoice is null) return;
        _onChoice = null;
        World.Destroy(GameObject);
        kept();
    }
}
