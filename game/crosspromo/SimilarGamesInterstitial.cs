using System.Collections;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.CrossPromo;

/// <summary>
/// The full-screen promotion of one sibling game. It picks the game with the most points from the list
/// the settings loader hands over (games not installed, tapped before, early in the list and shown fewer
/// times score higher), keeps its picture cached, and on each close picks again for the next opening.
/// </summary>
public sealed class SimilarGamesInterstitial : Component
{
    const string ShownKey = "InterstitialShown - ", ClickedKey = "InterstitialClicked - ";

    public string currentGameFull = MainScreen.OwnPackageId;
    /// <summary>The game chosen last: the one the panel promotes and a tap opens.</summary>
    public string currentInterstitialGame = SiblingGames.DefaultInterstitialGame;
    public GameObject? interstitialPanel;
    public Image? interstitialImage;
    public int initialPoints = 100;
    public int installedPoints = -1000;
    public int clickedPoints = 10;
    public int shownThricePoints = -10;
    public int firstInOrderPoints = 15;
    public int secondInOrderPoints = 10;
    public int thirdInOrderPoints = 5;
    List<string>? interstitialGamesList;
    /// <summary>The picture the widget came with: it stands for the default game.</summary>
    Sprite? initialPicture;
    PictureDownloads? downloads;

    static PromoImageCache Cache => PromoImageCache.Pictures;
    string url => PromoSite.BaseUrl(World);
    IPreferences Preferences => World.Services.Preferences;

    protected override void Awake() => initialPicture = interstitialImage?.Sprite;

    /// <summary>Shows the panel at once with whatever picture it holds; chooses, loads and counts nothing.</summary>
    public void OpenInterstitial() => PromoArtwork.SetShown(interstitialPanel, true);

    /// <summary>Hides the panel, chooses the game for the next opening and counts one showing for it.</summary>
    public void CloseInterstitial()
    {
        PromoArtwork.SetShown(interstitialPanel, false);
        LoadInterstitialIntoScreen(interstitialGamesList);
        if (interstitialGamesList is not { Count: > 0 }) return;
        var key = ShownKey + currentInterstitialGame;
        Preferences.SetInt(key, Preferences.GetInt(key, 0) + 1);
    }

    /// <summary>A tap on the picture: remembers it, opens the game's store page and closes.</summary>
    public void ClickInterstitial()
    {
        Preferences.SetInt(ClickedKey + currentInterstitialGame, 1);
        World.Services.Links.Open(SiblingGames.StoreLink(currentInterstitialGame, currentGameFull));
        CloseInterstitial();
    }

    /// <summary>Takes the list and starts loading; when every picture is cached the chosen one is in place before this returns.</summary>
    public void Initialize(List<string> interstitialGames)
    {
        interstitialGamesList = interstitialGames;
        StartRoutine(SetupImages(interstitialGames));
    }

    IEnumerator SetupImages(List<string> interstitialGames)
    {
        if (interstitialGames.Count > 0 && !interstitialGames.All(DoesImageAlreadyExist))
        {
            foreach (var game in interstitialGames) DownloadImageIfNew(game);
            yield return Wait.Seconds(PromoSite.DownloadWaitSeconds);
        }
        LoadInterstitialIntoScreen(interstitialGames);
    }

    void LoadInterstitialIntoScreen(List<string>? interstitialGames)
    {
        if (interstitialGames is not { Count: > 0 }) return;
        var game = ChooseInterstitialToDisplay(interstitialGames);
        var picture = Cache.Load(World.Services, game, out var damaged);
        // No file keeps what the panel shows; a file that does not decode brings back the built-in picture.
        if (picture is not null || damaged) LoadIntoImage(picture);
    }

    /// <summary>The entry with the most points; ties go to the earliest, and the first wins when none scores above -1000.</summary>
    string ChooseInterstitialToDisplay(List<string> interstitialGames)
    {
        var points = GeneratePoints(interstitialGames);
        var best = -1000;
        var chosen = 0;
        for (var i = 0; i < points.Length; i++)
            if (points[i] > best)
            {
                best = points[i];
                chosen = i;
            }
        currentInterstitialGame = interstitialGames[chosen];
        return currentInterstitialGame;
    }

    internal int[] GeneratePoints(List<string> interstitialGames)
    {
        var points = new int[interstitialGames.Count];
        for (var i = 0; i < points.Length; i++)
        {
            var game = interstitialGames[i];
            var p = initialPoints;
            if (CheckAppInstallation(game)) p += installedPoints;
            if (Preferences.GetInt(ClickedKey + game, 0) != 0) p += clickedPoints;
            p += shownThricePoints * (Preferences.GetInt(ShownKey + game, 0) / 3);
            p += i switch { 0 => firstInOrderPoints, 1 => secondInOrderPoints, 2 => thirdInOrderPoints, _ => 0 };
            points[i] = p;
        }
        return points;
    }

    /// <summary>Asked anew at every choice; a failing query counts as not installed.</summary>
    bool CheckAppInstallation(string bundleId)
    {
        try { return World.Services.Apps.IsInstalled(bundleId); }
        catch (Exception e)
        {
            World.Services.Log.LogError($"Install test for {bundleId} failed: {e.Message}");
            return false;
        }
    }

    bool DoesImageAlreadyExist(string interstitialGame) => Cache.IsCached(Preferences, interstitialGame);

    void DownloadImageIfNew(string similarGame)
    {
        if (!DoesImageAlreadyExist(similarGame)) (downloads ??= new(this, Cache)).Add(PromoSite.Picture(url, currentGameFull, similarGame), similarGame);
    }

    /// <summary>Shows a cached picture, or the built-in one for null.</summary>
    void LoadIntoImage(PngPicture? texture)
    {
        if (interstitialImage is null) return;
        if (texture is not null) PromoArtwork.Show(World, interstitialImage, texture, initialPicture);
        else if (initialPicture is not null) interstitialImage.Sprite = initialPicture;
    }
}
