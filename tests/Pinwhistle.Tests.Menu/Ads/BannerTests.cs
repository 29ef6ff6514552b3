/*
 * Covers the banner from its request to its landing page: where it sits, what it logs, and how it
 * gets on with the screens beneath it. Most tests begin as a returning player on the quiz screen,
 * where the banner has already loaded during the start-up, and then act on ads.Banner or the
 * controller.
 */
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Tests.Ads;

public sealed class BannerTests
{
    [Fact]
    public void The_banner_spans_the_bottom_of_the_screen_marked_as_a_test_ad_and_survives_screen_changes()
    {
        using var ads = new AdsFixture();
        ads.StartReturningPlayerOnQuiz();

        var banner = ads.Banner!;
        var rect = banner.RectTransform.WorldRect;
        // The rectangle starts at 0, 0 and spans the full reference width, with y counted from the
        // bottom edge.
        Assert.Equal(new Rect(0, 0, Canvas.ReferenceWidth, 150), rect);
        Assert.True(banner.SortOrder > 0);
        Assert.True(ads.Game.Host.Shows("Ad"));
        Assert.Contains(ads.Game.Host.Texts, t => t.Contains("Test ad", StringComparison.Ordinal));
        Assert.Contains(ads.Lines, l => l.StartsWith("Banner view loaded an ad with response : { \"ResponseId\": \"desktop-0001\"", StringComparison.Ordinal));
        Assert.Contains("Banner view recorded an impression.", ads.Lines);
        Assert.Contains("Banner view paid 0 USD.", ads.Lines);
        Assert.Equal(1, ads.Count("Loading banner ad."));

        ads.Load(AdsFixture.Menu);
        // The very same object, so the banner was carried across the screen change and not loaded
        // again.
        Assert.Same(banner, ads.Banner);
    }

    [Fact]
    public void A_failed_banner_load_is_logged_and_not_retried()
    {
        using var ads = new AdsFixture(mode: AdsMode.BannerFail);
        ads.StartReturningPlayerOnQuiz();
        // Leaves ample time for a retry, so the count of one below means that none was made.
        ads.Game.Host.Step(5);

        Assert.Single(ads.Game.Log.Errors, e => e.StartsWith("Banner view failed to load an ad with error : ", StringComparison.Ordinal));
        Assert.Equal(1, ads.Count("Loading banner ad."));
        Assert.Null(ads.Banner);
        Assert.DoesNotContain(ads.Game.Host.Texts, t => t == "Ad");
    }

    [Fact]
    public void A_new_banner_request_destroys_the_old_banner_first()
    {
        using var ads = new AdsFixture();
        ads.StartReturningPlayerOnQuiz();
        var old = ads.Banner!;

        ads.Controller.RequestBanner();
        Assert.Contains("Destroying banner ad.", ads.Lines);
        // The old banner is gone as soon as the request returns, before the new one has loaded;
        // the step below lets that one arrive.
        Assert.True(old.IsDestroyed);
        ads.Game.Host.Step(1);

        Assert.NotNull(ads.Banner);
        Assert.NotSame(old, ads.Banner);
        // One impression per banner, so the replacement was really shown.
        Assert.Equal(2, ads.Count("Banner view recorded an impression."));
    }

    [Fact]
    public void A_tap_on_the_banner_opens_the_advertiser_page_full_screen_and_reports_open_and_close()
    {
        using var ads = new AdsFixture();
        ads.StartReturningPlayerOnQuiz();

        ads.Game.Host.Click(ads.Banner!);
        Assert.Contains("Banner view was clicked.", ads.Lines);
        Assert.Contains("Banner view full screen content opened.", ads.Lines);
        var page = ads.World.Find("Ad Landing Page")!;
        // The landing page has to sort above the banner that opened it, or the banner would cover
        // part of it.
        Assert.True(page.SortOrder > ads.Banner!.SortOrder);

        ads.Game.Host.Press(Key.Escape);
        Assert.Null(ads.World.Find("Ad Landing Page"));
        Assert.Contains("Banner view full screen content closed.", ads.Lines);
    }

    [Fact]
    public void The_banner_does_not_take_the_keyboard_from_the_screen_under_it()
    {
        using var ads = new AdsFixture();
        AdsFixture.RememberConsent(ads.Game.DataDirectory, personalised: true);
        ads.StartMenu();
        ads.Game.Host.Step(1);
        Assert.NotNull(ads.Banner);

        // The first Tab must land on the menu's own button, as it would with no banner on screen.
        ads.Game.Host.Press(Key.Tab);

        Assert.Same(ads.MenuButton, ads.World.Events.Focused);
    }
}
