/*
 * Exercises the cross-promotion panel of four sibling games against a local promo site: which
 * icons are downloaded, when they count as cached, and what the panel shows and opens. The
 * constructor publishes settings that hand over four games; a test then serves icons or seeds the
 * cache, starts the menu through _runs, lets it settle and reads Shown. An icon counts as cached
 * through a preference key, while its picture is a separate file, and several tests set the two at
 * odds. Starting again on the same _runs keeps the files and keys, which is how a later launch is
 * played.
 */
using Pinwhistle.Game.CrossPromo;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Tests.Support;
using static Pinwhistle.Tests.CrossPromo.PromoFiles;

namespace Pinwhistle.Tests.CrossPromo;

public sealed class SiblingPanelTests : IDisposable
{
    /// <summary>
    /// The order carries meaning: it matches the panel positions and gives each icon its shade, so
    /// the expected strings below depend on it.
    /// </summary>
    static readonly string[] Handed = [Ember, Moss, Tide, Star];

    readonly PromoSiteServer _site = new();
    readonly PromoRuns _runs;

    public SiblingPanelTests()
    {
        // The server has to exist first, because its address is passed in here.
        _runs = new PromoRuns(_site.BaseUrl);
        _site.Settings(Settings("multiple", "22/12/2026", FourGames, null));
    }

    public void Dispose()
    {
        // The hook is static, so one left in place would also break file writes in tests that run
        // later.
        AtomicFile.BeforeRename = null;
        // The client side goes before the server it talks to.
        _runs.Dispose();
        _site.Dispose();
    }

    void ServeIcons(params string[] ids)
    {
        // The shade is the position in Handed plus one: Tide at index 2 is served with shade 3. An
        // id missing from Handed would get -1 + 1 = 0, which Shown could not tell from the
        // built-in icon.
        foreach (var id in ids) _site.Icon(id, PromoPictures.Png((byte)(Array.IndexOf(Handed, id) + 1)));
    }

    string IconFile(string id) => _runs.File(id + ".png");

    /// <summary>Which downloaded icon each position shows: its shade, or 0 for the built-in one.</summary>
    string Shown => string.Join(' ', _runs.Panel.similarGamesIcons.Select(PromoPictures.ShadeOf));

    [Fact]
    public void Missing_icons_are_downloaded_cached_as_rgba_pngs_and_shown_after_the_fixed_wait()
    {
        ServeIcons(Handed);
        _runs.Start();
        _runs.Settle();

        // Settling finishes the downloads without using up the fixed wait, so files and keys are
        // already there while the panel still shows four built-in icons.
        Assert.Equal("0 0 0 0", Shown);
        foreach (var id in Handed)
        {
            Assert.Equal("true", _runs.Preferences.GetString("Similar Game - " + id));
            // In a PNG header, bit depth 8 with colour type 6 means eight bits per channel, RGB
            // plus alpha.
            Assert.Equal((8, 6), PromoPictures.Header(File.ReadAllBytes(IconFile(id))));
        }
        Assert.False(_runs.Panel.IsLoadingFromWebCompleted);
        // The two steps bracket the wait: 0.1 s short of it nothing has changed, and 0.2 s later
        // it is 0.1 s past.
        _runs.Session.Host.Step(PromoSite.DownloadWaitSeconds - 0.1);
        Assert.False(_runs.Panel.IsLoadingFromWebCompleted);
        _runs.Session.Host.Step(0.2);
        Assert.Equal("1 2 3 4", Shown);
        Assert.True(_runs.Panel.IsLoadingFromWebCompleted);
    }

    [Fact]
    public void The_key_is_written_only_once_the_file_is_in_place()
    {
        ServeIcons(Ember);
        bool? fileThere = null;
        // Looks at the disk at the very moment the key is written. The value stays null if that
        // write does not happen, and Assert.True rejects null as well as false.
        _runs.Preferences.OnWrite = key => { if (key == "Similar Game - " + Ember) fileThere = File.Exists(IconFile(Ember)); };

        _runs.Start();
        _runs.Settle();

        Assert.True(fileThere);
        // A finished write leaves no temporary file behind, since it was renamed into place.
        Assert.DoesNotContain(Directory.EnumerateFiles(_runs.DataDirectory), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void An_icon_that_cannot_be_written_sets_no_key_and_is_downloaded_again_next_time()
    {
        ServeIcons(Handed);
        // Throws once the temporary file is written but before it gets its final name, and for
        // Moss alone. The hook stays set for both starts, so the second attempt fails too.
        AtomicFile.BeforeRename = temp => { if (temp.Contains(Moss, StringComparison.Ordinal)) throw new IOException("injected: disk full"); };

        _runs.Start();
        _runs.SettleAndWait();
        _runs.Start();
        _runs.Settle();

        Assert.False(_runs.Preferences.HasKey("Similar Game - " + Moss));
        // Two requests for Moss, one per start, because no key was set. Ember was cached by the
        // first start, so it stays at one.
        Assert.Equal(2, _site.Hits(PromoSiteServer.IconPath(Moss)));
        Assert.Equal(1, _site.Hits(PromoSiteServer.IconPath(Ember)));
    }

    [Fact]
    public void A_fifo_in_place_of_an_icon_is_neither_downloaded_over_nor_read_and_the_built_in_entry_stays()
    {
        ServeIcons(Handed);
        var path = IconFile(Moss);
        // Opening a pipe for reading normally blocks until a writer appears, so a plain read of
        // this path could hang the start.
        SpecialFiles.MakeFifo(path);

        _runs.Start();
        _runs.SettleAndWait();

        Assert.Equal(0, _site.Hits(PromoSiteServer.IconPath(Moss)));
        Assert.Equal("fifo", SpecialFiles.KindOf(path));
        // Only position 1 falls back; one unusable path does not hold up its neighbours.
        Assert.Equal("1 0 3 4", Shown);
        Assert.False(_runs.Preferences.HasKey("Similar Game - " + Moss));
        Assert.Contains(_runs.Session.Game.Log.Errors, e => e.Contains($"{path} is a pipe (FIFO), not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void With_every_icon_cached_the_panel_is_filled_during_the_menu_start_without_download_or_wait()
    {
        ServeIcons(Handed);
        _runs.Start();
        _runs.SettleAndWait();
        // Taken after the first start, so that the second one's requests can be counted alone.
        var requests = _site.Server.Requests;
        // A changed icon on the site is never fetched again under the same id.
        _site.Icon(Ember, PromoPictures.Png(200));

        _runs.Start();
        _runs.Settle();

        // No game time was stepped for the wait, so completion here comes from the start itself.
        Assert.True(_runs.Panel.IsLoadingFromWebCompleted);
        Assert.Equal("1 2 3 4", Shown);
        // The one extra request is for the settings, which are read again on each of these starts.
        Assert.Equal(requests + 1, _site.Server.Requests);
        _runs.Panel.ClickSimilarGames(1);
        Assert.Equal("market://details?id=" + Moss + "&referrer=utm_source%3Dcom.varnhollow.pinwhistle", _runs.Links.Opened.Single());
    }

    [Fact]
    public void Only_the_missing_icon_is_downloaded_and_an_unavailable_one_keeps_the_built_in_entry_but_taps_use_the_handed_over_id()
    {
        // Star is left out, so its request finds no icon and position 3 keeps shade 0.
        ServeIcons(Ember, Moss, Tide);
        // Seeds both halves of the cache, the key here and the file below, as an earlier start
        // would have left them.
        foreach (var id in new[] { Ember, Moss, Tide }) _runs.Preferences.SetString("Similar Game - " + id, "true");
        File.WriteAllBytes(IconFile(Ember), PromoPictures.Png(1));
        File.WriteAllBytes(IconFile(Moss), PromoPictures.Png(2));
        File.WriteAllBytes(IconFile(Tide), PromoPictures.Png(3));

        _runs.Start();
        _runs.SettleAndWait();

        // Sorted because requests need not arrive in a fixed order; the list also proves that
        // nothing was asked for the three cached icons.
        Assert.Equal([PromoSiteServer.IconPath(Star), PromoSiteServer.SettingsPath], _site.Server.RawPaths.Order(StringComparer.Ordinal));
        Assert.Equal("1 2 3 0", Shown);
        _runs.Panel.ClickSimilarGames(3);
        Assert.Contains("id=" + Star + "&", _runs.Links.Opened.Single());
    }

    [Fact]
    public void A_tap_before_loading_completes_opens_the_built_in_entry()
    {
        _runs.Start();
        _runs.Settle();

        for (var p = 0; p < 4; p++) _runs.Panel.ClickSimilarGames(p);

        Assert.Equal([Tide, Lantern, Orchard, Star], _runs.Links.Opened.Select(l => l.Split('=', '&')[1]));
    }

    [Fact]
    public void An_icon_arriving_after_the_wait_is_cached_then_and_shows_at_the_next_menu_start()
    {
        ServeIcons(Handed);
        // Tide's request stays unanswered until Release, which lets the fixed wait run out first.
        _site.Hold(PromoSiteServer.IconPath(Tide));
        _runs.Start();
        // The other icons arrive; the held one is still on its way when the fixed wait ends.
        while (_runs.Web.Requested.Count < 5 || _runs.Web.Requested.Count(u => u.EndsWith(".png", StringComparison.Ordinal)) < 4) _runs.Session.Host.Frame(0);
        // Three keys mean that Ember, Moss and Star are cached. The server answers in real time,
        // hence the sleep, while frames of length 0 leave the fixed wait untouched.
        while (_runs.Preferences.Keys.Count(k => k.StartsWith("Similar Game - ", StringComparison.Ordinal)) < 3)
        {
            _runs.Session.Host.Frame(0);
            Thread.Sleep(2);
        }
        _runs.Session.Host.Step(PromoSite.DownloadWaitSeconds + 0.1);

        Assert.True(_runs.Panel.IsLoadingFromWebCompleted);
        // Digits and spaces alternate, so index 4 is the third digit, position 2, which is Tide.
        Assert.Equal('0', Shown[4]);
        Assert.False(_runs.Preferences.HasKey("Similar Game - " + Tide));

        _site.Release(PromoSiteServer.IconPath(Tide));
        _runs.Settle();
        Assert.Equal("true", _runs.Preferences.GetString("Similar Game - " + Tide));
        _runs.RestartMenu();
        Assert.Equal("1 2 3 4", Shown);
    }

    [Fact]
    public void A_true_key_without_its_file_downloads_nothing_and_keeps_the_built_in_icon()
    {
        foreach (var id in Handed) _runs.Preferences.SetString("Similar Game - " + id, "true");
        // Shade 5 is none the server hands out (1 to 4), so a 5 in the panel proves the picture
        // came from the seeded file. Tide gets a key but no file.
        foreach (var id in new[] { Ember, Moss, Star }) File.WriteAllBytes(IconFile(id), PromoPictures.Png(5));
        ServeIcons(Handed);

        _runs.Start();
        _runs.Settle();

        Assert.True(_runs.Panel.IsLoadingFromWebCompleted);
        Assert.Equal("5 5 0 5", Shown);
        // The single request is for the settings: the key alone decides whether to download, even
        // when its file is gone.
        Assert.Equal(1, _site.Server.Requests);
    }

    [Theory]
    [InlineData("TRUE")]
    [InlineData("true ")]
    [InlineData("1")]
    public void Only_the_exact_text_true_counts_as_cached(string value)
    {
        foreach (var id in Handed) _runs.Preferences.SetString("Similar Game - " + id, value);
        ServeIcons(Handed);

        _runs.Start();
        _runs.Settle();

        // The settings plus four icons: each near miss of "true" is treated as not cached.
        Assert.Equal(5, _site.Server.Requests);
    }

    [Theory]
    [InlineData("bomb")]
    [InlineData("small-bomb")]
    [InlineData("truncated")]
    [InlineData("too-large")]
    [InlineData("not-png")]
    public void A_hostile_or_broken_icon_writes_nothing(string kind)
    {
        // The other three are sound, to show that one bad icon does not stop the rest.
        ServeIcons(Moss, Tide, Star);
        // The too-large picture is 1025 wide but only 4 high, so its width alone has to be enough
        // for refusal. The last case is just a GIF signature, with no PNG data at all.
        _site.Icon(Ember, kind switch
        {
            "bomb" => PromoPictures.Bomb(),
            // Declares 16 × 16; its data inflates to 64 MB.
            "small-bomb" => Services.PngBytes.File(16, 16, 64L << 20),
            "truncated" => PromoPictures.Truncated(),
            "too-large" => PromoPictures.Png(1, 1025, 4),
            _ => "GIF89a"u8.ToArray(),
        });

        _runs.Start();
        _runs.SettleAndWait();

        Assert.False(File.Exists(IconFile(Ember)));
        Assert.False(_runs.Preferences.HasKey("Similar Game - " + Ember));
        Assert.Equal("0 2 3 4", Shown);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("bomb")]
    public void A_cached_file_that_does_not_decode_shows_the_built_in_entry(string kind)
    {
        foreach (var id in Handed)
        {
            _runs.Preferences.SetString("Similar Game - " + id, "true");
            File.WriteAllBytes(IconFile(id), PromoPictures.Png(6));
        }
        // Replaces one good file after all four were seeded; its key still says cached, so the
        // failure only comes to light on decoding.
        File.WriteAllBytes(IconFile(Moss), kind == "bomb" ? PromoPictures.Bomb(3000) : "not a picture"u8.ToArray());

        _runs.Start();
        _runs.Settle();

        Assert.Equal("6 0 6 6", Shown);
    }

    [Fact]
    public void The_same_game_in_the_panel_and_the_interstitial_has_two_files_and_two_keys()
    {
        // Replaces the constructor's settings before the first start, naming Ember for the
        // interstitial as well as for the panel.
        _site.Settings(Settings("multiple+interstitial", "22/12/2026", FourGames, [Ember]));
        ServeIcons(Ember);
        _site.Picture(Ember, PromoPictures.Png(77, 16, 24));

        _runs.Start();
        _runs.Settle();

        Assert.Equal("true", _runs.Preferences.GetString("Similar Game - " + Ember));
        Assert.Equal("true", _runs.Preferences.GetString("Interstitial - " + Ember));
        // The widths tell the pictures apart: the panel icon is 11 wide and the interstitial 16,
        // so a shared file would fail one of the two checks.
        Assert.Equal(11, new Platform.Images.PngCodec().Decode(File.ReadAllBytes(IconFile(Ember)), out _)!.Width);
        Assert.Equal(16, new Platform.Images.PngCodec().Decode(File.ReadAllBytes(_runs.File("interstitial-" + Ember + ".png")), out _)!.Width);
    }
}
