using System.Collections;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.CrossPromo;

/// <summary>
/// The panel of four sibling games. It starts with its built-in entries; once the settings loader hands
/// over four package ids and names, it makes sure each icon is cached (downloading the missing ones),
/// waits a fixed 5 seconds if any was missing, and then shows the cached icons with the handed-over names.
/// A tap on an entry opens that game's store page; until loading completes taps use the built-in entries.
/// </summary>
public sealed class SimilarGamesMultiple : Component
{

    public string currentGameFull = MainScreen.OwnPackageId;
    public GameObject? similarGamesPanel;
    public Image[] similarGamesIcons = [];
    public Text[] similarGamesText = [];
    readonly string icons = PromoSite.IconsFolder;
    string[] similarGamesList = ["", "", "", ""];
    readonly string[] similarGamesDefault = [.. SiblingGames.PackageIds];
    bool isLoadingFromWebCompleted;
    PictureDownloads? downloads;

    static PromoImageCache Cache => PromoImageCache.Icons;
    string url => PromoSite.BaseUrl(World);

    /// <summary>The handed-over list has been loaded into the panel, whether or not every icon arrived.</summary>
    public bool IsLoadingFromWebCompleted => isLoadingFromWebCompleted;

    public void OpenSimilarGamesPanel() => PromoArtwork.SetShown(similarGamesPanel, true);

    public void CloseSimilarGamesPanel() => PromoArtwork.SetShown(similarGamesPanel, false);

    /// <summary>Opens the store page of the entry at a position (0 to 3); the panel stays open.</summary>
    public void ClickSimilarGames(int position)
    {
        if (position is < 0 or > 3) return;
        var packageId = isLoadingFromWebCompleted ? similarGamesList[position] : similarGamesDefault[position];
        if (!PackageId.IsValid(packageId)) return;
        World.Services.Links.Open(SiblingGames.StoreLink(packageId, currentGameFull));
    }

    /// <summary>Takes four package ids and names and starts loading; when every icon is cached the panel is filled before this returns.</summary>
    public void Initialize(string[] similarGames, string[] similarGamesName)
    {
        similarGamesList = similarGames;
        StartRoutine(SetupImages(similarGames, similarGamesName));
    }

    IEnumerator SetupImages(string[] similarGames, string[] similarGamesName)
    {
        if (!similarGames.Take(4).All(DoesIconAlreadyExist))
        {
            foreach (var game in similarGames.Take(4)) DownloadImageIfNew(game);
            yield return Wait.Seconds(PromoSite.DownloadWaitSeconds);
        }
        LoadSimilarGamesIntoScreen(similarGames, similarGamesName);
        isLoadingFromWebCompleted = true;
    }

    bool DoesIconAlreadyExist(string similarGame) => Cache.IsCached(World.Services.Preferences, similarGame);

    void DownloadImageIfNew(string similarGame)
    {
        if (!DoesIconAlreadyExist(similarGame)) (downloads ??= new(this, Cache)).Add(PromoSite.Icon(url, icons, similarGame), similarGame);
    }

    void LoadSimilarGamesIntoScreen(string[] similarGames, string[] similarGamesName)
    {
        for (var p = 0; p < 4; p++)
        {
            // An icon that is missing or does not decode leaves the built-in picture and name of the position.
            if (Cache.Load(World.Services, similarGames[p], out _) is not { } icon) continue;
            LoadIntoImage(getImage(p), icon);
            LoadIntoText(getText(p), similarGamesName[p]);
        }
    }

    Image? getImage(int position) => position < similarGamesIcons.Length ? similarGamesIcons[position] : null;

    Text? getText(int position) => position < similarGamesText.Length ? similarGamesText[position] : null;

    void LoadIntoImage(Image? imageToDisplay, PngPicture texture)
    {
        // The built-in icon stays behind the new one, shown if the new one turns out not to decode.
        if (imageToDisplay is not null) PromoArtwork.Show(World, imageToDisplay, texture, imageToDisplay.Sprite);
    }

    static void LoadIntoText(Text? textToDisplay, string name)
    {
        if (textToDisplay is not null) textToDisplay.Value = name;
    }
}
