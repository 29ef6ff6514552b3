using System.Globalization;
using Pinwhistle.Game.Ads;
using Pinwhistle.Game.CrossPromo;
using Pinwhistle.Game.Menu;
using Pinwhistle.Game.Notifications;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>
/// Builds the menu: the question bank first (so riddles and progress are loaded before anything starts),
/// the ad controller and its consent component, the reminders' scheduler, the title, and the scrolling map of 50 level buttons.
/// </summary>
public static class MainScreen
{
    public const string Name = ScreenNames.Main;
    public const string OwnPackageId = "com.varnhollow.pinwhistle";

    /// <summary>The menu's corner buttons ("Rate us", "Privacy", "Settings", "More games"), in both shapes.</summary>
    internal const float CornerWidth = 190, CornerHeight = 84;

    public static readonly Color OpenLevel = Theme.Card;
    public static readonly Color StarSlot = Theme.CardText.WithAlpha(0.16f);
    public static readonly Sprite FullStar = new(ImageShape.Star);
    public static readonly Sprite HalfStar = new(ImageShape.Star, 0.5f);
    public static readonly Sprite EmptyGrayStar = new(ImageShape.StarOutline);

    public static void Build(World world) => Build(world, Levels.Total);

    /// <summary>The menu with a map of <paramref name="levelCount"/> levels (the game has its fixed number; benchmarks build bigger maps).</summary>
    internal static void Build(World world, int levelCount)
    {
        world.CreateObject("QuestionBank").AddComponent<LoadFile>();
        world.CreateObject(AdsMainScreen.ObjectName).AddComponent<AdsMainScreen>();
        world.CreateObject(AdsMainScreen.ConsentObjectName).AddComponent<ConsentController>();
        world.CreateObject(NotificationManager.ObjectName).AddComponent<NotificationManager>();

        var bg = Ui.Background(world);
        var title = Ui.Label(world, "Title", bg, "Pinwhistle", Theme.TitleSize + 16, Theme.Gold, FontWeight.Bold);
        title.RectTransform.Place(0.5f, 1, 0, -70, 900, 140);
        var progress = Ui.Label(world, "Progress", bg, "", Theme.SmallSize, Theme.SoftLightText, FontWeight.Bold);
        progress.RectTransform.Place(0.5f, 1, 0, -205, 900, 50);
        var glance = progress.GameObject.AddComponent(new ProgressGlance { text = progress });

        var android = Ui.Button(world, "ThisGameAndroid", bg, "Rate us", Theme.Panel, Theme.LightText, Theme.SmallSize - 4);
        android.RectTransform.Place(1, 1, -32, -40, CornerWidth, CornerHeight);
        android.OnClick += () => world.Services.Links.Open(RatingScript.StorePage);
        var ios = Ui.Button(world, "ThisGameiOS", bg, "Rate us", Theme.Panel, Theme.LightText, Theme.SmallSize - 4);
        ios.RectTransform.Place(1, 1, -32, -40, CornerWidth, CornerHeight);
        var privacy = MenuPanels.Privacy(world, bg);

        var menu = world.CreateObject("Menu", bg);
        menu.RectTransform.Stretch(0, 0, 0, 270);
        menu.AddComponent(new Animator { Controller = Ui.FadeStates(startVisible: false) });
        menu.AddComponent<SafeArea>();

        var scroll = Ui.ScrollList(world, "LevelList", menu, 0);
        scroll.RectTransform.Stretch(40, 190, 40, 0);
        // The level buttons are its only children, placed row by row in level order.
        scroll.ChildrenInRows = true;
        var content = scroll.Content.GameObject;

        var similarGames = world.CreateObject("SimilarGames", bg);
        similarGames.SetActive(false);
        var siblings = PromoViews.Siblings(world, bg);
        // The loader goes last, so the panel and the interstitial are awake when it hands them their lists.
        PromoViews.Bind(siblings, similarGames.AddComponent<SimilarGamesMultiple>());
        var interstitial = PromoViews.Bind(PromoViews.Promotion(world), similarGames.AddComponent<SimilarGamesInterstitial>());
        similarGames.AddComponent<SimilarGames>();
        var similarGamesStore = world.CreateObject("SimilarGamesDataStore");
        similarGamesStore.SetActive(false);
        similarGamesStore.AddComponent<SimilarGamesDataStore>();

        var loader = world.CreateObject("MainScreenLoader").AddComponent(new MainScreenLoader
        {
            mainScreen = menu, ratingsPanel = MenuPanels.RatingsPanel(world), scrollRect = scroll, contentPanel = content.RectTransform,
            thisGameButtoniOS = ios.GameObject, thisGameButtonAndroid = android.GameObject,
            similarGamesObject = similarGames, similarGamesDataStore = similarGamesStore, similarGamesInterstitialScript = interstitial,
            halfStar = HalfStar, starEmptyGray = EmptyGrayStar, TotalLevels = levelCount,
        });
        var cards = new LevelCard[levelCount];
        for (var i = 0; i < cards.Length; i++) cards[i] = LevelButton(world, content, loader, i);
        loader.levels = cards.Select(c => c.Button).ToArray();
        var keys = world.CreateObject("LevelMapKeys").AddComponent(new LevelMapKeys { loader = loader });
        keys.settings = SettingsView.Build(world, bg, loader, glance);

        var corners = new[] { android.GameObject, siblings.Opener.GameObject, privacy.GameObject, keys.settings.GameObject }.Select(o => o.RectTransform).ToArray();
        var bar = new TitleBar(title, progress, corners, ios.RectTransform, menu.RectTransform);
        ShapeLayout.Attach(bg, (canvas, arrange) => Arrange(canvas, arrange, bar, scroll, cards, loader.levels));
    }

    /// <summary>The top of the menu: its corner buttons (the first has a twin in its place), the title and progress line, and the menu below.</summary>
    sealed record TitleBar(Text Title, Text Progress, RectTransform[] Corners, RectTransform CornerTwin, RectTransform Menu);

    /// <summary>
    /// Upright: the title and progress line centred over one column of levels. Landscape: one bar across
    /// the top (title, progress, buttons) over a grid of tiles. The level at the top of the view stays there.
    /// </summary>
    static void Arrange(CanvasShape canvas, Arrangement arrange, TitleBar bar, ScrollView scroll, LevelCard[] cards, GameObject[] levels)
    {
        var wasScrolled = scroll.Content.AnchoredPosition.Y > 0;
        var topLevel = CurrentTopLevel(scroll, levels);
        // A level with the focus ring stays in view too.
        var focused = scroll.World.Events.Focused;
        var focusShown = focused is not null && Array.IndexOf(levels, focused.GameObject) >= 0
            && scroll.RectTransform.WorldRect.Intersect(focused.RectTransform.WorldRect).Height > 0;
        if (canvas.IsLandscape)
        {
            LandscapeBar(canvas, arrange, bar);
            arrange.Stretch(bar.Menu, 0, 0, 0, 166);
            arrange.Stretch(scroll.RectTransform, 40, Ui.BannerHeight(canvas) + 16, 40, 0);
        }
        // A tile of the top row can have the focus, so its ring may show above the list (upright, the newest level is a row lower).
        scroll.ClipOverhang = canvas.IsLandscape ? LevelGrid.FocusRingReach : 0;
        var grid = LevelGrid.For(canvas, scroll.RectTransform.LocalRect.Width);
        scroll.Content.SizeDelta = scroll.Content.SizeDelta with { Y = grid.ContentHeight(levels.Length) };
        for (var i = 0; i < cards.Length; i++) grid.Place(cards[i], i);
        scroll.ScrollTo(wasScrolled ? grid.ScrollToRow(grid.RowOf(topLevel)) : 0);
        if (focusShown && scroll.RectTransform.WorldRect.Intersect(focused!.RectTransform.WorldRect).Height < focused.RectTransform.WorldRect.Height - 0.5f)
            scroll.ScrollIntoView(focused.RectTransform);
    }

    /// <summary>The title over the progress line at the left; the corner buttons in a row from the right edge, the twin in the first one's place.</summary>
    static void LandscapeBar(CanvasShape canvas, Arrangement arrange, TitleBar bar)
    {
        const float edge = 40, gap = 24;
        var x = -edge;
        foreach (var corner in bar.Corners)
        {
            arrange.Place(corner, 1, 1, x, -33, corner.SizeDelta.X, CornerHeight);
            x -= corner.SizeDelta.X + gap;
        }
        arrange.Place(bar.CornerTwin, 1, 1, -edge, -33, bar.CornerTwin.SizeDelta.X, CornerHeight);
        var room = canvas.Size.X / ScaledFrame.ScreenScale(canvas) + x - 2 * edge;
        arrange.Type(bar.Title, TextAlign.Start, Theme.TitleSize, Theme.TitleSize * 0.75f);
        arrange.Type(bar.Progress, TextAlign.Start);
        arrange.Place(bar.Title.RectTransform, 0, 1, edge, -4, Math.Min(640, room), 112);
        // Under the buttons' row, so it may run as wide as the bar.
        arrange.Place(bar.Progress.RectTransform, 0, 1, edge + 4, -120, Math.Min(900, room - x), 40);
    }

    /// <summary>The first level whose card's top is in the view (the one a re-arrangement keeps at the top).</summary>
    static int CurrentTopLevel(ScrollView scroll, GameObject[] levels)
    {
        var viewTop = scroll.RectTransform.WorldRect.YMax;
        for (var i = 0; i < levels.Length; i++)
            if (levels[i].RectTransform.WorldRect.YMax <= viewTop + 1) return i;
        return 0;
    }

    /// <summary>Level k + 1 plays category k of the riddle bank; read when used, since the bank loads after this screen is built.</summary>
    static string CategoryOf(int index) => index < LoadFile.categories.Length ? LoadFile.categories[index] : "";

    /// <summary>Children in the order the level map relies on: 0 the label, 1–3 the star slots, 4–6 the filled stars.</summary>
    static LevelCard LevelButton(World world, GameObject content, MainScreenLoader loader, int index)
    {
        var level = index + 1;
        var o = world.CreateObject($"Level{level}", content);
        o.AddComponent(new Image { Shape = ImageShape.Rounded, CornerRadius = Theme.CardRadius, Color = OpenLevel, Shadow = true });

        var label = world.CreateObject("Label", o);
        label.RectTransform.Stretch();
        var badge = world.CreateObject("Number", label);
        var badgeImage = badge.AddComponent(new Image { Shape = ImageShape.Circle, Color = Theme.Primary, RaycastTarget = false });
        var number = Ui.Label(world, "Text", badge, level.ToString(CultureInfo.InvariantCulture), 44, Theme.LightText, FontWeight.Bold);
        var name = world.CreateObject("Category", label);
        var nameText = name.AddComponent(new Text
        {
            FontSize = 44, MinFontSize = 32, Weight = FontWeight.Bold, Color = Theme.CardText,
            Horizontal = TextAlign.Start, RaycastTarget = false,
        });

        for (var s = 0; s < 3; s++) Star(world, o, $"Slot{s + 1}");
        for (var s = 0; s < 3; s++) Star(world, o, $"Star{s + 1}");

        var button = o.AddComponent(new Button());
        UntouchedLook(o);
        button.OnClick += () => loader.LoadQuizScene(CategoryOf(index));
        o.AddComponent(new LevelButtonLook
        {
            loader = loader, levelNumber = level, category = () => CategoryOf(index), button = button, badge = badgeImage, number = number, name = nameText,
        });
        return new LevelCard(o, badge.RectTransform, name.RectTransform);
    }

    static void Star(World world, GameObject parent, string name)
    {
        var star = world.CreateObject(name, parent);
        star.AddComponent(new Image { RaycastTarget = false });
    }

    /// <summary>A level button as built, before the level map gave it stars or locked it: open, empty slots, filled stars hidden.</summary>
    public static void UntouchedLook(GameObject level)
    {
        level.GetComponent<Image>()!.Color = OpenLevel;
        level.GetComponent<Button>()!.Interactable = true;
        for (var child = 1; child <= 6; child++)
        {
            var star = level.GetChild(child);
            var image = star.GetComponent<Image>()!;
            image.Sprite = FullStar;
            image.Color = child <= 3 ? StarSlot : Theme.Gold;
            if (child > 3) star.SetActive(false);
        }
    }
}
