using Pinwhistle.Game.Menu;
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
        var panel = Ui.Dialog(world, RatingsPanelName, 900, 860);
        var rating = panel.Overlay.GameObject.AddComponent<RatingScript>();
        panel.Overlay.CloseRequested += rating.Later;
        Stars(world, panel.Card);
        panel.Title(RatingQuestion, -210, 820, 100);
        panel.Body("A rating in the store helps other riddle fans find us. It takes a moment.", -330, 780, 110);
        panel.Button("RateIt", "Rate it", 0, 208, 780, 120).OnClick += rating.RateUs;
        panel.QuietButton("Later", "Later", -200, 56, 380, 120).OnClick += rating.Later;
        panel.QuietButton("Never", "No, thanks", 200, 56, 380, 120).OnClick += rating.Never;
        return panel.Overlay.GameObject;
    }

    /// <summary>The "Privacy" button under the menu's top-left corner and the closed panel it opens. A tap beside the panel or Esc closes it.</summary>
    public static PrivacyPolicy Privacy(World world, GameObject titleBar)
    {
        var panel = Ui.Dialog(world, PrivacyPanelName, 900, 820);
        panel.Overlay.ClosesOnOutsideTap = true;

        var open = Ui.Button(world, "Privacy", titleBar, "Privacy", Theme.Panel, Theme.LightText, Theme.SmallSize - 4);
        open.RectTransform.Place(0, 1, 32, -140, MainScreen.CornerWidth, MainScreen.CornerHeight);
        var privacy = open.GameObject.AddComponent(new PrivacyPolicy { privacyPolicyPanel = panel.Overlay.GameObject });
        open.OnClick += privacy.OpenMenu;
        panel.Overlay.CloseRequested += privacy.ClickOutside;

        panel.Title("Your privacy", -64, 820, 100);
        panel.Body("Your progress and settings stay on this computer. The privacy policy tells you what the game keeps, what it sends and how to delete it all.",
            -200, 800, 200);
        panel.Button("PrivacyPolicyLink", "Privacy policy", 0, 200, 780, 120).OnClick += privacy.OpenPrivacyPolicy;
        panel.QuietButton("AdChoices", "Ad choices", 0, 56, 780, 120).OnClick += privacy.AdChoices;
        // After the choices, so opening the panel still puts the focus on the policy link.
        panel.Close().OnClick += privacy.ClickOutside;
        return privacy;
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
