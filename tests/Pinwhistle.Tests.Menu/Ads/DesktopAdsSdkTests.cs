/*
 * Tests the desktop ads SDK directly, without the game's ads controller: parsing of mode names,
 * banner sizes, ad unit ids, callback timing, and the life of an interstitial. The later tests run
 * in a TestGame with an empty screen, because callbacks are delivered as game time moves through
 * Host.Frame and Host.Step.
 */
using Pinwhistle.Platform.Ads;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Ads;

public sealed class DesktopAdsSdkTests
{
    [Theory]
    [InlineData("fill", AdsMode.Fill)]
    [InlineData("no-fill", AdsMode.NoFill)]
    [InlineData("banner-fail", AdsMode.BannerFail)]
    [InlineData("init-fail", AdsMode.InitFail)]
    [InlineData("consent-error", AdsMode.ConsentError)]
    [InlineData("not-showable", AdsMode.NotShowable)]
    [InlineData(" Show-Fail ", AdsMode.ShowFail)]
    [InlineData("nofill", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Mode_names_parse_to_modes(string? name, AdsMode? mode)
    {
        // Case and outer spaces are ignored, as " Show-Fail " shows, but the hyphen is required:
        // "nofill" gives null, the same as empty or missing text.
        Assert.Equal(mode, AdsModeNames.Parse(name));
        // Each mode's own name must parse back to that mode.
        if (mode is { } m) Assert.Equal(m, AdsModeNames.Parse(AdsModeNames.NameOf(m)));
    }

    [Theory]
    [InlineData(AdSize.FullWidth, 360, 50)]
    [InlineData(320, 320, 50)]
    [InlineData(5000, 360, 50)]
    [InlineData(0, 360, 50)]
    public void The_adaptive_banner_is_about_fifty_logical_pixels_tall_across_a_phone(int width, int expectedWidth, int expectedHeight)
    {
        // A width is kept when it fits, as 320 does. FullWidth, 0 and the oversized 5000 end up at
        // 360.
        Assert.Equal(new AdSize(expectedWidth, expectedHeight), new DesktopAdsSdk().GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(width));
    }

    [Theory]
    [InlineData("ca-app-pub-3940256099942544/6300978111", true)]
    [InlineData("ca-app-pub-0000000000000000/1000000002", true)]
    [InlineData("ca-app-pub-394025609994254/6300978111", false)]
    [InlineData("ca-app-pub-39402560999425440/630097811", false)]
    [InlineData("ca-app-pub-3940256099942544/63009781111", false)]
    [InlineData("ca-app-pub-3940256099942544-6300978111", false)]
    [InlineData("ca-app-pub-3940256099942544/630097811\n", false)]
    [InlineData("ca-app-pub-39402560999425a4/6300978111", false)]
    [InlineData("ca-app-pub-3940256099942544/630097811\u0663", false)]
    [InlineData("CA-app-pub-3940256099942544/6300978111", false)]
    [InlineData("", false)]
    public void Ad_unit_ids_need_the_publisher_and_unit_digits(string id, bool valid)
    {
        // Null means valid. An id needs 16 digits, a slash and 10 digits. Several bad cases keep
        // the right total length, such as 17 and 9 digits or a trailing newline, so a length check
        // alone would not do. U+0663 is a digit in Unicode but not in ASCII.
        var error = DesktopAdsSdk.CheckAdUnit(id);
        Assert.Equal(valid, error is null);
        if (!valid) Assert.Equal(1, error!.Code);
    }

    [Fact]
    public void Callbacks_never_run_inside_the_call_and_arrive_after_a_short_delay_of_game_time()
    {
        using var game = new TestGame();
        game.Show("Empty", _ => { });
        var calls = new List<string>();

        game.Ads.Initialize(s => calls.Add("init " + (s is not null)));
        game.Ads.LoadInterstitial("ca-app-pub-0000000000000000/1000000002", new AdRequest(), (ad, e) => calls.Add("ad " + (ad is not null)));
        game.Ads.LoadInterstitial("not-an-ad-unit", new AdRequest(), (ad, e) => calls.Add("bad " + e?.Message));
        game.Ads.GatherConsent(e => calls.Add("consent " + e));
        game.Ads.GatherConsent(e => calls.Add("again " + e));
        // Even calls that fail at once, such as the bad id, must not report before they return.
        Assert.Empty(calls);

        game.Host.Frame();
        // The refusal of the second gathering needs only the next frame, while the others wait out
        // their delay.
        Assert.Equal(["again Consent gathering is already in progress."], calls);
        game.Host.Step(0.6);
        // The first GatherConsent has reported nothing yet, since no player has answered.
        Assert.Equal(["again Consent gathering is already in progress.", "init True", "ad True", "bad Invalid ad unit id 'not-an-ad-unit'."], calls);
        Assert.True(game.Ads.IsInitialized);
    }

    [Fact]
    public void An_interstitial_shows_once_and_a_destroyed_one_goes_away_without_a_close_report()
    {
        using var game = new TestGame();
        game.Show("Empty", _ => { });
        IInterstitialAd? ad = null;
        game.Ads.LoadInterstitial("ca-app-pub-0000000000000000/1000000002", new AdRequest(), (a, _) => ad = a);
        game.Host.Step(1);
        var events = new List<string>();
        // The handlers can only be attached once the load callback has handed over the ad, which
        // is why time is stepped first.
        ad!.FullScreenContentOpened += () => events.Add("opened");
        ad.FullScreenContentClosed += () => events.Add("closed");
        ad.FullScreenContentFailed += e => events.Add("failed " + e.Message);

        Assert.True(ad.CanShowAd());
        ad.Show();
        // Show uses the ad up at once, before any frame has run.
        Assert.False(ad.CanShowAd());
        ad.Show();
        game.Host.Frame();
        // Both reports arrive with the next frame, in the order of the two calls.
        Assert.Equal(["opened", "failed The ad has already been shown."], events);

        ad.Destroy();
        game.Host.Step(5);
        Assert.Null(game.World.Find("Interstitial Ad"));
        // Still the two earlier reports: after Destroy no "closed" follows, even over five
        // seconds.
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void Ads_without_the_simulator_test_device_are_not_marked_as_test_ads()
    {
        using var game = new TestGame();
        game.Show("Empty", _ => { });
        // Replaces the test devices with a list that lacks the simulator, so the ads loaded next
        // count as real ones.
        game.Ads.SetRequestConfiguration(new RequestConfiguration(["0123456789ABCDEF0123456789ABCDEF"]));
        IInterstitialAd? ad = null;
        game.Ads.LoadInterstitial("ca-app-pub-0000000000000000/1000000002", new AdRequest(), (a, _) => ad = a);
        game.Host.Step(1);

        Assert.False(ad!.GetResponseInfo()!.IsTestAd);
        ad.Show();
        game.Host.Frame();
        // No consent was given in this game, hence the second half of the label.
        Assert.True(game.Host.Shows("Sponsored · Non-personalised"));
    }
}
