using Pinwhistle.Game.CrossPromo;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>
/// The menu's two promotions of the studio's other games: the "More games" button with its panel of four
/// games, and the full-screen card of one game that the intermediate-panel choice opens.
/// </summary>
public static class PromoViews
{
    public const string SiblingPanelName = "SimilarGamesPanel", PromotionName = "SimilarGamesPromotion", OpenerName = "MoreGames";
    public const string MoreGames = "More games", PromotionLabel = "More from Varnhollow", Get = "Get";

    const float RowWidth = 820, RowHeight = 220, RowGap = 24, FirstRowTop = -250;

    /// <summary>The panel's widgets, built closed: the level map's cross-promotion object brings them to life.</summary>
    public sealed record SiblingPanel(Overlay Overlay, Button Opener, Button Close, Button[] Entries, Image[] Icons, Text[] Names);

    public sealed record PromotionCard(Overlay Overlay, Button Picture, Image PictureImage, Button Close, Text Hint);

    /// <summary>The line under the picture, naming the game when its name is known.</summary>
    public static string PromotionHint(string? name) =>
        name is null ? "Tap the picture to see the game in the store" : $"Tap the picture to see {name} in the store";

    /// <summary>The "More games" button under the top-right corner and its panel; Esc, × or a tap beside the card closes it.</summary>
    public static SiblingPanel Siblings(World world, GameObject menuBar)
    {
        var opener = Ui.Button(world, OpenerName, menuBar, MoreGames, Theme.Panel, Theme.LightText, Theme.SmallSize - 4);
        opener.RectTransform.Place(1, 1, -32, -140, MainScreen.CornerWidth, MainScreen.CornerHeight);

        var panel = Ui.Dialog(world, SiblingPanelName, 900, 1280);
        panel.Overlay.ClosesOnOutsideTap = true;
        panel.Title(MoreGames, -56, 700, 100);
        panel.Body("Other games from Varnhollow, the makers of Pinwhistle", -156, 800, 60, "Subtitle", Theme.SmallSize);

        var entries = new Button[4];
        var icons = new Image[4];
        var names = new Text[4];
        for (var p = 0; p < 4; p++) (entries[p], icons[p], names[p]) = Entry(world, panel.Card, p);
        // After the entries, so opening the panel puts the focus on the first game.
        return new SiblingPanel(panel.Overlay, opener, panel.Close(), entries, icons, names);
    }

    /// <summary>One game: its icon, its name and a "Get" pill; the whole row is the button.</summary>
    static (Button, Image, Text) Entry(World world, GameObject card, int position)
    {
        var row = Ui.Panel(world, $"Game{position + 1}", card, Theme.Primary.WithAlpha(0.08f), Theme.SmallRadius, shadow: false);
        row.RectTransform.Place(0.5f, 1, 0, FirstRowTop - position * (RowHeight + RowGap), RowWidth, RowHeight);
        var frame = world.CreateObject("Icon", row);
        frame.RectTransform.Place(0, 0.5f, 22, 0, 176, 176);
        var icon = frame.AddComponent(new Image { Sprite = PromoArtwork.Icon(world, SiblingGames.PackageIds[position]), PreserveAspect = true, RaycastTarget = false });
        var name = Ui.Label(world, "Name", row, SiblingGames.Names[position], Theme.AnswerSize, Theme.CardText, FontWeight.Bold, TextAlign.Start);
        name.RectTransform.Stretch(226, 16, 196, 16);
        // A name from the studio's site may be one long word: it shrinks, then ends in "…" inside the row.
        name.Ellipsis = true;
        var pill = Ui.Panel(world, "Get", row, Theme.Primary, 38, shadow: false, blocks: false);
        pill.RectTransform.Place(1, 0.5f, -28, 0, 140, 76);
        Ui.Label(world, "Text", pill, Get, Theme.SmallSize, Theme.LightText, FontWeight.Bold);
        return (row.AddComponent(new Button()), icon, name);
    }

    /// <summary>The full-screen card of one game: a clear label, the picture as one big button, and ×. Esc closes it too.</summary>
    public static PromotionCard Promotion(World world)
    {
        var panel = Ui.Dialog(world, PromotionName, 960, 1480, layer: OverlayLayer.Promotion);
        var card = panel.Card;
        var label = Ui.Panel(world, "Label", card, Theme.Primary, 34, shadow: false, blocks: false);
        label.RectTransform.Place(0, 1, 40, -40, 470, 68);
        Ui.Label(world, "Text", label, PromotionLabel, Theme.SmallSize, Theme.LightText, FontWeight.Bold);
        // First, so the focus rests on × rather than on the store link.
        var close = panel.Close();

        var frame = Ui.Panel(world, "Picture", card, Theme.Primary.WithAlpha(0.06f), Theme.SmallRadius, shadow: false);
        // Sized for the studio's 3:4 pictures; others are fitted inside it.
        frame.RectTransform.Place(0.5f, 1, 0, -140, 880, 1174);
        var shown = world.CreateObject("Image", frame);
        shown.RectTransform.Stretch();
        var picture = shown.AddComponent(new Image { Sprite = PromoArtwork.Picture(world), PreserveAspect = true, RaycastTarget = false });
        var hint = Ui.Label(world, "Hint", card, PromotionHint(null), Theme.SmallSize, Theme.MutedText);
        hint.RectTransform.Place(0.5f, 0, 0, 28, 880, 100);
        return new PromotionCard(panel.Overlay, frame.AddComponent(new Button()), picture, close, hint);
    }

    /// <summary>Binds the panel's controls to the panel component, as the screen editor would.</summary>
    public static SimilarGamesMultiple Bind(SiblingPanel view, SimilarGamesMultiple panel)
    {
        panel.similarGamesPanel = view.Overlay.GameObject;
        panel.similarGamesIcons = view.Icons;
        panel.similarGamesText = view.Names;
        view.Opener.OnClick += panel.OpenSimilarGamesPanel;
        view.Close.OnClick += panel.CloseSimilarGamesPanel;
        view.Overlay.CloseRequested += panel.CloseSimilarGamesPanel;
        for (var p = 0; p < view.Entries.Length; p++)
        {
            var position = p;
            view.Entries[p].OnClick += () => panel.ClickSimilarGames(position);
        }
        return panel;
    }

    public static SimilarGamesInterstitial Bind(PromotionCard view, SimilarGamesInterstitial interstitial)
    {
        interstitial.interstitialPanel = view.Overlay.GameObject;
        interstitial.interstitialImage = view.PictureImage;
        view.Picture.OnClick += interstitial.ClickInterstitial;
        view.Close.OnClick += interstitial.CloseInterstitial;
        view.Overlay.CloseRequested += interstitial.CloseInterstitial;
        // Named as it opens, for the game chosen by then and the names the panel's list holds by then.
        view.Overlay.Opened += () => view.Hint.Value = PromotionHint(SiblingGames.NameOf(interstitial.currentInterstitialGame,
            SimilarGamesDataStore.multipleGames, SimilarGamesDataStore.multipleGamesName));
        return interstitial;
    }
}
