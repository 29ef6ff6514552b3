using Pinwhistle.Game.Menu;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>The menu's panels over the level map: the rating prompt and the privacy panel with its button.</summary>
public static class MenuPanels
{
    public const string RatingsPanelName = "RatingsPanel";
    public const string PrivacyPanelName = "PrivacyPanel";
    public const string RatingQuestion = "Enjoying Pinwhistle?";

    /// <summary>The rating panel, closed: the intermediate-panel choice shows it. Esc is "Later".</summary>
    public static GameObject RatingsPanel(World world)
    {
        var overlay = Overlay.Create(world, RatingsPanelName, OverlayLayer.Panel, Theme.Look);
        var rating = overlay.GameObject.AddComponent<RatingScript>();
        overlay.CloseRequested += rating.Later;
        var card = Card(world, overlay, 860);
        Stars(world, card);
        Ui.Label(world, "Title", card, RatingQuestion, Theme.HeadingSize, Theme.CardText, FontWeight.Bold).RectTransform.Place(0.5f, 1, 0, -210, 820, 100);
        Ui.Label(world, "Body", card, "A rating in the store helps other riddle fans find us. It takes a moment.", Theme.BodySize, Theme.MutedText)
            .RectTransform.Place(0.5f, 1, 0, -330, 780, 110);

        var rate = Ui.Button(world, "RateIt", card, "Rate it", Theme.Primary, Theme.LightText);
        rate.RectTransform.Place(0.5f, 0, 0, 208, 780, 120);
        rate.OnClick += rating.RateUs;
        var later = Ui.OutlinedButton(world, "Later", card, "Later", Theme.Primary);
        later.RectTransform.Place(0.5f, 0, -200, 56, 380, 120);
        later.OnClick += rating.Later;
        var never = Ui.OutlinedButton(world, "Never", card, "No, thanks", Theme.Primary);
        never.RectTransform.Place(0.5f, 0, 200, 56, 380, 120);
        never.OnClick += rating.Never;
        return overlay.GameObject;
    }

    /// <summary>The "Privacy" button under the menu's top-left corner and the closed panel it opens. A tap beside the panel or Esc closes it.</summary>
    public static PrivacyPolicy Privacy(World world, GameObject titleBar)
    {
        var overlay = Overlay.Create(world, PrivacyPanelName, OverlayLayer.Panel, Theme.Look);
        overlay.ClosesOnOutsideTap = true;

        var open = Ui.Button(world, "Privacy", titleBar, "Privacy", Theme.Panel, Theme.LightText, Theme.SmallSize - 4);
        open.RectTransform.Place(0, 1, 32, -140, 190, 84);
        var privacy = open.GameObject.AddComponent(new PrivacyPolicy { privacyPolicyPanel = overlay.GameObject });
        open.OnClick += privacy.OpenMenu;
        overlay.CloseRequested += privacy.ClickOutside;

        var card = Card(world, overlay, 820);
        Ui.Label(world, "Title", card, "Your privacy", Theme.HeadingSize, Theme.CardText, FontWeight.Bold).RectTransform.Place(0.5f, 1, 0, -64, 820, 100);
        Ui.Label(world, "Body", card,
            "Your progress and settings stay on this computer. The privacy policy tells you what the game keeps, what it sends and how to delete it all.",
            Theme.BodySize, Theme.MutedText).RectTransform.Place(0.5f, 1, 0, -200, 800, 200);
        var policy = Ui.Button(world, "PrivacyPolicyLink", card, "Privacy policy", Theme.Primary, Theme.LightText);
        policy.RectTransform.Place(0.5f, 0, 0, 200, 780, 120);
        policy.OnClick += privacy.OpenPrivacyPolicy;
        var adChoices = Ui.OutlinedButton(world, "AdChoices", card, "Ad choices", Theme.Primary);
        adChoices.RectTransform.Place(0.5f, 0, 0, 56, 780, 120);
        adChoices.OnClick += privacy.AdChoices;
        // After the choices, so opening the panel still puts the focus on the policy link.
        Ui.CloseButton(world, card).OnClick += privacy.ClickOutside;
        return privacy;
    }

    /// <summary>A cream card in the middle of the overlay; it takes its own taps, so only taps beside it count as outside.</summary>
    static GameObject Card(World world, Overlay overlay, float height)
    {
        var card = Ui.Panel(world, "Card", overlay.Content, Theme.Card);
        card.RectTransform.Place(0.5f, 0.5f, 0, 0, 900, height);
        return card;
    }

    /// <summary>Five gold stars over the question, so the panel says what it is about at a glance.</summary>
    static void Stars(World world, GameObject card)
    {
        var row = world.CreateObject("Stars", card);
        row.RectTransform.Place(0.5f, 1, 0, -96, 5 * 96, 88);
        for (var i = 0; i < 5; i++)
        {
            var star = world.CreateObject($"Star{i + 1}", row);
            star.RectTransform.Place(0, 0.5f, 8 + i * 96, 0, 80, 80);
            star.AddComponent(new Image { Sprite = MainScreen.FullStar, Color = Theme.Gold, RaycastTarget = false });
        }
    }
}
