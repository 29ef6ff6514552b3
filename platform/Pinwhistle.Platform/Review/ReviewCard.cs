using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Review;

/// <summary>
/// The store's review dialog: five stars, "Submit" once a star is picked, and "Not now". Esc or a tap beside
/// it is "Not now". Whatever the player does, it only closes; a submitted rating goes into its own file, and
/// the card thanks the player for a moment before it goes.
/// </summary>
internal sealed class ReviewCard : Component
{
    public const string ObjectName = "Review Card";
    public const string SubmitLabel = "Submit";
    public const string NotNowLabel = "Not now";
    public const int StarCount = 5;
    /// <summary>How long the thanks for a submitted rating stay before the card closes.</summary>
    public const double ThanksSeconds = 1.5;

    public static string Thanks(string appName) => "Thanks for rating " + appName + "!";
    static readonly Sprite Star = new(ImageShape.Star);

    readonly Image[] _stars = new Image[StarCount];
    Look _look = Look.Plain;
    Button _submit = null!;
    Text _title = null!, _body = null!;
    GameObject[] _choices = [];
    string _appName = "";
    ReviewRecord _record = null!;
    Action? _onClosed;
    int _chosen;

    /// <summary>The number of stars picked so far (0 for none).</summary>
    public int Chosen => _chosen;

    /// <summary>Puts the card over everything; <paramref name="onClosed"/> runs once when it goes.</summary>
    public static ReviewCard Open(AdWidgets widgets, string appName, ReviewRecord record, Action onClosed)
    {
        var panel = widgets.Dialog(ObjectName, 920, 720);
        var overlay = panel.Overlay;
        overlay.ClosesOnOutsideTap = true;
        var card = overlay.GameObject.AddComponent(new ReviewCard { _look = widgets.Look, _record = record, _onClosed = onClosed });
        overlay.CloseRequested += card.NotNow;
        card._appName = appName;
        card.Build(panel, appName);
        overlay.Show();
        return card;
    }

    void Build(PanelBuilder panel, string appName)
    {
        _title = panel.Title("Rate " + appName, -56, 840, 100);
        _body = panel.Body("Tell others what you think.\nYour rating stays on this computer.", -184, 800, 130);

        var row = World.CreateObject("Stars", panel.Card);
        row.RectTransform.Place(0.5f, 1, 0, -360, 5 * 140, 130);
        for (var i = 0; i < StarCount; i++)
        {
            var stars = i + 1;
            var star = World.CreateObject($"Star{stars}", row);
            star.RectTransform.Place(0, 0.5f, 10 + i * 140, 0, 120, 120);
            _stars[i] = star.AddComponent(new Image { Sprite = Star, RaycastTarget = true });
            star.AddComponent(new Button()).OnClick += () => Choose(stars);
        }
        var notNow = panel.QuietButton("NotNow", NotNowLabel, -210, 64, 380, 120);
        notNow.OnClick += NotNow;
        _submit = panel.Button("Submit", SubmitLabel, 210, 64, 380, 120);
        _submit.OnClick += Submit;
        _submit.Interactable = false;
        // The stars and both buttons give way to the thanks once a rating is in.
        _choices = [row, notNow.GameObject, _submit.GameObject];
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
        foreach (var choice in _choices) choice.SetActive(false);
        _title.Value = Thanks(_appName);
        _body.Value = "Your rating stays on this computer.";
        StartRoutine(CloseAfterThanks());
    }

    System.Collections.IEnumerator CloseAfterThanks()
    {
        yield return Wait.Seconds(ThanksSeconds);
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
