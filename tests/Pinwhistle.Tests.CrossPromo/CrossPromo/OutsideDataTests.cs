/*
 * Checks what the cross-promotion code lets in from outside: package ids, display names, the site
 * address, the downloaded settings file and the copy of it kept in preferences. The first tests
 * call the checking functions one by one. The last two run the whole game against a loopback site
 * with bad ids in the file or in the stored copy, then inspect the preferences written, the
 * requests received and, for the downloaded file, the directory tree.
 */
using Pinwhistle.Game.CrossPromo;
using Pinwhistle.Platform.Desktop;
using static Pinwhistle.Tests.CrossPromo.PromoFiles;

namespace Pinwhistle.Tests.CrossPromo;

public sealed class OutsideDataTests : IDisposable
{
    /// <summary>
    /// Each entry breaks the id form in its own way: path characters, a line break, percent
    /// escapes, an empty part, or a part that starts with a digit. The stored-copy test picks
    /// entries by index, and none may hold "=", which Settings splits on.
    /// </summary>
    static readonly string[] Hostile = ["../../x", "a.b/c", "com.varnhollow.x\n", "com.varnhollow.%2e%2e", "%2e%2e/%2e%2e/x.y", "/etc/passwd.x", "com..x", "com.x.", "com.1x"];

    readonly PromoSiteServer _site = new();
    readonly PromoRuns _runs;

    public OutsideDataTests() => _runs = new PromoRuns(_site.BaseUrl);

    public void Dispose()
    {
        _runs.Dispose();
        _site.Dispose();
    }

    /// <summary>
    /// The rows ask for two or more parts joined by dots, each an ASCII letter followed by ASCII
    /// letters, digits or underscores. "a.b\n" has a row because "$" in a .NET regular expression
    /// also matches before a final line break.
    /// </summary>
    [Theory]
    [InlineData("com.varnhollow.tidepool", true)]
    [InlineData("a.b", true)]
    [InlineData("A1.b_2.C_", true)]
    [InlineData("ab", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("a.b\n", false)]
    [InlineData("a.b ", false)]
    [InlineData("_a.b", false)]
    [InlineData("a.2b", false)]
    [InlineData("a.b-c", false)]
    [InlineData("a.b/c", false)]
    [InlineData("a.b\\c", false)]
    [InlineData("..", false)]
    [InlineData("a..b", false)]
    [InlineData("a.b.", false)]
    [InlineData(".a.b", false)]
    [InlineData("1a.b", false)]
    [InlineData("a.b.c_9", true)]
    [InlineData("å.b", false)]
    [InlineData("a.b%2f", false)]
    public void Package_ids_must_have_the_application_id_form(string? id, bool valid) => Assert.Equal(valid, PackageId.IsValid(id));

    [Fact]
    public void Package_ids_are_capped_at_150_characters()
    {
        // "a." adds two characters, so these are 150, the longest accepted, and 151.
        Assert.True(PackageId.IsValid("a." + new string('b', 148)));
        Assert.False(PackageId.IsValid("a." + new string('b', 149)));
    }

    /// <summary>
    /// Control, direction and zero-width characters and lone surrogates go, and a name with nothing
    /// left becomes null. Only the escape character itself is removed, so "[31m" stays. In the last
    /// row the emoji takes UTF-16 units 40 and 41; a cut at 40 would split the pair, so it is
    /// dropped whole and 39 remain.
    /// </summary>
    [Theory]
    [InlineData("  Ember Hill ", "Ember Hill")]
    [InlineData("Ember\u0000\u001b[31m Hill\u007f", "Ember[31m Hill")]
    [InlineData("\u202EEmber\u200F Hill\u200B\u2066\uFEFF", "Ember Hill")]
    [InlineData("Ember\uD800 Hill\u2028", "Ember Hill")]
    [InlineData("\u202E\u200F\u00AD", null)]
    [InlineData("\t\r\n", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("1234567890123456789012345678901234567890X", "1234567890123456789012345678901234567890")]
    [InlineData("123456789012345678901234567890123456789\U0001F600", "123456789012345678901234567890123456789")]
    public void Display_names_are_stripped_trimmed_and_capped(string? name, string? clean) => Assert.Equal(clean, SiblingGames.CleanName(name));

    /// <summary>
    /// Plain http is accepted for loopback hosts only, not for the local network. User info, a
    /// query or a fragment gives null. A missing final slash is added, as picture paths are
    /// appended straight to the address.
    /// </summary>
    [Theory]
    [InlineData("https://varnhollow.example/games/", "https://varnhollow.example/games/")]
    [InlineData("https://varnhollow.example/games", "https://varnhollow.example/games/")]
    [InlineData("http://127.0.0.1:8000", "http://127.0.0.1:8000/")]
    [InlineData("http://localhost:8000/site/", "http://localhost:8000/site/")]
    [InlineData("http://[::1]:8000/", "http://[::1]:8000/")]
    [InlineData("http://varnhollow.example/games/", null)]
    [InlineData("http://192.168.1.4/", null)]
    [InlineData("ftp://127.0.0.1/", null)]
    [InlineData("file:///tmp/site/", null)]
    [InlineData("https://user:pw@varnhollow.example/", null)]
    [InlineData("https://varnhollow.example/?a=1", null)]
    [InlineData("https://varnhollow.example/#top", null)]
    [InlineData("varnhollow.example/games/", null)]
    [InlineData("", null)]
    public void The_site_address_must_be_https_or_http_to_this_machine(string url, string? used) =>
        Assert.Equal(used, PromoSite.CheckBaseUrl(url, out _));

    [Fact]
    public void Addresses_are_built_only_around_checked_ids()
    {
        const string site = "https://varnhollow.example/games/";
        Assert.Equal(site + "icons/com.a.b.png", PromoSite.Icon(site, "icons/", "com.a.b"));
        Assert.Equal(site + "com.varnhollow.pinwhistle/com.a.b.png", PromoSite.Picture(site, "com.varnhollow.pinwhistle", "com.a.b"));
        Assert.All(Hostile, id =>
        {
            Assert.Null(PromoSite.Icon(site, "icons/", id));
            Assert.Null(PromoSite.Picture(site, "com.varnhollow.pinwhistle", id));
            // The folder argument is checked as an id as well, not only the game's.
            Assert.Null(PromoSite.Picture(site, id, "com.a.b"));
        });
    }

    [Fact]
    public void A_file_full_of_hostile_ids_and_a_picture_bomb_builds_no_key_request_or_file_from_them()
    {
        // Good ids stand between and after the bad ones in the second list, so skipping a bad
        // entry must neither end the reading nor leave a gap.
        _site.Settings(Settings("multiple+interstitial", "22/12/2026", [.. Hostile.Select(id => id + "=Evil")],
            [.. Hostile, Moss, .. Hostile, Ember]));
        _site.Picture(Moss, PromoPictures.Bomb());
        _site.Picture(Ember, PromoPictures.Png(4));
        // The site would happily answer the hostile paths too: none of them may be asked for.
        foreach (var id in Hostile)
        {
            _site.Serve("/icons/" + id + ".png", PromoPictures.Png(9));
            _site.Serve("/com.varnhollow.pinwhistle/" + id + ".png", PromoPictures.Png(9));
        }

        _runs.Start();
        _runs.SettleAndWait();

        // None of the entries offered for this panel is valid, so all four places fall back to the
        // built-in games and names.
        Assert.Equal([Tide, Lantern, Orchard, Star], SimilarGamesDataStore.multipleGames);
        Assert.Equal(["Tidepool Match", "Lantern Path", "Word Orchard", "Starloom"], SimilarGamesDataStore.multipleGamesName);
        Assert.Equal([Moss, Ember], SimilarGamesDataStore.interstitialGames);
        Assert.Equal(2, _runs.Preferences.GetInt("NumInterstitialGames"));
        // Each bad entry is reported once where it was read.
        Assert.Equal(4 + Hostile.Length * 2, _runs.Session.Game.Log.Errors.Count(e => e.Contains("is not a package id", StringComparison.Ordinal)));
        Assert.All(_runs.Preferences.Keys, key => Assert.True(key.IndexOfAny(['/', '\\', '%', '\n']) < 0 && !key.Contains("..", StringComparison.Ordinal), key));
        Assert.All(_runs.Preferences.Writes, w => Assert.DoesNotContain(w.Value, Hostile));
        var expected = new[] { Tide, Lantern, Orchard, Star }.Select(PromoSiteServer.IconPath)
            .Concat([PromoSiteServer.PicturePath(Moss), PromoSiteServer.PicturePath(Ember), PromoSiteServer.SettingsPath]);
        // Comparing the whole sorted list also proves that each address was asked for just once.
        Assert.Equal(expected.Order(StringComparer.Ordinal), _site.Server.RawPaths.Order(StringComparer.Ordinal));
        // Only the one good picture is cached; the bomb left neither file nor key.
        Assert.Equal(["ads-consent.json", "interstitial-" + Ember + ".png"], Directory.EnumerateFiles(_runs.DataDirectory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.False(_runs.Preferences.HasKey("Interstitial - " + Moss));
        var data = _runs.DataDirectory;
        // Walks the whole scratch tree, allowing only the data directory, what lies in it and its
        // parent folders. The data directory sits three levels below the root, so a file that
        // climbed a few levels would still be found.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(_runs.Root.Path, "*", SearchOption.AllDirectories),
            e => e != data && !e.StartsWith(data + "/", StringComparison.Ordinal) && !data.StartsWith(e + "/", StringComparison.Ordinal));
    }

    [Fact]
    public void Hostile_ids_in_the_stored_copy_reach_no_file_key_or_request_either()
    {
        // No settings file is served in this test, so the game has to work from the stored values
        // written below.
        _runs.SiteUrl = _site.BaseUrl;
        _runs.Preferences.SetString("SimilarGamesType", "multiple+interstitial");
        for (var p = 0; p < 4; p++) _runs.Preferences.SetString("MultipleGame-" + p, Hostile[p]);
        _runs.Preferences.SetInt("NumInterstitialGames", 2);
        _runs.Preferences.SetString("InterstitialGame-0", Hostile[4]);
        _runs.Preferences.SetString("InterstitialGame-1", Hostile[5]);
        // Keys returns the live set, so it is copied here; without the copy, Except would compare
        // the set with itself and leave nothing to check.
        var keys = _runs.Preferences.Keys.ToHashSet();

        _runs.Start();
        _runs.SettleAndWait();

        Assert.All(_runs.Preferences.Keys.Except(keys), key => Assert.True(key.IndexOfAny(['/', '%', '\n']) < 0, key));
        Assert.Equal([], SimilarGamesDataStore.interstitialGames);
        Assert.DoesNotContain(_site.Server.RawPaths, p => Hostile.Any(id => p.Contains(id, StringComparison.Ordinal)));
    }
}
