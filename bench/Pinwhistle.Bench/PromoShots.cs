using Pinwhistle.App;
using Pinwhistle.Game.CrossPromo;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Platform.Web;

namespace Pinwhistle.Bench;

/// <summary>The menu's promotions as a run sees them once the sample site (samples/promo-site) has been fetched.</summary>
internal static class PromoShots
{
    /// <summary>Nothing listens here: the settings download fails at once and the stored copy is used, as offline.</summary>
    public const string OfflineSite = "http://127.0.0.1:9/";

    /// <summary>The sample site's settings in the preferences and its icons and pictures in the cache, as a download leaves them.</summary>
    public static void SeedDownloaded(string dataDirectory)
    {
        var site = Path.Join(FindRepository(), "samples", "promo-site");
        var settings = System.Text.Json.Nodes.JsonNode.Parse(ReadSample(Path.Join(site, "pinwhistle.json")).Text)!;
        var values = new FilePreferences(Path.Join(dataDirectory, "preferences.json"), OfflineServices.Create(dataDirectory).Log, TimeProvider.System);
        values.SetString("LastUpdatedDate", settings["lastUpdated"]!.GetValue<string>());
        values.SetString("SimilarGamesType", settings["type"]!.GetValue<string>());
        var multiple = settings["multiple"]!.AsArray();
        for (var p = 0; p < 4; p++)
        {
            var id = multiple[p]!["package"]!.GetValue<string>();
            values.SetString("MultipleGame-" + p, id);
            values.SetString("MultipleGameName-" + p, multiple[p]!["name"]!.GetValue<string>());
            values.SetString("Similar Game - " + id, "true");
            AtomicFile.Write(Path.Join(dataDirectory, id + ".png"), ReadSample(Path.Join(site, "icons", id + ".png")).Bytes);
        }
        var interstitial = settings["interstitial"]!.AsArray();
        values.SetInt("NumInterstitialGames", interstitial.Count);
        for (var i = 0; i < interstitial.Count; i++)
        {
            var id = interstitial[i]!["package"]!.GetValue<string>();
            values.SetString("InterstitialGame-" + i, id);
            values.SetString("Interstitial - " + id, "true");
            AtomicFile.Write(Path.Join(dataDirectory, "interstitial-" + id + ".png"), ReadSample(Path.Join(site, Game.Screens.MainScreen.OwnPackageId, id + ".png")).Bytes);
        }
        values.Flush();
    }

    /// <summary>A file of the sample site, read as the game reads its own: a regular file, capped as a download is.</summary>
    static DataFileRead ReadSample(string path) =>
        DataFile.Read(path, HttpWebClient.MaxImageBytes) is { Outcome: DataFileOutcome.Read } file ? file : throw new IOException($"sample site file {path} cannot be read");

    /// <summary>Lets the refused settings download come back and the menu fade in.</summary>
    public static void Settle(HeadlessHost host, GameApp app)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (app.World.FindObjectOfType<SimilarGamesMultiple>() is not { IsLoadingFromWebCompleted: true } && DateTime.UtcNow < deadline)
        {
            host.Frame(0);
            Thread.Sleep(5);
        }
        host.Step(1.2);
    }

    public static void OpenPromotion(GameApp app) => app.World.FindObjectOfType<SimilarGamesInterstitial>()!.OpenInterstitial();

    static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Join(dir.FullName, "samples", "promo-site"))) return dir.FullName;
        throw new DirectoryNotFoundException("samples/promo-site not found above " + AppContext.BaseDirectory);
    }
}
