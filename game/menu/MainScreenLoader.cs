using System.Collections;
using System.Globalization;
using System.Numerics;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Menu;

/// <summary>
/// The menu's level map: switches on the cross-promotion objects, builds the list of levels from the
/// saved results (stars, open and locked levels), fades the menu in and scrolls to the current level.
/// </summary>
public sealed class MainScreenLoader : Component
{
    public static readonly Color LockedBackground = new(0.78f, 0.78f, 0.71f, 1);
    public static readonly Color LockedStarSlot = new(0.219f, 0.219f, 0.219f, 0.14f);
    /// <summary>Back from a level whose number is a multiple of this, the menu shows the cross-promotion instead of the rating prompt.</summary>
    public const int PromotionEveryLevels = 3;

    public GameObject mainScreen = null!;
    public GameObject? ratingsPanel;
    /// <summary>The level buttons in level order: levels[n − 1] is level n.</summary>
    public GameObject[] levels = [];
    /// <summary>The cross-promotion interstitial, for the intermediate-panel choice.</summary>
    public CrossPromo.SimilarGamesInterstitial? similarGamesInterstitialScript;
    public ScrollView scrollRect = null!;
    public RectTransform contentPanel = null!;
    public GameObject thisGameButtoniOS = null!;
    public GameObject thisGameButtonAndroid = null!;
    public GameObject similarGamesObject = null!;
    public GameObject similarGamesDataStore = null!;
    public Sprite halfStar = null!;
    public Sprite starEmptyGray = null!;
    int levelsCompleted = 1;
    int totalLevels = Levels.Total;

    /// <summary>The number of levels on the map, set by the screen builder.</summary>
    internal int TotalLevels { init => totalLevels = value; }

    /// <summary>Raised when the levels have their stars and their open or locked state.</summary>
    public event Action? LevelsLaidOut;

    /// <summary>The highest passed level (at least 1), valid once the list is built.</summary>
    public int LevelsCompleted => levelsCompleted;

    protected override void Start()
    {
        thisGameButtoniOS.SetActive(false);
        thisGameButtonAndroid.SetActive(true);
        similarGamesObject.SetActive(true);
        similarGamesDataStore.SetActive(true);
        StartRoutine(LoadMainScreenLevels());
        StartRoutine(ReleaseStartupHeap());
        var prefs = World.Services.Preferences;
        if (!prefs.HasKey(RatingScript.RateKey)) prefs.SetInt(RatingScript.RateKey, RatingScript.AskAgain);
        DisplayIntermediatePanel();
    }

    /// <summary>
    /// Back on the menu after a level (never on the first visit of a run): the cross-promotion after every third
    /// level started, otherwise the rating prompt until the player has rated or declined.
    /// </summary>
    void DisplayIntermediatePanel()
    {
        if (!LoadFile.showRatingPanel) return;
        var level = LoadFile.currentLoadedLevel;
        World.Services.Log.Log("Current Loaded Level: " + level.ToString(CultureInfo.InvariantCulture));
        var rate = World.Services.Preferences.GetInt(RatingScript.RateKey);
        if (level >= 1 && level % PromotionEveryLevels == 0) similarGamesInterstitialScript?.OpenInterstitial();
        else if (rate != RatingScript.NeverAgain) ratingsPanel?.SetActive(true);
    }

    /// <summary>
    /// Once the first map is on screen, and while it waits to fade in, the start-up's garbage goes back to the
    /// system (only the run's first menu does this).
    /// </summary>
    static IEnumerator ReleaseStartupHeap()
    {
        yield return Wait.Frame;
        StartupHeap.Release();
    }

    IEnumerator LoadMainScreenLevels()
    {
        BuildLevelList();
        yield return Wait.Seconds(1);
        mainScreen.GetComponent<Animator>()?.SetTrigger(Triggers.FadeIn);
        if (levelsCompleted >= 3) SnapTo(levels[levelsCompleted - 1].RectTransform);
    }

    /// <summary>
    /// Builds the list again from the progress store as it is now (after the player reset it): each button gets
    /// its look from before the map touched it back, then the list is built as at start-up and shown from the top.
    /// </summary>
    public void RebuildLevels(Action<GameObject> untouchedLook)
    {
        foreach (var level in levels) untouchedLook(level);
        BuildLevelList();
        scrollRect.ScrollTo(0);
    }

    /// <summary>The first step of the level-loading routine: stars, the newest open level, the locked ones.</summary>
    void BuildLevelList()
    {
        var highest = 1;
        foreach (var record in LoadFile.levelProgress.levels)
        {
            // A record beyond the last button (a damaged file) must not unlock or scroll to a level that is not there.
            if (record.levelNumber <= totalLevels) highest = Math.Max(highest, record.levelNumber);
            SetStars(record.levelNumber, record.stars);
        }
        levelsCompleted = highest;
        // After the last level there is no next one to mark.
        if (levelsCompleted < totalLevels) SetStars(levelsCompleted + 1, 0);
        DisableLevels();
        LevelsLaidOut?.Invoke();
    }

    void SetStars(int levelNumber, float stars)
    {
        World.Services.Log.Log(string.Create(CultureInfo.InvariantCulture, $"Setting stars for: {levelNumber}, {stars}"));
        if (levelNumber < 1 || levelNumber > levels.Length)
        {
            World.Services.Log.LogError(string.Create(CultureInfo.InvariantCulture, $"No level button for level {levelNumber}; its record is ignored"));
            return;
        }
        var button = levels[levelNumber - 1];
        for (var i = 4; i <= 6; i++) button.GetChild(i).SetActive(false);
        if (stars >= 1) button.GetChild(4).SetActive(true);
        if (stars >= 1.5f) button.GetChild(5).SetActive(true);
        if (stars >= 2.5f) button.GetChild(6).SetActive(true);
        if (stars == 1.5f) StarImage(button, 5).Sprite = halfStar;
        else if (stars == 2.5f) StarImage(button, 6).Sprite = halfStar;
    }

    static Image StarImage(GameObject button, int child) => button.GetChild(child).GetComponent<Image>()!;

    void DisableLevels()
    {
        for (var i = levelsCompleted + 1; i <= totalLevels - 1; i++)
        {
            var button = levels[i];
            button.GetComponent<Image>()!.Color = LockedBackground;
            button.GetComponent<Button>()!.Interactable = false;
            for (var slot = 1; slot <= 3; slot++)
            {
                var image = StarImage(button, slot);
                image.Sprite = starEmptyGray;
                image.Color = LockedStarSlot;
            }
            for (var star = 4; star <= 6; star++) button.GetChild(star).SetActive(false);
        }
    }

    /// <summary>Scrolls the list so that <paramref name="target"/> comes to the top of the view.</summary>
    public void SnapTo(RectTransform target)
    {
        // Layout is computed on demand from the current anchors, so it is always up to date here.
        var yc = scrollRect.RectTransform.InverseTransformPoint(contentPanel.Position).Y;
        var yt = scrollRect.RectTransform.InverseTransformPoint(target.Position).Y;
        contentPanel.AnchoredPosition = new Vector2(0, yc - yt);
    }

    /// <summary>A level button's tap: prepares the level's riddles and opens the quiz screen.</summary>
    public void LoadQuizScene(string categoryName) => StartLevel(World, categoryName);

    /// <summary>The one way into a level, for the map and the score view alike: the bank picks the riddles, then the quiz screen loads.</summary>
    public static void StartLevel(World world, string categoryName)
    {
        LoadFile.setQuestions(categoryName);
        world.LoadScreen(ScreenNames.Question);
    }
}
