/*
 * Follows interstitial ads through the controller: request, load, the delayed show with its load
 * panel, and the close. Two flags tell the state. hasRequestedInterstitialAd is true while a
 * loaded ad is held, and hasInterstitialAdClosed is true when there is no ad left to wait for,
 * whether it was closed, failed or was not there to show. ShowInterstitial raises the load panel
 * at once but shows the ad only after ShowAdDelay, so the tests step game time around that delay.
 * Most start as a returning player on the quiz screen, which owns the panel.
 */
using Pinwhistle.Game.Ads;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Input;

namespace Pinwhistle.Tests.Ads;

public sealed class InterstitialTests
{
    [Fact]
    public void Show_with_nothing_loaded_reports_closed_at_once_and_shows_no_load_panel()
    {
        using var ads = new AdsFixture();
        ads.StartReturningPlayerOnQuiz();

        ads.Controller.ShowInterstitial();

        // With no ad to wait for, the closed flag is set inside the call, so code that waits on it
        // is not held up.
        Assert.True(ads.Controller.hasInterstitialAdClosed);
        Assert.False(ads.QuizPanel.ActiveSelf);
        Assert.Contains("Can't show Ad without requesting it first", ads.Lines);
        // Runs well past the show delay, to be sure no show was scheduled.
        ads.Game.Host.Step(4);
        Assert.Null(ads.Interstitial);
    }

    [Fact]
    public void Timeline_of_a_shown_interstitial_from_load_panel_to_close()
    {
        using var ads = new AdsFixture();
        ads.StartReturningPlayerOnQuiz();
        var host = ads.Game.Host;
        var c = ads.Controller;
        c.RequestInterstitial();
        Assert.False(c.hasInterstitialAdClosed);
        // Despite its name the flag stays false while the request is under way; it turns true only
        // when the ad has loaded.
        Assert.False(c.hasRequestedInterstitialAd);
        host.Step(DesktopAdsSdk.InterstitialLoadSeconds + 0.1);
        Assert.True(c.hasRequestedInterstitialAd);

        c.ShowInterstitial();
        Assert.True(ads.QuizPanel.ActiveSelf);
        // The held ad is spoken for from this call on, although it appears only after the delay.
        Assert.False(c.hasRequestedInterstitialAd);

        // Stops one frame short of the delay, so the single frame that follows is the one in which
        // the ad appears.
        host.Step(AdsMainScreen.ShowAdDelay - HeadlessHost.FrameStep);
        Assert.Null(ads.Interstitial);
        Assert.True(ads.QuizPanel.ActiveSelf);

        host.Frame();
        // Shown at 2.5 s; it reported that it opened at the end of the same frame, which hid the panel.
        Assert.NotNull(ads.Interstitial);
        Assert.False(ads.QuizPanel.ActiveSelf);
        Assert.Contains("Interstitial ad full screen content opened.", ads.Lines);
        Assert.Contains("Interstitial ad recorded an impression.", ads.Lines);
        Assert.Contains("Interstitial ad paid 0 USD.", ads.Lines);
        Assert.True(host.Shows("Ad"));
        Assert.True(host.Shows("Test ad · Personalised"));
        Assert.True(ads.Interstitial!.SortOrder > ads.Banner!.SortOrder);

        // Esc does nothing during the countdown, and the game under the ad never sees it.
        host.Press(Key.Escape);
        Assert.NotNull(ads.Interstitial);
        Assert.False(c.hasInterstitialAdClosed);

        // From here the countdown is over, and the same key that was ignored before closes the ad.
        host.Step(DesktopAdsSdk.CloseAfterSeconds);
        host.Press(Key.Escape);
        Assert.Null(ads.Interstitial);
        Assert.True(c.hasInterstitialAdClosed);
        Assert.Contains("Interstitial ad full screen content closed.", ads.Lines);
        // QuizKeys records what reaches the screen underneath; neither press may show up there,
        // not even the one that closed the ad.
        Assert.DoesNotContain(Key.Escape, ads.QuizKeys.Seen);
    }

    [Fact]
    public void Close_button_appears_after_the_countdown_and_a_tap_on_the_ad_counts_as_a_click()
    {
        using var ads = new AdsFixture();
        ads.StartReturningPlayerOnQuiz();
        ads.LoadInterstitial();
        ads.Controller.ShowInterstitial();
        ads.Game.Host.Step(AdsMainScreen.ShowAdDelay + 0.1);

        // The ad has been up for about 0.1 s, so the countdown still shows its first number and
        // there is no close button to find.
        Assert.True(ads.Game.Host.Shows("3"));
        Assert.Null(ads.World.Find("Interstitial Ad/Close"));
        ads.Game.Host.Click(ads.World.Find("Interstitial Ad/Creative/Call To Action")!);
        Assert.Contains("Interstitial ad was clicked.", ads.Lines);

        // The tap on the ad neither closed it nor stopped the countdown.
        ads.Game.Host.Step(DesktopAdsSdk.CloseAfterSeconds);
        ads.Game.Host.Click(ads.World.Find("Interstitial Ad/Close")!);
        Assert.True(ads.Controller.hasInterstitialAdClosed);
        Assert.Null(ads.Interstitial);
    }

    [Fact]
    public void Without_an_opened_report_the_load_panel_is_hidden_at_three_seconds()
    {
        // In this mode the ad loads normally and fails only when it is shown, so no opened report
        // comes to hide the panel.
        using var ads = new AdsFixture(mode: AdsMode.ShowFail);
        ads.StartReturningPlayerOnQuiz();
        ads.LoadInterstitial();

        ads.Controller.ShowInterstitial();
        ads.Game.Host.Step(AdsMainScreen.ShowAdDelay + 0.1);

        Assert.Null(ads.Interstitial);
        Assert.Contains(ads.Game.Log.Errors, e => e.StartsWith("Interstitial ad failed to open full screen content with error : ", StringComparison.Ordinal));
        Assert.False(ads.Controller.hasRequestedInterstitialAd);
        // A failed show counts as over, or the flag would stay false for an ad that cannot close.
        Assert.True(ads.Controller.hasInterstitialAdClosed);
        // The failure itself does not hide the panel; that is left to the timed hide, which the
        // next step reaches.
        Assert.True(ads.QuizPanel.ActiveSelf);

        ads.Game.Host.Step(AdsMainScreen.CloseLoadPanelDelay);
        Assert.False(ads.QuizPanel.ActiveSelf);
    }

    [Fact]
    public void A_loaded_ad_that_cannot_be_shown_now_is_kept_for_the_next_show()
    {
        using var ads = new AdsFixture(mode: AdsMode.NotShowable);
        ads.StartReturningPlayerOnQuiz();
        ads.LoadInterstitial();

        ads.Controller.ShowInterstitial();
        Assert.Contains("Interstitial not ready yet!", ads.Lines);
        Assert.True(ads.Controller.hasInterstitialAdClosed);
        // The refusal does not use up the ad. It stays held, and since no show is coming the panel
        // is not raised either.
        Assert.True(ads.Controller.hasRequestedInterstitialAd);
        Assert.False(ads.QuizPanel.ActiveSelf);

        // Preparing loads only when no ad is held, so the count of requests stays at one.
        ads.Controller.PrepareInterstitial();
        Assert.Equal(1, ads.Count("Loading interstitial ad."));

        ads.Sdk.Mode = AdsMode.Fill;
        ads.Controller.ShowInterstitial();
        // The earlier "not ready" left the flag set; the ad now on its way is not over until it closes.
        Assert.False(ads.Controller.hasInterstitialAdClosed);
        ads.Game.Host.Step(AdsMainScreen.ShowAdDelay + 0.1);
        Assert.NotNull(ads.Interstitial);
        Assert.False(ads.Controller.hasInterstitialAdClosed);
        // The banner took response 0001, so 0002 is the first interstitial: the ad shown is the
        // one kept from before, not a new load.
        Assert.Contains("Interstitial ad loaded with response : { \"ResponseId\": \"desktop-0002\", \"Adapter\": \"DesktopHouseAds\", \"TestAd\": true }", ads.Lines);
    }

    [Fact]
    public void Of_two_overlapping_requests_the_one_that_completes_last_is_kept()
    {
        using var ads = new AdsFixture();
        ads.StartReturningPlayerOnQuiz();
        ads.Controller.RequestInterstitial();
        // Shorter than the load time, so the second request starts while the first is still open.
        ads.Game.Host.Step(0.2);
        ads.Controller.RequestInterstitial();
        ads.Game.Host.Step(1);

        Assert.Equal(2, ads.Count("Loading interstitial ad."));
        var loaded = ads.Lines.Where(l => l.StartsWith("Interstitial ad loaded with response : ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, loaded.Count);
        // Logs the response of the ad now held, which shows which of the two was kept.
        ads.Controller.LogResponseInfo();
        var last = loaded[1]["Interstitial ad loaded with response : ".Length..];
        Assert.Equal("Interstitial ad response info : " + last, ads.Lines[^1]);
        // Ids count up across ads: the banner has 0001 and the two requests 0002 and 0003, so the
        // later one won.
        Assert.Contains("desktop-0003", last);
    }

    [Fact]
    public void The_load_panel_is_looked_up_again_after_the_quiz_screen_was_loaded_anew()
    {
        using var ads = new AdsFixture();
        ads.StartReturningPlayerOnQuiz();
        ads.LoadInterstitial();
        ads.Controller.ShowInterstitial();
        var firstPanel = ads.QuizPanel;
        // The controller keeps a reference to the panel it found, and that reference is what goes
        // stale below.
        Assert.Same(firstPanel, ads.Controller.loadPanel);
        ads.Game.Host.Step(AdsMainScreen.ShowAdDelay + 0.1);
        // The first ad has to be closed before the screens change, so that only the panel is under
        // test.
        ads.Game.Host.Step(DesktopAdsSdk.CloseAfterSeconds);
        ads.Game.Host.Press(Key.Escape);

        // Going by way of the menu destroys the quiz screen together with its panel; the second
        // load builds a new one.
        ads.Load(AdsFixture.Menu);
        ads.Load(AdsFixture.Quiz);
        Assert.NotSame(firstPanel, ads.QuizPanel);
        ads.LoadInterstitial();
        ads.Controller.ShowInterstitial();

        Assert.True(firstPanel.IsDestroyed);
        // Using the old reference would raise a destroyed panel, so the lookup has to be repeated.
        Assert.Same(ads.QuizPanel, ads.Controller.loadPanel);
        Assert.True(ads.QuizPanel.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_quiz_screen_while_the_ad_is_due_does_not_break_the_show()
    {
        using var ads = new AdsFixture();
        ads.StartReturningPlayerOnQuiz();
        ads.LoadInterstitial();
        ads.Controller.ShowInterstitial();
        // The load panel goes away with the quiz screen while both the show and the timed hide are
        // still pending.
        ads.Load(AdsFixture.Menu);

        // The ad is due at 2.5 s and the panel's hide at 3 s; this runs to 3.1 s, so both happen
        // without their panel.
        ads.Game.Host.Step(AdsMainScreen.ShowAdDelay + 0.6);

        Assert.NotNull(ads.Interstitial);
        Assert.Empty(ads.Game.Log.Errors);
    }

    [Fact]
    public void A_quiz_screen_without_a_load_panel_still_gets_its_ad()
    {
        using var ads = new AdsFixture();
        ads.StartReturningPlayerOnQuiz();
        // The menu has no load panel, so the lookup in ShowInterstitial finds nothing.
        ads.Load(AdsFixture.Menu);
        ads.LoadInterstitial();

        ads.Controller.ShowInterstitial();
        ads.Game.Host.Step(AdsMainScreen.ShowAdDelay + 0.1);

        Assert.Contains("ERROR No \"LoadPanel\" with a panel on this screen; the ad comes without it.", ads.Lines);
        // The missing panel is logged as an error but does not stop the ad.
        Assert.NotNull(ads.Interstitial);
    }

    [Fact]
    public void No_fill_is_logged_and_leaves_the_controller_idle()
    {
        using var ads = new AdsFixture(mode: AdsMode.NoFill);
        ads.StartReturningPlayerOnQuiz();
        ads.LoadInterstitial();

        Assert.Contains("ERROR Interstitial ad failed to load an ad with error : No fill.", ads.Lines);
        Assert.False(ads.Controller.hasRequestedInterstitialAd);
        // A failed load sets neither flag: no ad is held, and none was shown that could be over.
        Assert.False(ads.Controller.hasInterstitialAdClosed);
        ads.Controller.ShowInterstitial();
        // With nothing held, the show takes the same path as if no request had been made.
        Assert.True(ads.Controller.hasInterstitialAdClosed);
    }

    [Fact]
    public void A_new_request_destroys_the_held_ad_and_clears_the_closed_flag()
    {
        using var ads = new AdsFixture();
        ads.StartReturningPlayerOnQuiz();
        // Nothing is loaded yet, so this call only serves to set the closed flag.
        ads.Controller.ShowInterstitial();
        Assert.True(ads.Controller.hasInterstitialAdClosed);
        ads.LoadInterstitial();

        ads.Controller.RequestInterstitial();

        // Checked with no time stepped: the held ad is dropped when the request is made, not when
        // its successor arrives.
        Assert.Contains("Destroying interstitial ad.", ads.Lines);
        Assert.False(ads.Controller.hasInterstitialAdClosed);
    }

    [Fact]
    public void An_ad_replaced_while_it_is_showing_stays_until_the_player_closes_it_and_reports_the_close()
    {
        using var ads = new AdsFixture();
        ads.StartReturningPlayerOnQuiz();
        var host = ads.Game.Host;
        var c = ads.Controller;
        ads.LoadInterstitial();
        c.ShowInterstitial();
        host.Step(AdsMainScreen.ShowAdDelay + 0.1);
        Assert.NotNull(ads.Interstitial);

        // The new request must leave the ad on screen alone, so for a while one ad is showing and
        // another is held.
        ads.LoadInterstitial();
        Assert.True(c.hasRequestedInterstitialAd);

        Assert.NotNull(ads.Interstitial);
        // The request may not mark the visible ad as closed; only the player's close does that.
        Assert.False(c.hasInterstitialAdClosed);
        host.Step(DesktopAdsSdk.CloseAfterSeconds);
        host.Press(Key.Escape);

        Assert.Null(ads.Interstitial);
        // The close report still reaches the controller, although it holds a different ad by now.
        Assert.True(c.hasInterstitialAdClosed);
        // Exactly one report, so the replaced ad was neither closed early by the request nor
        // reported twice.
        Assert.Equal(1, ads.Count("Interstitial ad full screen content closed."));

        // The ad that replaced it is the one shown next.
        c.ShowInterstitial();
        host.Step(AdsMainScreen.ShowAdDelay + 0.1);
        Assert.NotNull(ads.Interstitial);
        Assert.Equal(2, ads.Count("Interstitial ad full screen content opened."));
    }
}
