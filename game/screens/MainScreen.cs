using System.Globalization;
using Pinwhistle.Game.Ads;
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

    const float RowHeight = 170, RowGap = 26, TopPadding = 40;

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
        android.RectTransform.Place(1, 1, -32, -40, 190, 84);
        android.OnClick += () => world.Services.Links.Open(RatingScript.StorePage);
        var ios = Ui.Button(world, "ThisGameiOS", bg, "Rate us", Theme.Panel, Theme.LightText, Theme.SmallSize - 4);
        ios.RectTransform.Place(1, 1, -32, -40, 190, 84);
        MenuPanels.Privacy(world, bg);

        var menu = world.CreateObject("Menu", bg);
        menu.RectTransform.Stretch(0, 0, 0, 270);
        menu.AddComponent(new Animator { Controller = Ui.FadeStates(startVisible: false) });
        menu.AddComponent<SafeArea>();

        var scroll = Ui.ScrollList(world, "LevelList", menu, TopPadding * 2 + levelCount * (RowHeight + RowGap));
        scroll.RectTransform.Stretch(40, 190, 40, 0);
        var content = scroll.Content.GameObject;

        var similarGames = world.CreateObject("SimilarGames", bg);
        similarGames.SetActive(false);
        var similarGamesStore = world.CreateObject("SimilarGamesDataStore");
        similarGamesStore.SetActive(false);

        var loader = world.CreateObject("MainScreenLoader").AddComponent(new MainScreenLoader
        {
            mainScreen = menu, ratingsPanel = MenuPanels.RatingsPanel(world), scrollRect = scroll, contentPanel = content.RectTransform,
            thisGameButtoniOS = ios.GameObject, thisGameButtonAndroid = android.GameObject,
            similarGamesObject = similarGames, similarGamesDataStore = similarGamesStore,
            halfStar = HalfStar, starEmptyGray = EmptyGrayStar, TotalLevels = levelCount,
        });
        var levels = new GameObject[levelCount];
        for (var i = 0; i < levels.Length; i++) levels[i] = LevelButton(world, content, loader, i);
        loader.levels = levels;
        world.CreateObject("LevelMapKeys").AddComponent(new LevelMapKeys { loader = loader });
        SettingsView.Build(world, bg, loader, glance);
    }

    /// <summary>Level k + 1 plays category k of the riddle bank; read when used, since the bank loads after this screen is built.</summary>
    static string CategoryOf(int index) => index < LoadFile.categories.Length ? LoadFile.categories[index] : "";

    /// <summary>Children in the order the level map relies on: 0 the label, 1–3 the star slots, 4–6 the filled stars.</summary>
    static GameObject LevelButton(World world, GameObject content, MainScreenLoader loader, int index)
    {
        var level = index + 1;
        var o = world.CreateObject($"Level{level}", content);
        o.RectTransform.Place(0.5f, 1, 0, -TopPadding - index * (RowHeight + RowGap), 960, RowHeight);
        o.AddComponent(new Image { Shape = ImageShape.Rounded, CornerRadius = Theme.CardRadius, Color = OpenLevel, Shadow = true });

        var label = world.CreateObject("Label", o);
        label.RectTransform.Stretch();
        var badge = world.CreateObject("Number", label);
        badge.RectTransform.Place(0, 0.5f, 28, 0, 104, 104);
        var badgeImage = badge.AddComponent(new Image { Shape = ImageShape.Circle, Color = Theme.Primary, RaycastTarget = false });
        var number = Ui.Label(world, "Text", badge, level.ToString(CultureInfo.InvariantCulture), 44, Theme.LightText, FontWeight.Bold);
        var name = world.CreateObject("Category", label);
        name.RectTransform.Stretch(156, 16, 250, 16);
        var nameText = name.AddComponent(new Text
        {
            FontSize = 44, MinFontSize = 32, Weight = FontWeight.Bold, Color = Theme.CardText,
            Horizontal = TextAlign.Start, RaycastTarget = false,
        });

        for (var s = 0; s < 3; s++) Star(world, o, $"Slot{s + 1}", s);
        for (var s = 0; s < 3; s++) Star(world, o, $"Star{s + 1}", s);

        var button = o.AddComponent(new Button());
        UntouchedLook(o);
        button.OnClick += () => loader.LoadQuizScene(CategoryOf(index));
        o.AddComponent(new LevelButtonLook
        {
            loader = loader, levelNumber = level, category = () => CategoryOf(index), button = button, badge = badgeImage, number = number, name = nameText,
        });
        return o;
    }

    static void Star(World world, GameObject parent, string name, int slot)
    {
        var star = world.CreateObject(name, parent);
        star.RectTransform.Place(1, 0.5f, -32 - (2 - slot) * 72, 0, 64, 64);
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
