using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Review;

/// <summary>
/// The store's review dialog: five stars, "Submit" once a star is picked, and "Not now". Esc or a tap beside
/// it is "Not now". Whatever the player does, it only closes; a submitted rating goes into its own file.
/// </summary>
internal sealed class ReviewCard : Component
{
    public const string ObjectName = "Review Card";
    public const string SubmitLabel = "Submit";
    public const string NotNowLabel = "Not now";
    public const int StarCount = 5;
    static readonly Sprite Star = new(ImageShape.Star);

    readonly Image[] _stars = new Image[StarCount];
    Look _look = Look.Plain;
    Button _submit = null!;
    ReviewRecord _record = null!;
    Action? _onClosed;
    int _chosen;

    /// <summary>The number of stars picked so far (0 for none).</summary>
    public int Chosen => _chosen;

    /// <summary>Puts the card over everything; <paramref name="onClosed"/> runs once when it goes.</summary>
    public static ReviewCard Open(World world, AdWidgets widgets, string appName, ReviewRecord record, Action onClosed)
    {
        var overlay = Overlay.Create(world, ObjectName, OverlayLayer.SdkDialog, widgets.Look);
        world.KeepAlive(overlay.GameObject);
        overlay.ClosesOnOutsideTap = true;
        var card = overlay.GameObject.AddComponent(new ReviewCard { _look = widgets.Look, _record = record, _onClosed = onClosed });
        overlay.CloseRequested += card.NotNow;
        card.Build(widgets, overlay.Content, appName);
        overlay.Show();
        return card;
    }

    void Build(AdWidgets ui, GameObject root, string appName)
    {
        var card = ui.Box("Card", root, _look.Card, _look.CardRadius, shadow: true);
        card.RectTransform.Place(0.5f, 0.5f, 0, 0, 920, 720);
        // The card catches its own taps, so only a tap beside it counts as "outside".
        card.GetComponent<Image>()!.RaycastTarget = true;

        ui.Label("Title", card, "Rate " + appName, _look.HeadingSize, _look.CardText, FontWeight.Bold).RectTransform.Place(0.5f, 1, 0, -56, 840, 100);
        ui.Label("Body", card, "Tell others what you think.\nYour rating stays on this computer.", _look.BodySize, _look.MutedText)
            .RectTransform.Place(0.5f, 1, 0, -184, 800, 130);

        var row = World.CreateObject("Stars", card);
        row.RectTransform.Place(0.5f, 1, 0, -360, 5 * 140, 130);
        for (var i = 0; i < StarCount; i++)
        {
            var stars = i + 1;
            var star = World.CreateObject($"Star{stars}", row);
            star.RectTransform.Place(0, 0.5f, 10 + i * 140, 0, 120, 120);
            _stars[i] = star.AddComponent(new Image { Sprite = Star, RaycastTarget = true });
            star.AddComponent(new Button()).OnClick += () => Choose(stars);
        }
        var notNow = ui.Button("NotNow", card, NotNowLabel, NotNow);
        notNow.RectTransform.Place(0.5f, 0, -210, 64, 380, 120);
        // The quieter choice: flat, outlined, on the card's own colour.
        var notNowImage = notNow.GetComponent<Image>()!;
        notNowImage.Color = _look.Card;
        notNowImage.OutlineColor = _look.Primary;
        notNowImage.Shadow = false;
        notNow.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Color = _look.Primary;
        _submit = ui.Button("Submit", card, SubmitLabel, Submit);
        _submit.RectTransform.Place(0.5f, 0, 210, 64, 380, 120);
        _submit.Interactable = false;
        ShowStars();
    }

    void Choose(int stars)
    {
        _chosen = stars;
        _submit.Interactable = true;
        ShowStars();
    }

    void ShowStars()
    {
        for (var i = 0; i < StarCount; i++) _stars[i].Color = i < _chosen ? _look.Accent : _look.MutedText.WithAlpha(0.3f);
        // A disabled button reads as one: its colour fades until a star is picked.
        _submit.GetComponent<Image>()!.Color = _chosen > 0 ? _look.Primary : _look.Primary.WithAlpha(0.35f);
    }

    void Submit()
    {
        _record.Save(_chosen);
        Close();
    }

    void NotNow() => Close();

    void Close()
    {
        if (_onClosed is not { } done) return;
        _onClosed = null;
        World.Destroy(GameObject);
        done();
    }
}
