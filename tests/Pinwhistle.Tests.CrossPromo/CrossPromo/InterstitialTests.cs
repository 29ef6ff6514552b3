/*
 * Checks the single-game promotion panel of the menu: how points pick a game, when a showing or
 * tap is counted, and how its pictures are downloaded, cached and replaced. Each test puts a
 * settings file and pictures on a loopback site, starts the game through PromoRuns, lets the
 * downloads end, then drives SimilarGamesInterstitial directly and reads back preferences, links
 * and the picture shown. Preferences and installed games must be set before the start, because the
 * first choice is made from them. A second Start keeps files and preferences, as a new launch
 * would, while RestartMenu only reloads the menu.
 */
using Pinwhistle.Game.CrossPromo;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Tests.Support;
using static Pinwhistle.Tests.CrossPromo.PromoFiles;

namespace Pinwhistle.Tests.CrossPromo;

public sealed class InterstitialTests : IDisposable
{
    readonly PromoSiteServer _site = new();
    readonly FakeLinks _installed = new();
    readonly PromoRuns _runs;

    public InterstitialTests()
    {
        // Ember, Moss and Star get pictures below, but Tide gets none, so a test that lists Tide
        // has a picture whose download fails.
        _runs = new PromoRuns(_site.BaseUrl, _installed);
        // Pictures are told apart by their first byte: Ember 1, Moss 2, Star 3.
        _site.Picture(Ember, PromoPictures.Png(1));
        _site.Picture(Moss, PromoPictures.Png(2));
        _site.Picture(Star, PromoPictures.Png(3));
    }

    public void Dispose()
    {
        // The game sessions and their web clients end before the server they talk to.
        _runs.Dispose();
        _site.Dispose();
    }

    SimilarGamesInterstitial Interstitial => _runs.Interstitial;
    /// <summary>
    /// A key that was never written also reads as 0, so tests that must tell the two apart use
    /// HasKey or PromoKeys.
    /// </summary>
    int Shown(string id) => _runs.Preferences.GetInt("InterstitialShown - " + id);
    /// <summary>
    /// The shade is read from the texture's width less 10, so Ember's 11-pixel picture gives 1. A
    /// result of 0 means a shipped picture, 256 wide or more, or no texture.
    /// </summary>
    int ShownShade => PromoPictures.ShadeOf(Interstitial.interstitialImage!);

    /// <summary>
    /// The settings must be on the site before Start, which asks for them. The null leaves out the
    /// list for the other panel, and the final wait takes the game past the fixed delay before a
    /// picture is shown.
    /// </summary>
    void StartWith(params string[] games)
    {
        _site.Settings(Settings("interstitial", "22/12/2026", null, games));
        _runs.Start();
        _runs.SettleAndWait();
    }

    /// <summary>
    /// The rows fix the rule: 100 plus the position bonus, 1000 off when installed, 10 more when
    /// clicked, 10 off for each full three showings. In the last row the first game has 115 + 10 -
    /// 30 = 95 and the fourth 100 - 1000 + 10 = -890.
    /// </summary>
    [Theory]
    // Position bonuses 15, 10, 5 and none from the fourth on.
    [InlineData("", "", "0 0 0 0", "115 110 105 100")]
    [InlineData("0", "", "0 0 0 0", "-885 110 105 100")]
    [InlineData("0 1 2 3", "", "0 0 0 0", "-885 -890 -895 -900")]
    [InlineData("", "1", "0 0 0 0", "115 120 105 100")]
    // Every three counted showings cost 10; 2 cost nothing.
    [InlineData("", "", "2 3 6 5", "115 100 85 90")]
    [InlineData("3", "0 3", "9 0 1 0", "95 110 105 -890")]
    public void Points_follow_the_rule(string installed, string clicked, string shown, string points)
    {
        string[] games = [Ember, Moss, Star, Tide];
        foreach (var i in Numbers(installed)) _installed.Installed.Add(games[i]);
        foreach (var i in Numbers(clicked)) _runs.Preferences.SetInt("InterstitialClicked - " + games[i], 1);
        var counts = Numbers(shown).ToArray();
        for (var i = 0; i < 4; i++) _runs.Preferences.SetInt("InterstitialShown - " + games[i], counts[i]);
        _runs.Start();

        // The list is handed over directly, so no settings file is served and no download has to
        // be awaited.
        Assert.Equal(points, string.Join(' ', Interstitial.GeneratePoints([.. games])));
    }

    /// <summary>
    /// An empty string gives no numbers rather than a parse error. The sequence is lazy, so callers
    /// that index it copy it to an array first.
    /// </summary>
    static IEnumerable<int> Numbers(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse);

    /// <summary>
    /// Row "3 3 0" is a tie, 105 100 105, and goes to Ember. In the last row Moss would lead with
    /// -1000 against -1005 twice, yet Ember is expected: with every game installed the points are
    /// passed over and the first in the list is taken.
    /// </summary>
    [Theory]
    [InlineData("", "", Ember)]
    [InlineData(Ember, "", Moss)]
    [InlineData(Ember + " " + Moss + " " + Star, "", Ember)]
    [InlineData("", "0 3", Ember)]
    [InlineData("", "3 3 0", Ember)]
    [InlineData("", "6 0", Moss)]
    [InlineData("", "3 0 0", Moss)]
    [InlineData(Ember + " " + Moss + " " + Star, "36 33 33", Ember)]
    public void The_game_with_the_most_points_is_chosen_ties_go_first_and_the_first_wins_when_all_are_installed(string installed, string shown, string chosen)
    {
        foreach (var id in installed.Split(' ', StringSplitOptions.RemoveEmptyEntries)) _installed.Installed.Add(id);
        string[] games = [Ember, Moss, Star];
        var counts = Numbers(shown).ToArray();
        for (var i = 0; i < counts.Length; i++) _runs.Preferences.SetInt("InterstitialShown - " + games[i], counts[i]);

        StartWith(games);

        Assert.Equal(chosen, Interstitial.currentInterstitialGame);
        // The constructor's shades follow this array's order, so index plus one is the shade of
        // the chosen game.
        Assert.Equal(Array.IndexOf(games, chosen) + 1, ShownShade);
    }

    [Fact]
    public void A_fourth_game_wins_only_when_the_first_three_dropped_below_100()
    {
        // Six showings cost 20, which leaves 95, 90 and 85 against the 100 of Tide, who has no
        // position bonus.
        foreach (var id in new[] { Ember, Moss, Star }) _runs.Preferences.SetInt("InterstitialShown - " + id, 6);
        StartWith(Ember, Moss, Star, Tide);
        Assert.Equal(Tide, Interstitial.currentInterstitialGame);
    }

    [Fact]
    public void Two_games_shown_once_per_menu_start_alternate_as_their_counters_grow()
    {
        _site.Settings(Settings("interstitial", "22/12/2026", null, [Ember, Moss]));
        var seen = new List<int>();
        _runs.Start();
        _runs.SettleAndWait();
        // Ember leads 115 to 110 until its third counted showing brings it to 105, so Moss is seen
        // from the fourth start. Three showings later Moss stands at 100 and Ember returns for the
        // seventh.
        for (var start = 1; start <= 7; start++)
        {
            if (start > 1) _runs.RestartMenu();
            Interstitial.OpenInterstitial();
            seen.Add(ShownShade);
            Interstitial.CloseInterstitial();
        }

        Assert.Equal("1 1 1 2 2 2 1", string.Join(' ', seen));
        Assert.Equal((4, 3), (Shown(Ember), Shown(Moss)));
        // One request over all seven menu starts shows that the later ones used the cached
        // picture.
        Assert.Equal(1, _site.Hits(PromoSiteServer.PicturePath(Ember)));
    }

    [Fact]
    public void A_close_chooses_for_the_next_opening_and_counts_a_showing_for_that_choice()
    {
        // Two showings cost nothing yet; the next one counted takes 10 points and puts Ember, at
        // 105, behind Moss at 110.
        _runs.Preferences.SetInt("InterstitialShown - " + Ember, 2);
        StartWith(Ember, Moss);

        Interstitial.OpenInterstitial();
        Interstitial.CloseInterstitial();

        Assert.Equal(Ember, Interstitial.currentInterstitialGame);
        Assert.Equal((3, 0), (Shown(Ember), Shown(Moss)));
        // The first close still chose Ember, because it chose with 2 showings and only then
        // counted the third. This one sees the 3 and turns to Moss, even though the panel was not
        // opened in between.
        Interstitial.CloseInterstitial();
        Assert.Equal((Moss, 2), (Interstitial.currentInterstitialGame, ShownShade));
        Assert.Equal((3, 1), (Shown(Ember), Shown(Moss)));
    }

    [Fact]
    public void A_tap_marks_the_game_opens_its_store_page_and_closes_choosing_again()
    {
        StartWith(Ember, Moss);
        Interstitial.OpenInterstitial();

        Interstitial.ClickInterstitial();
        Interstitial.OpenInterstitial();
        Interstitial.ClickInterstitial();

        Assert.Equal(1, _runs.Preferences.GetInt("InterstitialClicked - " + Ember));
        Assert.False(_runs.Preferences.HasKey("InterstitialClicked - " + Moss));
        // Both taps open the same address, so Distinct leaves one.
        Assert.Equal(["market://details?id=" + Ember + "&referrer=utm_source%3Dcom.varnhollow.pinwhistle"], _runs.Links.Opened.Distinct());
        Assert.Equal(2, Shown(Ember));
        // The click bonus is given once however often the game is tapped: 115 + 10, with two
        // showings still free.
        Assert.Equal("125 110", string.Join(' ', Interstitial.GeneratePoints([Ember, Moss])));
    }

    [Fact]
    public void Without_a_list_the_panel_promotes_the_default_game_and_a_close_counts_nothing()
    {
        // The file carries only the other panel's list, so the interstitial has no games to choose
        // from.
        _site.Settings(Settings("multiple", "22/12/2026", FourGames, null));
        _runs.Start();
        _runs.SettleAndWait();

        Interstitial.OpenInterstitial();
        Interstitial.CloseInterstitial();
        Interstitial.OpenInterstitial();
        Interstitial.ClickInterstitial();

        Assert.Equal(Lantern, Interstitial.currentInterstitialGame);
        Assert.Contains("id=" + Lantern + "&", _runs.Links.Opened.Single());
        Assert.Equal(1, _runs.Preferences.GetInt("InterstitialClicked - " + Lantern));
        // Looks for the keys themselves, since a counter written as 0 would read the same as none.
        Assert.DoesNotContain(_runs.PromoKeys, k => k.StartsWith("InterstitialShown", StringComparison.Ordinal));
        Assert.Equal(0, ShownShade);
    }

    [Fact]
    public void Pictures_are_cached_as_rgba_pngs_from_this_games_folder_and_shown_after_the_wait()
    {
        _site.Settings(Settings("interstitial", "22/12/2026", null, [Moss, Ember]));
        _runs.Start();
        // Settle passes no game time, so the pictures are already on disk while the fixed wait has
        // not begun to run down. The two steps then stop 0.1 seconds before its end and 0.1 after.
        _runs.Settle();
        _runs.Session.Host.Step(PromoSite.DownloadWaitSeconds - 0.1);
        Assert.Equal(0, ShownShade);
        _runs.Session.Host.Step(0.2);

        Assert.Equal(2, ShownShade);
        foreach (var id in new[] { Moss, Ember })
        {
            Assert.Equal("true", _runs.Preferences.GetString("Interstitial - " + id));
            Assert.Equal((8, 6), PromoPictures.Header(File.ReadAllBytes(_runs.File("interstitial-" + id + ".png"))));
            Assert.Equal(1, _site.Hits(PromoSiteServer.PicturePath(id)));
        }
    }

    [Fact]
    public void A_picture_that_fails_to_download_keeps_the_panels_picture_and_is_tried_again_next_time()
    {
        // Tide has no picture on the site but leads with 115 points; a failed download does not
        // take a game out of the choice.
        StartWith(Tide, Ember);

        Assert.Equal(Tide, Interstitial.currentInterstitialGame);
        Assert.Equal(0, ShownShade);
        Assert.False(_runs.Preferences.HasKey("Interstitial - " + Tide));

        _runs.Start();
        _runs.SettleAndWait();
        // The second launch asks again only for Tide, whose cache key was never written; Ember
        // comes from its file.
        Assert.Equal(2, _site.Hits(PromoSiteServer.PicturePath(Tide)));
        Assert.Equal(1, _site.Hits(PromoSiteServer.PicturePath(Ember)));
    }

    [Fact]
    public void A_cached_picture_that_does_not_decode_brings_back_the_built_in_one()
    {
        StartWith(Ember, Moss);
        Assert.Equal(1, ShownShade);
        File.WriteAllBytes(_runs.File("interstitial-" + Moss + ".png"), "broken"u8.ToArray());
        // Marking Ember as installed after the start drops it to -885, so the close below must
        // choose Moss and read the damaged file.
        _installed.Installed.Add(Ember);

        Interstitial.CloseInterstitial();

        Assert.Equal(Moss, Interstitial.currentInterstitialGame);
        Assert.Equal(0, ShownShade);
    }

    [Fact]
    public void At_most_four_pictures_download_at_once_and_the_rest_follow_in_list_order()
    {
        var games = Enumerable.Range(0, 10).Select(i => $"com.varnhollow.game{i}").ToArray();
        foreach (var game in games)
        {
            _site.Picture(game, PromoPictures.Png(9));
            _site.Hold(PromoSiteServer.PicturePath(game));
        }
        // Requests run side by side and may arrive in any order, so both this list and the
        // expected one are sorted before they are compared.
        string[] Asked() => [.. _site.Server.RawPaths.Where(p => p.StartsWith("/com.varnhollow.pinwhistle/", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];
        string[] First(int n) => [.. games[..n].Select(PromoSiteServer.PicturePath).Order(StringComparer.Ordinal)];
        void FramesUntil(int asked)
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (Asked().Length < asked && DateTime.UtcNow < deadline) Frames();
            // A little longer: more requests would have arrived by now.
            for (var i = 0; i < 20; i++) Frames();
        }
        // Frames let the game start waiting downloads without game time passing; the sleep gives
        // the server real time to receive them.
        void Frames()
        {
            _runs.Session.Host.Frame(0);
            Thread.Sleep(5);
        }
        _site.Settings(Settings("interstitial", "22/12/2026", null, games));
        _runs.Start();

        FramesUntil(4);
        Assert.Equal(First(4), Asked());
        _site.Release(PromoSiteServer.PicturePath(games[2]));
        FramesUntil(5);
        Assert.Equal(First(5), Asked());

        // The third game's gate is already open, and Release on it a second time would throw.
        // Gates of games not yet asked for are opened too, so their answers come at once.
        foreach (var game in games.Where(g => g != games[2])) _site.Release(PromoSiteServer.PicturePath(game));
        _runs.Settle();
        Assert.All(games, game => Assert.Equal("true", _runs.Preferences.GetString("Interstitial - " + game)));
    }

    [Fact]
    public void Pictures_are_encoded_and_written_off_the_main_thread()
    {
        var codec = new WatchedCodec();
        using var runs = new PromoRuns(_site.BaseUrl, images: codec);
        _site.Settings(Settings("interstitial", "22/12/2026", null, [Ember, Moss]));

        runs.Start();
        runs.Settle();

        Assert.Equal("true", runs.Preferences.GetString("Interstitial - " + Moss));
        // Without this the next check would pass on an empty list. The pictures served by the site
        // were encoded by another codec and are not noted here.
        Assert.NotEmpty(codec.EncodedOn);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, codec.EncodedOn);
    }

    [Fact]
    public void A_failing_install_test_counts_as_not_installed()
    {
        using var runs = new PromoRuns(_site.BaseUrl, new ThrowingApps());
        runs.Start();
        // An exception read as "installed" would give -885 and -890 instead.
        Assert.Equal("115 110", string.Join(' ', runs.Interstitial.GeneratePoints([Ember, Moss])));
    }

    sealed class ThrowingApps : IAppInstallQuery
    {
        public bool IsInstalled(string packageId) => throw new InvalidOperationException("no package manager");
    }
}
