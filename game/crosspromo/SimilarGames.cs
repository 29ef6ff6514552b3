using System.Collections;
using System.Globalization;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Services;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Game.CrossPromo;

/// <summary>
/// Decides which sibling games the panel and the interstitial show. Once per run it downloads the
/// studio's settings file, applies it only when its date differs from the copy applied before, keeps the
/// applied copy in the preferences for later runs and runs without network, and falls back to built-in
/// lists where nothing was stored. Every package id and name from the file or the preferences is checked
/// before it is kept. It works from the moment its object is switched on.
/// </summary>
public sealed class SimilarGames : Component
{
    const string TypeKey = "SimilarGamesType", DateKey = "LastUpdatedDate";
    const string MultipleGameKey = "MultipleGame-", MultipleGameNameKey = "MultipleGameName-";
    const string NumInterstitialGamesKey = "NumInterstitialGames", InterstitialGameKey = "InterstitialGame-";
    const string DateFormat = "dd/MM/yyyy";
    const string Multiple = "multiple", Interstitial = "interstitial";
    /// <summary>
    /// The interstitial list is read up to this many entries, from the file and from the stored copy alike:
    /// a 64 KB file could otherwise name thousands, each a download and a picture on disk.
    /// </summary>
    public const int MaxInterstitialGames = 32;

    public SimilarGamesMultiple? similarGamesMultipleScript;
    public SimilarGamesInterstitial? similarGamesInterstitialScript;

    readonly string currentGame = "pinwhistle";
    string url = PromoSite.DefaultBaseUrl;
    readonly string similarGamesTypeDefault = Multiple + "+" + Interstitial;
    readonly int numInterstitialGamesDefault = 1;
    readonly string[] interstitialGamesDefault = [SiblingGames.DefaultInterstitialGame];
    readonly string[] multipleGamesDefault = [.. SiblingGames.PackageIds];
    readonly string[] multipleGamesNameDefault = [.. SiblingGames.Names];
    string similarGamesType = "";
    string lastUpdatedDate = "";
    int numInterstitialGames;
    List<string> interstitialGames = [];
    string[] multipleGames = ["", "", "", ""];
    string[] multipleGamesName = ["", "", "", ""];

    IPreferences Preferences => World.Services.Preferences;
    IGameLog Log => World.Services.Log;

    protected override void Awake()
    {
        url = PromoSite.BaseUrl(World);
        Init();
    }

    void Init()
    {
        SetupLinks();
        if (!SimilarGamesDataStore.hasDataAlreadyLoaded)
        {
            StartRoutine(LoadDetailsFromWeb());
            return;
        }
        similarGamesType = SimilarGamesDataStore.similarGamesType;
        if (TurnsOn(Multiple))
        {
            multipleGames = SimilarGamesDataStore.multipleGames;
            multipleGamesName = SimilarGamesDataStore.multipleGamesName;
            InitializeMultiple(multipleGames, multipleGamesName);
        }
        if (TurnsOn(Interstitial))
        {
            interstitialGames = SimilarGamesDataStore.interstitialGames ?? [];
            InitializeInterstitial(interstitialGames);
        }
    }

    void SetupLinks()
    {
        similarGamesMultipleScript = GetComponent<SimilarGamesMultiple>();
        similarGamesInterstitialScript = GetComponent<SimilarGamesInterstitial>();
    }

    bool TurnsOn(string list) => similarGamesType.Contains(list, StringComparison.Ordinal);

    IEnumerator LoadDetailsFromWeb()
    {
        var request = World.Services.Web.GetText(PromoSite.SettingsFile(url, currentGame), PromoSite.MaxSettingsBytes);
        yield return request;
        if (request.Result is not { } text)
        {
            Log.Log($"Cross-promotion settings not downloaded ({request.Error}); using the stored copy");
            LoadPreviousData();
        }
        // A file that could not be applied leaves everything as it was; the next menu start downloads again.
        else if (!SetupNewSettings(text)) yield break;
        SimilarGamesDataStore.similarGamesType = similarGamesType;
        if (TurnsOn(Multiple))
        {
            InitializeMultiple(multipleGames, multipleGamesName);
            SimilarGamesDataStore.SetMultipleGames(multipleGames);
            SimilarGamesDataStore.SetMultipleGamesName(multipleGamesName);
        }
        if (TurnsOn(Interstitial))
        {
            InitializeInterstitial(interstitialGames);
            SimilarGamesDataStore.SetInterstitialGames(interstitialGames);
        }
        SimilarGamesDataStore.SetDataLoaded();
    }

    /// <summary>Applies the settings file; false when applying stopped (not a JSON object, or no type and a new date).</summary>
    bool SetupNewSettings(string text)
    {
        if (JsonTreeNode.Parse(text, out var error) is not { IsObject: true } file)
        {
            Log.LogError($"Cross-promotion settings are not a JSON object ({error ?? "another kind of value"}); nothing applied");
            return false;
        }
        var type = file["type"].Text;
        lastUpdatedDate = file["lastUpdated"].Text ?? "";
        if (IsLocalLatestData(lastUpdatedDate))
        {
            LoadPreviousData();
            return true;
        }
        if (type is null)
        {
            Log.LogError("Cross-promotion settings name no \"type\"; nothing applied");
            return false;
        }
        similarGamesType = type;
        if (TurnsOn(Multiple)) ReadMultiple(file["multiple"]);
        if (TurnsOn(Interstitial)) ReadInterstitial(file["interstitial"]);
        SaveCurrentData();
        return true;
    }

    /// <summary>Positions 0 to 3; a missing or malformed id keeps the built-in entry of that position, a missing name its built-in name.</summary>
    void ReadMultiple(JsonTreeNode list)
    {
        for (var p = 0; p < 4; p++)
        {
            // Anything but an array has no entry at any position.
            var entry = list[p];
            SetPanelEntry(p, entry["package"].Text, entry["name"].Text, $"entry {p} of the settings file");
        }
    }

    /// <summary>
    /// A game is shown under its own name or not at all: an entry whose id is not a package id, or whose name
    /// leaves nothing to show, keeps the built-in game of its position, so no name stands for another game.
    /// </summary>
    void SetPanelEntry(int p, string? packageId, string? name, string source)
    {
        var shown = SiblingGames.CleanName(name);
        if (PackageId.IsValid(packageId) && shown is not null)
        {
            multipleGames[p] = packageId!;
            multipleGamesName[p] = shown;
            return;
        }
        var why = PackageId.IsValid(packageId) ? "comes without a name to show" : "is not a package id";
        if (packageId is not null) Log.LogError($"Cross-promotion panel {source}: {SiblingGames.ForLog(packageId)} {why}; the built-in game stays");
        multipleGames[p] = multipleGamesDefault[p];
        multipleGamesName[p] = multipleGamesNameDefault[p];
    }

    /// <summary>Every entry in order; one without a valid package id is left out and logged.</summary>
    void ReadInterstitial(JsonTreeNode list)
    {
        // An object's members are no list entries.
        var entries = list.IsArray ? list : default;
        var read = Math.Min(entries.Count, MaxInterstitialGames);
        if (entries.Count > read) Log.LogError($"Cross-promotion settings list {entries.Count} interstitial games; only the first {read} are used");
        var kept = new List<string>(read);
        for (var i = 0; i < read; i++) Keep(kept, entries[i]["package"].Text, $"entry {i} of the settings file");
        interstitialGames = kept;
        numInterstitialGames = kept.Count;
    }

    void Keep(List<string> kept, string? packageId, string source)
    {
        if (PackageId.IsValid(packageId)) kept.Add(packageId!);
        else Log.LogError($"Cross-promotion interstitial {source}: {SiblingGames.ForLog(packageId)} is not a package id; left out");
    }

    /// <summary>True only when both dates parse exactly as dd/MM/yyyy and are the same day: an older remote date is applied too.</summary>
    bool IsLocalLatestData(string lastUpdatedDateWebString)
    {
        if (!Preferences.HasKey(DateKey)) return false;
        return TryParseDate(lastUpdatedDateWebString, out var web) && TryParseDate(Preferences.GetString(DateKey), out var stored) && web == stored;
    }

    static bool TryParseDate(string text, out DateTime date) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>Writes the applied settings; the keys of a list the type does not turn on are left as they are.</summary>
    void SaveCurrentData()
    {
        Preferences.SetString(DateKey, lastUpdatedDate);
        Preferences.SetString(TypeKey, similarGamesType);
        if (TurnsOn(Multiple))
            for (var p = 0; p < 4; p++)
            {
                Preferences.SetString(MultipleGameKey + p, multipleGames[p]);
                Preferences.SetString(MultipleGameNameKey + p, multipleGamesName[p]);
            }
        if (TurnsOn(Interstitial))
        {
            Preferences.SetInt(NumInterstitialGamesKey, numInterstitialGames);
            for (var i = 0; i < numInterstitialGames; i++) Preferences.SetString(InterstitialGameKey + i, interstitialGames[i]);
        }
    }

    /// <summary>Reads the stored copy, falling back to the built-in lists; writes nothing.</summary>
    void LoadPreviousData()
    {
        similarGamesType = Preferences.GetString(TypeKey, similarGamesTypeDefault);
        if (TurnsOn(Multiple))
            for (var p = 0; p < 4; p++)
                SetPanelEntry(p, Preferences.GetString(MultipleGameKey + p, multipleGamesDefault[p]),
                    Preferences.GetString(MultipleGameNameKey + p, multipleGamesNameDefault[p]), $"position {p} of the stored copy");
        if (TurnsOn(Interstitial))
        {
            var stored = Preferences.GetInt(NumInterstitialGamesKey, numInterstitialGamesDefault);
            var n = Math.Clamp(stored, 0, MaxInterstitialGames);
            if (stored > n) Log.LogError($"The stored copy counts {stored} interstitial games; only the first {n} are used");
            var kept = new List<string>(n);
            for (var i = 0; i < n; i++)
            {
                var fallback = i < numInterstitialGamesDefault ? interstitialGamesDefault[i] : interstitialGamesDefault[0];
                Keep(kept, Preferences.GetString(InterstitialGameKey + i, fallback), $"position {i} of the stored copy");
            }
            interstitialGames = kept;
            numInterstitialGames = kept.Count;
        }
    }

    void InitializeMultiple(string[] games, string[] gameNames) => similarGamesMultipleScript?.Initialize(games, gameNames);

    void InitializeInterstitial(List<string> games) => similarGamesInterstitialScript?.Initialize(games);
}
