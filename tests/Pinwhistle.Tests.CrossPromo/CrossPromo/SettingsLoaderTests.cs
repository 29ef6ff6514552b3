/*
 * Checks how the settings file is downloaded, compared by date with the stored copy, applied,
 * saved to the preferences and handed on through the static fields of SimilarGamesDataStore. A
 * test first prepares the site or the preferences, then calls FirstRun, and reads the outcome from
 * the statics, the preference writes and the site's hit count. Calling FirstRun again acts as a
 * later run that keeps its preferences and downloads anew, while RestartMenu only starts the menu
 * again within the same run. Three outcomes recur: a file that is applied, a failed download that
 * falls back to stored or built-in values, and an unusable file that leaves the data unloaded.
 */
using Pinwhistle.Game.CrossPromo;
using Pinwhistle.Tests.Services;
using static Pinwhistle.Tests.CrossPromo.PromoFiles;

namespace Pinwhistle.Tests.CrossPromo;

public sealed class SettingsLoaderTests : IDisposable
{
    /// <summary>
    /// Ids and names pair up by index. The order differs from FourGames: Tide is at 0 here but at 2
    /// there, and only Star holds index 3 in both, so a fallback is visible in the first three
    /// positions.
    /// </summary>
    static readonly string[] BuiltInIds = [Tide, Lantern, Orchard, Star];
    static readonly string[] BuiltInNames = ["Tidepool Match", "Lantern Path", "Word Orchard", "Starloom"];

    readonly PromoSiteServer _site = new();
    readonly PromoRuns _runs;

    /// <summary>
    /// Nothing is started here, so each test can still set the site's answer, the preferences or
    /// the address before its first run.
    /// </summary>
    public SettingsLoaderTests() => _runs = new PromoRuns(_site.BaseUrl);

    public void Dispose()
    {
        _runs.Dispose();
        _site.Dispose();
    }

    /// <summary>
    /// Leaving a list out means the usual games, not a file without that list. An empty array is
    /// passed on as an empty list.
    /// </summary>
    void Serve(string type, string date, string[]? multiple = null, string[]? interstitial = null) =>
        _site.Settings(Settings(type, date, multiple ?? FourGames, interstitial ?? [Moss, Ember, Star]));

    /// <summary>
    /// Settle lets the settings download finish. Tests that also need the panel's icons call
    /// SettleAndWait afterwards.
    /// </summary>
    void FirstRun()
    {
        _runs.Start();
        _runs.Settle();
    }

    [Fact]
    public void The_level_map_switches_the_objects_on_and_one_settings_store_survives_the_menu_starts()
    {
        FirstRun();
        var firstStore = SimilarGamesDataStore.instance;
        _runs.RestartMenu();

        Assert.Same(_runs.Interstitial, _runs.Session.Map.similarGamesInterstitialScript);
        Assert.True(_runs.Panel.GameObject.ActiveInHierarchy);
        // Assert.Single proves that the restarted menu added no second store, and Assert.Same that
        // the remaining one was not replaced. The single hit below shows that the restart reused
        // its data.
        Assert.Same(firstStore, Assert.Single(_runs.World.FindObjectsOfType<SimilarGamesDataStore>()));
        Assert.Equal(1, _site.Hits(PromoSiteServer.SettingsPath));
    }

    [Fact]
    public void A_new_file_is_applied_and_saved_in_order_to_exactly_its_keys()
    {
        // Six games are served, but the panel has four positions, so Fifth and Sixth must appear
        // neither in the writes nor in the list.
        Serve("multiple+interstitial", "22/12/2026", [.. FourGames, Lantern + "=Fifth", Orchard + "=Sixth"]);
        FirstRun();

        Assert.Equal(1, _site.Hits(PromoSiteServer.SettingsPath));
        // Counter keys such as "InterstitialShown - id" contain a spaced hyphen, while settings
        // keys such as "MultipleGame-0" do not. The filter leaves only the settings writes, whose
        // order is then compared exactly.
        var settingsWrites = _runs.PromoWrites.Where(w => !w.Key.Contains(" - ", StringComparison.Ordinal)).ToList();
        Assert.Equal(
        [
            ("LastUpdatedDate", "22/12/2026"), ("SimilarGamesType", "multiple+interstitial"),
            ("MultipleGame-0", Ember), ("MultipleGameName-0", "Ember Hill"), ("MultipleGame-1", Moss), ("MultipleGameName-1", "Moss Maze"),
            ("MultipleGame-2", Tide), ("MultipleGameName-2", "Tidepool Match"), ("MultipleGame-3", Star), ("MultipleGameName-3", "Starloom"),
            ("NumInterstitialGames", "3"), ("InterstitialGame-0", Moss), ("InterstitialGame-1", Ember), ("InterstitialGame-2", Star),
        ], settingsWrites);
        Assert.Equal([Ember, Moss, Tide, Star], SimilarGamesDataStore.multipleGames);
        Assert.Equal([Moss, Ember, Star], SimilarGamesDataStore.interstitialGames);
        Assert.True(SimilarGamesDataStore.hasDataAlreadyLoaded);
    }

    [Fact]
    public void The_same_date_keeps_the_stored_copy_even_when_the_file_changed_and_writes_nothing()
    {
        Serve("multiple+interstitial", "22/12/2026");
        FirstRun();
        Serve("multiple", "22/12/2026", [Star + "=Changed", Tide, Moss, Ember], []);
        // The writes so far are counted so that Skip leaves only those made by the second run.
        var before = _runs.PromoWrites.Count();

        FirstRun();

        Assert.Equal(2, _site.Hits(PromoSiteServer.SettingsPath));
        Assert.DoesNotContain(_runs.PromoWrites.Skip(before), w => !w.Key.Contains(" - ", StringComparison.Ordinal));
        Assert.Equal("multiple+interstitial", SimilarGamesDataStore.similarGamesType);
        Assert.Equal([Ember, Moss, Tide, Star], SimilarGamesDataStore.multipleGames);
        Assert.Equal([Moss, Ember, Star], SimilarGamesDataStore.interstitialGames);
    }

    /// <summary>
    /// Dates are compared for being different, not for being newer: with 22/12/2026 stored,
    /// 21/12/2026 is applied as well.
    /// </summary>
    [Theory]
    [InlineData("21/12/2026")]
    [InlineData("23/12/2026")]
    [InlineData("22/12/2027")]
    public void Any_other_date_earlier_or_later_is_applied(string date)
    {
        Serve("multiple+interstitial", "22/12/2026");
        FirstRun();
        Serve("multiple+interstitial", date, [Star + "=Starloom Deluxe", Tide, Moss, Ember], [Tide]);

        FirstRun();

        Assert.Equal(date, _runs.Preferences.GetString("LastUpdatedDate"));
        Assert.Equal("Starloom Deluxe", _runs.Preferences.GetString("MultipleGameName-0"));
        Assert.Equal(1, _runs.Preferences.GetInt("NumInterstitialGames"));
        Assert.Equal([Tide], SimilarGamesDataStore.interstitialGames);
    }

    /// <summary>
    /// The stored text equals the file's date in every case, so a plain string comparison would
    /// skip the file. It is applied because none is an exact day/month/year date: wrong order,
    /// two-digit year, one-digit day, and a day that February does not have.
    /// </summary>
    [Theory]
    [InlineData("2026-12-22")]
    [InlineData("22/12/26")]
    [InlineData("2/12/2026")]
    [InlineData("31/02/2026")]
    public void A_stored_date_that_does_not_parse_exactly_lets_the_file_apply(string stored)
    {
        _runs.Preferences.SetString("LastUpdatedDate", stored);
        Serve("multiple", stored);

        FirstRun();

        Assert.Equal(Ember, _runs.Preferences.GetString("MultipleGame-0"));
    }

    [Fact]
    public void A_file_without_a_date_is_applied_on_every_run()
    {
        _site.Settings(Settings("multiple", null, FourGames, null));
        FirstRun();
        // The stored entry is altered between the runs, so finding Ember again proves that the
        // second run wrote the list anew.
        _runs.Preferences.SetString("MultipleGame-0", Lantern);

        FirstRun();

        Assert.Equal("", _runs.Preferences.GetString("LastUpdatedDate"));
        Assert.Equal(Ember, _runs.Preferences.GetString("MultipleGame-0"));
    }

    /// <summary>
    /// The first run stores three interstitial games. The second file's type lacks "interstitial",
    /// so its own list is ignored, the old keys stay, and the static list is null, which means
    /// switched off and not merely empty.
    /// </summary>
    [Fact]
    public void Type_multiple_leaves_the_interstitial_keys_alone_and_hands_the_interstitial_nothing()
    {
        Serve("multiple+interstitial", "22/12/2026");
        FirstRun();
        Serve("multiple", "23/12/2026", [Tide, Lantern, Orchard, Star], [Ember]);

        FirstRun();

        Assert.Equal("multiple", _runs.Preferences.GetString("SimilarGamesType"));
        Assert.Equal(Tide, _runs.Preferences.GetString("MultipleGame-0"));
        Assert.Equal(3, _runs.Preferences.GetInt("NumInterstitialGames"));
        Assert.Equal(Moss, _runs.Preferences.GetString("InterstitialGame-0"));
        Assert.Null(SimilarGamesDataStore.interstitialGames);
    }

    /// <summary>
    /// "only-multiple-please" turns the panel on because it contains "multiple", while the
    /// capitalised type matches neither word. Loading counts as complete even when both lists are
    /// off.
    /// </summary>
    [Theory]
    [InlineData("interstitial", false, true)]
    [InlineData("Multiple+Interstitial", false, false)]
    [InlineData("none", false, false)]
    [InlineData("only-multiple-please", true, false)]
    public void The_type_turns_lists_on_by_case_sensitive_substring(string type, bool panel, bool interstitial)
    {
        Serve(type, "22/12/2026");

        FirstRun();
        _runs.SettleAndWait();

        Assert.Equal(panel, _runs.PromoKeys.Contains("MultipleGame-0"));
        Assert.Equal(interstitial, _runs.PromoKeys.Contains("NumInterstitialGames"));
        Assert.Equal(panel, _runs.Panel.IsLoadingFromWebCompleted);
        Assert.Equal(interstitial, SimilarGamesDataStore.interstitialGames is not null);
        Assert.True(SimilarGamesDataStore.hasDataAlreadyLoaded);
    }

    [Fact]
    public void An_empty_interstitial_list_is_stored_as_zero_and_handed_on_empty()
    {
        Serve("interstitial", "22/12/2026", interstitial: []);

        FirstRun();

        // The default of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0, _runs.Preferences.GetInt("NumInterstitialGames", -1));
        Assert.Equal([], SimilarGamesDataStore.interstitialGames);
    }

    [Fact]
    public void The_interstitial_list_is_read_up_to_32_entries_from_the_file_and_from_the_stored_copy()
    {
        // Of the forty ids, game0 to game31 are kept. Index 32 is the first one past the cap, so
        // its key must not exist.
        var games = Enumerable.Range(0, 40).Select(i => $"com.varnhollow.game{i}").ToArray();
        Serve("interstitial", "22/12/2026", interstitial: games);

        FirstRun();

        Assert.Equal(games[..32], SimilarGamesDataStore.interstitialGames);
        Assert.Equal(32, _runs.Preferences.GetInt("NumInterstitialGames"));
        Assert.False(_runs.Preferences.HasKey("InterstitialGame-32"));
        Assert.Contains(_runs.Session.Game.Log.Errors, e => e.Contains("only the first 32", StringComparison.Ordinal));

        // A copy stored before the cap, read when the site cannot be reached.
        _runs.Preferences.SetInt("NumInterstitialGames", 40);
        // The missing entries 32 to 39 are filled in, so the stored copy is complete and only the
        // cap on reading can shorten it to 32.
        for (var i = 32; i < 40; i++) _runs.Preferences.SetString("InterstitialGame-" + i, games[i]);
        _runs.SiteUrl = $"http://127.0.0.1:{LoopbackServer.FreePort()}/";
        FirstRun();
        Assert.Equal(games[..32], SimilarGamesDataStore.interstitialGames);
    }

    /// <summary>
    /// Built-in values taken after a failed download still count as loaded, so the menu restart
    /// makes no second request. Requests are counted on the client because the site is never
    /// reached.
    /// </summary>
    [Fact]
    public void A_first_run_without_network_uses_the_defaults_writes_nothing_and_downloads_once()
    {
        _runs.SiteUrl = $"http://127.0.0.1:{LoopbackServer.FreePort()}/";
        FirstRun();
        _runs.RestartMenu();
        _runs.Settle();

        Assert.Empty(_runs.PromoKeys);
        Assert.Single(_runs.Web.Requested, u => u.EndsWith("/pinwhistle.json", StringComparison.Ordinal));
        Assert.Equal("multiple+interstitial", SimilarGamesDataStore.similarGamesType);
        Assert.Equal(BuiltInIds, SimilarGamesDataStore.multipleGames);
        Assert.Equal(BuiltInNames, SimilarGamesDataStore.multipleGamesName);
        Assert.Equal([Lantern], SimilarGamesDataStore.interstitialGames);
    }

    /// <summary>
    /// The stored count is 3 but only two ids exist, so the third position takes the built-in
    /// promotion, Lantern. The stored type does not mention "multiple", so the panel's four entries
    /// stay blank.
    /// </summary>
    [Fact]
    public void Without_network_the_stored_copy_is_used_and_a_missing_stored_entry_takes_the_default()
    {
        _runs.SiteUrl = $"http://127.0.0.1:{LoopbackServer.FreePort()}/";
        _runs.Preferences.SetString("SimilarGamesType", "interstitial");
        _runs.Preferences.SetInt("NumInterstitialGames", 3);
        _runs.Preferences.SetString("InterstitialGame-0", Moss);
        _runs.Preferences.SetString("InterstitialGame-1", Ember);

        FirstRun();

        Assert.Equal([Moss, Ember, Lantern], SimilarGamesDataStore.interstitialGames);
        Assert.Equal(["", "", "", ""], SimilarGamesDataStore.multipleGames);
    }

    [Fact]
    public void An_oversize_settings_file_counts_as_a_failed_download()
    {
        _runs.Preferences.SetString("SimilarGamesType", "multiple");
        // Spaces after a brace are valid JSON, so size alone can make this file fail: the padding
        // fills the whole limit and the JSON itself goes beyond it.
        var padding = new string(' ', PromoSite.MaxSettingsBytes);
        _site.Settings(Settings("interstitial", "22/12/2026", null, [Ember]).Replace("{", "{" + padding, StringComparison.Ordinal));

        FirstRun();

        // The stored type wins over the file's "interstitial", and the file's date is not saved.
        Assert.Equal("multiple", SimilarGamesDataStore.similarGamesType);
        Assert.False(_runs.Preferences.HasKey("LastUpdatedDate"));
        Assert.True(SimilarGamesDataStore.hasDataAlreadyLoaded);
    }

    /// <summary>
    /// The bodies are broken text, an array, a string, and an object without a type. Unlike a
    /// failed download, which falls back and counts as loaded, these leave the loaded flag false,
    /// and that is why the restarted menu asks the site a second time.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"multiple\"")]
    [InlineData("""{"lastUpdated": "23/12/2026", "multiple": []}""")]
    public void A_file_that_cannot_be_applied_changes_nothing_and_the_next_menu_start_downloads_again(string body)
    {
        _site.Settings(body);
        FirstRun();

        Assert.Empty(_runs.PromoKeys);
        Assert.False(SimilarGamesDataStore.hasDataAlreadyLoaded);
        Assert.Null(SimilarGamesDataStore.interstitialGames);
        _runs.SettleAndWait();
        Assert.False(_runs.Panel.IsLoadingFromWebCompleted);

        _runs.RestartMenu();
        _runs.Settle();
        Assert.Equal(2, _site.Hits(PromoSiteServer.SettingsPath));
    }

    /// <summary>
    /// The date is looked at before the type: a matching date already selects the stored copy, so
    /// the missing type does not matter. With no stored date, the same kind of file would be
    /// unusable.
    /// </summary>
    [Fact]
    public void A_file_without_type_but_with_the_stored_date_uses_the_stored_copy()
    {
        Serve("multiple", "22/12/2026");
        FirstRun();
        _site.Settings("""{"lastUpdated": "22/12/2026"}""");

        FirstRun();

        Assert.True(SimilarGamesDataStore.hasDataAlreadyLoaded);
        Assert.Equal([Ember, Moss, Tide, Star], SimilarGamesDataStore.multipleGames);
    }

    [Fact]
    public void A_later_menu_start_hands_the_stored_lists_on_at_once_without_downloading()
    {
        Serve("multiple+interstitial", "22/12/2026");
        // All four icons have to be served, since the panel reports completion only once it has
        // them. They may share a shade because this test does not compare pictures.
        foreach (var id in new[] { Ember, Moss, Tide, Star }) _site.Icon(id, PromoPictures.Png(9));
        FirstRun();
        _runs.SettleAndWait();

        _runs.RestartMenu();

        Assert.Equal(1, _site.Hits(PromoSiteServer.SettingsPath));
        // Every icon is cached by now, so the panel is filled during the menu's start.
        Assert.True(_runs.Panel.IsLoadingFromWebCompleted);
        _runs.Panel.ClickSimilarGames(0);
        Assert.Contains(Ember, _runs.Links.Opened.Single());
    }

    [Fact]
    public void Leaving_the_menu_during_the_download_makes_the_next_start_download_again()
    {
        Serve("multiple", "22/12/2026");
        // Holding the answer keeps the first download unfinished while the menu restarts, so the
        // second start finds nothing loaded and sends its own request. Releasing it lets the
        // answers through.
        _site.Hold(PromoSiteServer.SettingsPath);
        _runs.Start();
        _runs.RestartMenu();
        _site.Release(PromoSiteServer.SettingsPath);
        _runs.Settle();

        Assert.Equal(2, _site.Hits(PromoSiteServer.SettingsPath));
        // The first routine ended with its menu: only the second one applied the file.
        Assert.Single(_runs.Preferences.Writes, w => w.Key == "LastUpdatedDate");
        Assert.True(SimilarGamesDataStore.hasDataAlreadyLoaded);
    }

    /// <summary>
    /// The unusable entry sits at position 1, which keeps Lantern instead of moving later games up.
    /// The file lists only two entries, so positions 2 and 3 keep their built-in games as well.
    /// </summary>
    [Theory]
    [InlineData("""{"package": 7, "name": "Number"}""")]
    [InlineData("""["com.varnhollow.emberhill"]""")]
    [InlineData("""{"name": "No id"}""")]
    [InlineData("null")]
    public void A_panel_entry_without_a_usable_id_keeps_the_built_in_entry_of_its_position(string entry)
    {
        _site.Settings($$"""{"type": "multiple", "lastUpdated": "22/12/2026", "multiple": [{"package": "{{Ember}}", "name": "Ember Hill"}, {{entry}}]}""");

        FirstRun();

        Assert.Equal([Ember, Lantern, Orchard, Star], SimilarGamesDataStore.multipleGames);
        Assert.Equal(["Ember Hill", "Lantern Path", "Word Orchard", "Starloom"], SimilarGamesDataStore.multipleGamesName);
    }

    /// <summary>
    /// An object or a plain value in place of an array is not an error. The panel keeps its
    /// built-in games, and the interstitial list is stored as zero entries and handed on empty.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "multiple+interstitial", "lastUpdated": "22/12/2026", "multiple": {"package": "com.varnhollow.emberhill"}, "interstitial": {"0": {"package": "com.varnhollow.emberhill"}}}""")]
    [InlineData("""{"type": "multiple+interstitial", "lastUpdated": "22/12/2026", "multiple": "com.varnhollow.emberhill", "interstitial": 3}""")]
    public void Lists_of_another_json_kind_count_as_absent(string body)
    {
        _site.Settings(body);

        FirstRun();

        Assert.Equal(BuiltInIds, SimilarGamesDataStore.multipleGames);
        Assert.Equal(0, _runs.Preferences.GetInt("NumInterstitialGames", -1));
        Assert.Equal([], SimilarGamesDataStore.interstitialGames);
        Assert.Empty(_runs.Session.Game.Log.Errors);
    }

    [Fact]
    public void Names_are_cleaned_and_an_entry_without_a_name_to_show_keeps_the_built_in_entry_of_its_position()
    {
        var longName = new string('w', 45);
        // Position 0 loses its control characters and outer spaces, and position 2 is cut from 45
        // to 40 letters. Position 1 has no name, and position 3 holds only control and direction
        // marks, so nothing is left to show. Both take the built-in id together with its name.
        Serve("multiple", "22/12/2026", [Ember + "=  Ember\u0007 Hill\n ", Moss, Tide + "=" + longName, Ember + "=\u0000\t\u202E\u200F"]);

        FirstRun();

        // A game under another's name would open the wrong store page: the position keeps its built-in game whole.
        Assert.Equal(["Ember Hill", "Lantern Path", new string('w', 40), "Starloom"], SimilarGamesDataStore.multipleGamesName);
        Assert.Equal([Ember, Lantern, Tide, Star], SimilarGamesDataStore.multipleGames);
    }

    /// <summary>
    /// An id that contains a slash is rejected, and the name stored beside it goes too, so position
    /// 1 is Lantern in both lists. Moss is kept, but the tab in its name is removed without a space
    /// in its place, giving "MossMaze".
    /// </summary>
    [Fact]
    public void Damaged_stored_ids_and_counts_are_not_trusted()
    {
        _runs.SiteUrl = $"http://127.0.0.1:{LoopbackServer.FreePort()}/";
        _runs.Preferences.SetString("MultipleGame-1", "../../evil");
        _runs.Preferences.SetString("MultipleGameName-1", "Evil");
        _runs.Preferences.SetString("MultipleGame-2", Moss);
        _runs.Preferences.SetString("MultipleGameName-2", " Moss\tMaze ");
        // A huge count must not make the loader read that many entries. Neither the rejected id at
        // index 0 nor any missing entry may give anything but the built-in Lantern.
        _runs.Preferences.SetInt("NumInterstitialGames", int.MaxValue);
        _runs.Preferences.SetString("InterstitialGame-0", "a.b/c");

        FirstRun();

        Assert.Equal([Tide, Lantern, Moss, Star], SimilarGamesDataStore.multipleGames);
        Assert.Equal(["Tidepool Match", "Lantern Path", "MossMaze", "Starloom"], SimilarGamesDataStore.multipleGamesName);
        Assert.DoesNotContain("a.b/c", SimilarGamesDataStore.interstitialGames!);
        Assert.All(SimilarGamesDataStore.interstitialGames!, id => Assert.Equal(Lantern, id));
    }
}
