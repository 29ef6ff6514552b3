/*
 * Drives the panel of four games and the full-screen promotion through a headless host and checks
 * what is shown, focused, opened and counted. The constructor serves a settings file, icons and a
 * picture from a local site and starts a run, but does not wait for the downloads. A test that
 * opens a view straight away therefore sees the built-in content, while one that calls
 * SettleAndWait first sees the site's. Host.Step advances time around each opening, and store
 * links are read back from the recorded Links instead of reaching a real store.
 */
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.UI;
using static Pinwhistle.Tests.CrossPromo.PromoFiles;

namespace Pinwhistle.Tests.CrossPromo;

/// <summary>The two promotions as the player meets them: by buttons, keys and taps on the real menu.</summary>
public sealed class PromoScreenTests : IDisposable
{
    readonly PromoSiteServer _site = new();
    readonly PromoRuns _runs;

    public PromoScreenTests()
    {
        _runs = new PromoRuns(_site.BaseUrl);
        // Everything is served before Start, since the run begins requesting as soon as it starts.
        // Each image has its own shade, 1 to 4 for the icons and 5 for the picture, so a test can
        // tell from a shade which file ended up in which place.
        _site.Settings(Settings("multiple+interstitial", "22/12/2026", FourGames, [Moss]));
        foreach (var (id, shade) in new[] { (Ember, 1), (Moss, 2), (Tide, 3), (Star, 4) }) _site.Icon(id, PromoPictures.Png((byte)shade));
        _site.Picture(Moss, PromoPictures.Png(5));
        _runs.Start();
    }

    public void Dispose()
    {
        // The runs go first because they are the client of the site, which must outlive them.
        _runs.Dispose();
        _site.Dispose();
    }

    /// <summary>
    /// Single throws when the overlay is missing or doubled, so these two also check that exactly
    /// one exists. Find below returns null instead.
    /// </summary>
    Overlay Panel => _runs.World.FindObjectsOfType<Overlay>().Single(o => o.GameObject.Name == PromoViews.SiblingPanelName);
    Overlay Promotion => _runs.World.FindObjectsOfType<Overlay>().Single(o => o.GameObject.Name == PromoViews.PromotionName);
    Overlay? Find(string name) => _runs.World.Find(name)?.GetComponent<Overlay>();
    Platform.Hosting.HeadlessHost Host => _runs.Session.Host;

    void OpenPanel()
    {
        Host.Step(1.2);
        Host.Click(_runs.World.Find(PromoViews.OpenerName)!);
        Host.Step(0.5);
        Assert.True(Find(PromoViews.SiblingPanelName)?.IsOpen);
    }

    /// <summary>
    /// The panel is opened before anything is awaited, so the first half sees the built-in four.
    /// After SettleAndWait the same open panel must have changed its rows in place.
    /// </summary>
    [Fact]
    public void More_games_shows_four_games_with_their_names_and_a_get_pill_until_the_site_s_games_arrive()
    {
        OpenPanel();
        Assert.True(Host.Shows(PromoViews.MoreGames));
        foreach (var name in new[] { "Tidepool Match", "Lantern Path", "Word Orchard", "Starloom" }) Assert.True(Host.Shows(name), name);
        Assert.Equal(4, Host.Texts.Count(t => t == PromoViews.Get));

        _runs.SettleAndWait();
        foreach (var name in new[] { "Ember Hill", "Moss Maze", "Tidepool Match", "Starloom" }) Assert.True(Host.Shows(name), name);
        Assert.False(Host.Shows("Lantern Path"));
        // The shades follow the order of the served list: Ember 1, Moss 2, Tide 3, Star 4. A
        // swapped or missing icon would change the string.
        Assert.Equal("1 2 3 4", string.Join(' ', _runs.Panel.similarGamesIcons.Select(PromoPictures.ShadeOf)));
    }

    [Fact]
    public void A_long_unbroken_name_is_cut_with_an_ellipsis_inside_its_row_clear_of_the_get_pill()
    {
        var name = new string('W', 40);
        // The date differs from the constructor's 22/12/2026, because a file whose date is already
        // stored is not applied again.
        _site.Settings(Settings("multiple", "23/12/2026", [Ember + "=" + name, .. FourGames[1..]], null));
        _runs.Start();
        _runs.SettleAndWait();
        OpenPanel();

        var row = _runs.World.Find($"{PromoViews.SiblingPanelName}/Card/Game1")!;
        var pill = row.FindChild("Get")!.RectTransform.WorldRect;
        // The name may be drawn as several lines, so every text item starting with WWW is
        // collected. Only the last needs the ellipsis, but each one must end left of the pill.
        var drawn = Host.Renderer.Items.Where(i => i.Kind == "text" && i.Text!.StartsWith("WWW", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(drawn);
        Assert.EndsWith(Platform.UI.Text.EllipsisMark, drawn[^1].Text);
        Assert.All(drawn, line => Assert.True(line.Rect.XMax <= pill.X, $"{line.Text} runs to {line.Rect.XMax}, the pill starts at {pill.X}"));
    }

    [Fact]
    public void The_keyboard_walks_the_games_enter_opens_a_store_page_and_the_panel_stays_open()
    {
        _runs.SettleAndWait();
        OpenPanel();
        var entries = Enumerable.Range(1, 4).Select(i => _runs.World.Find($"{PromoViews.SiblingPanelName}/Card/Game{i}")!).ToArray();

        // Focus starts on the first row. Down and Tab each move one row on, from index 0 to 1 to
        // 2, and index 2 is Tide in the served order.
        Assert.Equal(entries[0], _runs.World.Events.Focused?.GameObject);
        Host.Press(Key.Down);
        Host.Press(Key.Tab);
        Assert.Equal(entries[2], _runs.World.Events.Focused?.GameObject);
        Host.Press(Key.Enter);

        // The %3D is an escaped equals sign, which keeps utm_source and its value together inside
        // the single referrer parameter.
        Assert.Equal(["market://details?id=" + Tide + "&referrer=utm_source%3Dcom.varnhollow.pinwhistle"], _runs.Links.Opened);
        Assert.True(Panel.IsOpen);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("close")]
    [InlineData("outside")]
    public void Esc_the_close_button_or_a_tap_beside_the_card_close_the_panel(string how)
    {
        OpenPanel();
        switch (how)
        {
            case "escape": Host.Press(Key.Escape); break;
            case "close": Host.Click(_runs.World.Find($"{PromoViews.SiblingPanelName}/Card/Close")!); break;
            // The point (20, 20) lies near a corner of the screen, beside the card, so the tap
            // lands on no control of the panel.
            default: Host.ClickAt(new System.Numerics.Vector2(20, 20)); break;
        }
        Assert.False(Panel.IsOpen);
        Assert.Empty(_runs.Links.Opened);
    }

    [Fact]
    public void The_promotion_is_labelled_as_such_its_picture_is_the_store_link_and_it_closes_after()
    {
        // Waiting first matters: without it the promotion would open with the shipped picture and
        // not with Moss's, which has shade 5.
        _runs.SettleAndWait();
        Host.Step(1.2);
        _runs.Interstitial.OpenInterstitial();
        Host.Step(0.5);

        Assert.True(Host.Shows(PromoViews.PromotionLabel));
        Assert.Equal(5, PromoPictures.ShadeOf(_runs.Interstitial.interstitialImage!));
        Host.Click(_runs.World.Find($"{PromoViews.PromotionName}/Card/Picture")!);

        Assert.Equal(["market://details?id=" + Moss + "&referrer=utm_source%3Dcom.varnhollow.pinwhistle"], _runs.Links.Opened);
        Assert.False(Promotion.IsOpen);
        // One visit that ends in a click raises both counters, so a click counts as a showing too.
        Assert.Equal(1, _runs.Preferences.GetInt("InterstitialClicked - " + Moss));
        Assert.Equal(1, _runs.Preferences.GetInt("InterstitialShown - " + Moss));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("close")]
    public void Esc_or_close_ends_the_promotion_and_counts_a_showing(string how)
    {
        _runs.SettleAndWait();
        Host.Step(1.2);
        _runs.Interstitial.OpenInterstitial();
        Host.Step(0.5);
        // The focus waits on ×, so Enter never opens the store by accident.
        Assert.Equal("Close", _runs.World.Events.Focused?.GameObject.Name);

        // Both ways out must leave the same trace: no link opened and one showing counted.
        if (how == "escape") Host.Press(Key.Escape);
        else Host.Click(_runs.World.Find($"{PromoViews.PromotionName}/Card/Close")!);

        Assert.False(Promotion.IsOpen);
        Assert.Empty(_runs.Links.Opened);
        Assert.Equal(1, _runs.Preferences.GetInt("InterstitialShown - " + Moss));
    }

    [Fact]
    public void The_promotion_opens_with_the_shipped_picture_before_any_list_arrived()
    {
        Host.Step(1.2);
        _runs.Interstitial.OpenInterstitial();
        Host.Step(0.5);

        var picture = _runs.Interstitial.interstitialImage!;
        // A missing texture gives a pair of nulls here, so the comparison fails instead of
        // throwing.
        Assert.Equal((900, 1200), (picture.Texture?.Width, picture.Texture?.Height));
        // The picture fills its frame, whatever its shape.
        Assert.True(picture.PreserveAspect);
        Assert.Equal(picture.GameObject.Parent!.RectTransform.WorldRect, picture.RectTransform.WorldRect);
    }

    [Theory]
    // The shipped promotion is one of the built-in games, which carry names.
    [InlineData("before the list", "Tap the picture to see Lantern Path in the store")]
    // The site's panel list names its games.
    [InlineData("listed", "Tap the picture to see Moss Maze in the store")]
    // A promotion entry carries no name of its own.
    [InlineData("promotion entry only", "Tap the picture to see the game in the store")]
    public void The_promotion_names_its_game_when_the_name_is_known(string when, string hint)
    {
        // This id is in neither the built-in games nor FourGames, so no list can supply a name and
        // the hint falls back to "the game".
        const string Unlisted = "com.varnhollow.puzzlebay";
        if (when == "promotion entry only")
        {
            _site.Settings(Settings("multiple+interstitial", "23/12/2026", FourGames, [Unlisted]));
            _site.Picture(Unlisted, PromoPictures.Png(6));
            _runs.Start();
        }
        // Skipping the wait keeps the built-in promotion, Lantern Path. In the "listed" case the
        // constructor's file is enough: Moss is promoted, and the panel list names it Moss Maze.
        if (when != "before the list") _runs.SettleAndWait();
        Host.Step(1.2);
        _runs.Interstitial.OpenInterstitial();
        Host.Step(0.5);

        Assert.True(Host.Shows(hint), string.Join(" | ", Host.Texts));
    }
}
