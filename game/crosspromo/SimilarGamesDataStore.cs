using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.CrossPromo;

/// <summary>
/// The cross-promotion settings applied in this run, in static fields, so that a later start of the menu
/// hands the lists on at once without downloading again. Its object comes with each menu start; the first
/// one of the run survives screen changes and every later one removes itself.
/// </summary>
public sealed class SimilarGamesDataStore : Component
{
    /// <summary>Settings were applied in this run (set once the download routine ends, never cleared).</summary>
    public static bool hasDataAlreadyLoaded;
    public static string similarGamesType = "";
    public static readonly string[] multipleGames = ["", "", "", ""];
    public static readonly string[] multipleGamesName = ["", "", "", ""];
    public static List<string>? interstitialGames;
    public static SimilarGamesDataStore? instance;

    protected override void Awake()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
        {
            instance = this;
            World.KeepAlive(GameObject);
        }
        else World.Destroy(GameObject);
    }

    /// <summary>Copies the first four entries into the store's own list.</summary>
    public static void SetMultipleGames(IReadOnlyList<string> games) => CopyFour(games, multipleGames);

    public static void SetMultipleGamesName(IReadOnlyList<string> gamesName) => CopyFour(gamesName, multipleGamesName);

    /// <summary>Replaces the store's list by a copy of the given one.</summary>
    public static void SetInterstitialGames(IReadOnlyList<string> games) => interstitialGames = [.. games];

    public static void SetDataLoaded() => hasDataAlreadyLoaded = true;

    static void CopyFour(IReadOnlyList<string> from, string[] into)
    {
        for (var i = 0; i < into.Length && i < from.Count; i++) into[i] = from[i];
    }

    /// <summary>The store as a fresh process has it, for a process that runs several games one after another.</summary>
    internal static void ResetForTests()
    {
        hasDataAlreadyLoaded = false;
        similarGamesType = "";
        Array.Fill(multipleGames, "");
        Array.Fill(multipleGamesName, "");
        interstitialGames = null;
        instance = null;
    }
}
