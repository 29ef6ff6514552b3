/*
 * Opens the privacy panel from the menu and follows its two buttons, the policy link and the ads
 * question asked again. Open must run before Tap, which looks for its button inside the panel. The
 * earlier consent is written to the data directory before the game starts and read back from
 * there, to see whether an answer was stored. Its effect on ads is checked through the banner, the
 * interstitial and their texts. The last two tests use no menu: they cover the link opener and the
 * shipped policy page.
 */
using System.Diagnostics;
using Pinwhistle.App;
using Pinwhistle.Game.Menu;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Tests.Ads;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Menu;

/// <summary>The privacy button and panel of the real menu, and the policy page that ships with the game.</summary>
public sealed class PrivacyPanelTests
{
    /// <summary>
    /// Single throws unless exactly one root has this name. A closed panel is only inactive and
    /// still a root, so it can be asked after closing.
    /// </summary>
    static Platform.Runtime.GameObject Panel(GameSession s) => s.World.Roots.Single(r => r.Name == MenuPanels.PrivacyPanelName);

    /// <summary>
    /// The opener takes no click before the menu has faded in, hence the first wait. The check at
    /// the end makes a panel that failed to open show up here rather than in a later step.
    /// </summary>
    static void Open(GameSession s)
    {
        s.Host.Step(1.2);
        s.Host.Click(s.World.Find("Background/Privacy")!);
        s.Host.Step(0.5);
        Assert.True(s.Host.Shows("Your privacy"));
    }

    /// <summary>
    /// The path starts at the panel's own name, because the consent form has a Close button too.
    /// </summary>
    static void Tap(GameSession s, string button) => s.Host.Click(s.World.Find($"{MenuPanels.PrivacyPanelName}/Card/{button}")!);

    [Theory]
    [InlineData("outside")]
    [InlineData("Esc")]
    [InlineData("×")]
    public void A_tap_outside_Esc_or_the_close_button_closes_the_panel_and_opens_nothing(string how)
    {
        using var s = new GameSession();
        Open(s);
        Assert.Equal("PrivacyPolicyLink", s.World.Events.Focused?.GameObject.Name);
        // Holds the name of the active screen. Esc or the tap must end at the panel and not reach
        // the menu behind it.
        var levelsBefore = s.World.ActiveScreen;

        switch (how)
        {
            case "Esc": s.Press(Key.Escape); break;
            case "×": Tap(s, "Close"); break;
            // A point beside the card, on the part of the panel that closes it.
            default: s.Host.ClickAt(new(540, 200)); break;
        }
        s.Host.Step(0.5);

        Assert.False(Panel(s).ActiveSelf);
        Assert.False(s.Host.Shows("Your privacy"));
        Assert.Equal(levelsBefore, s.World.ActiveScreen);
        Assert.Empty(s.Game.Links.Opened);
    }

    [Fact]
    public void A_tap_on_the_card_keeps_it_open()
    {
        using var s = new GameSession();
        Open(s);
        // The title is no button, so this checks that a tap on the card itself is not taken for
        // one outside it.
        s.Host.Click(s.World.Find($"{MenuPanels.PrivacyPanelName}/Card/Title")!);

        Assert.True(Panel(s).ActiveSelf);
    }

    [Fact]
    public void The_policy_link_opens_the_policy_and_hides_the_panel()
    {
        using var s = new GameSession();
        Open(s);
        Tap(s, "PrivacyPolicyLink");

        Assert.Equal([PrivacyPolicy.DefaultPrivacyPolicyAddress], s.Game.Links.Opened);
        Assert.False(Panel(s).ActiveSelf);
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("×")]
    public void The_ads_question_asked_again_can_be_left_keeping_the_answer(string how)
    {
        // A stored answer keeps the form from coming up at the start, so it appears only when
        // asked for.
        using var s = new GameSession(ads: AdsMode.Fill, prepare: g => AdsFixture.RememberConsent(g.DataDirectory, personalised: true));
        var before = AdsFixture.ReadConsent(s.Game.DataDirectory);
        Open(s);
        Tap(s, "AdChoices");
        s.Host.Step(0.5);
        Assert.True(s.Host.Shows(ConsentForm.Title));

        if (how == "Esc") s.Press(Key.Escape);
        else s.Host.Click(s.World.Find("Ads Consent Form/Card/Close")!);
        s.Host.Step(0.5);

        Assert.False(s.Host.Shows(ConsentForm.Title));
        // Compared with the file's content from before the form opened, so leaving it must not
        // store a different answer.
        Assert.Equal(before, AdsFixture.ReadConsent(s.Game.DataDirectory));
        // Asked again once more, the form comes back.
        Tap(s, "AdChoices");
        s.Host.Step(0.5);
        Assert.True(s.Host.Shows(ConsentForm.Title));
    }

    [Fact]
    public void Ad_choices_bring_the_ads_question_back_and_the_new_answer_serves_the_next_ad()
    {
        using var s = new GameSession(ads: AdsMode.Fill, prepare: g => AdsFixture.RememberConsent(g.DataDirectory, personalised: true));
        Open(s);
        Tap(s, "AdChoices");
        s.Host.Step(0.5);
        Assert.True(s.Host.Shows(ConsentForm.Title));

        s.Host.Click(s.World.Find("Ads Consent Form/Card/Reject")!);
        s.Host.Step(0.5);

        Assert.False(s.Host.Shows(ConsentForm.Title));
        Assert.False(AdsFixture.ReadConsent(s.Game.DataDirectory)!.Personalised);
        // The focus goes back to the button that opened the form, not to the panel's first
        // control.
        Assert.Equal("AdChoices", s.World.Events.Focused?.GameObject.Name);
        // The callback shows the ad as soon as it has loaded, so the wait below must outlast the
        // loading time. A failed load would give no ad and fail the test there.
        s.Game.Ads.LoadInterstitial(Game.Ads.AdsSettings.InterstitialAdUnitId, new AdRequest(), (ad, _) => ad!.Show());
        s.Host.Step(DesktopAdsSdk.InterstitialLoadSeconds + 0.5);
        Assert.True(s.Host.Shows(AdWidgets.Disclosure(testAd: true, personalised: false)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ad_choices_say_what_the_answer_is_now(bool personalised)
    {
        using var s = new GameSession(ads: AdsMode.Fill, prepare: g => AdsFixture.RememberConsent(g.DataDirectory, personalised));
        Open(s);
        Tap(s, "AdChoices");
        s.Host.Step(0.5);

        Assert.True(s.Host.Shows(ConsentForm.CurrentAnswer(personalised)));
        // The opposite text is ruled out as well, so a form that listed both answers would not
        // pass.
        Assert.False(s.Host.Shows(ConsentForm.CurrentAnswer(!personalised)));
    }

    /// <summary>
    /// The stored answer is personalised, so Reject changes it while Accept repeats it. Repeating
    /// must leave the banner and the loaded interstitial as they are.
    /// </summary>
    [Theory]
    [InlineData(ConsentForm.RejectLabel, true)]
    [InlineData(ConsentForm.AcceptLabel, false)]
    public void A_changed_answer_brings_a_new_banner_and_drops_the_interstitial_loaded_before(string choice, bool changes)
    {
        using var s = new GameSession(ads: AdsMode.Fill, prepare: g => AdsFixture.RememberConsent(g.DataDirectory, personalised: true));
        // Half a level, to the interstitial loaded at question 4, then back to the levels before it shows.
        s.StartLevel(1);
        // Four answers are enough to request the interstitial but stop short of question 6, where
        // it would be shown and used up.
        for (var i = 0; i < 4; i++) s.Answer(right: true);
        var ads = s.AdsController;
        Assert.True(ads.hasRequestedInterstitialAd);
        s.Host.Click(s.World.Find("Background/Hud/Back")!);
        s.Host.Frame();
        const string Before = "Test ad · Personalised";
        Assert.True(s.Host.Shows(Before));
        // Back from a level the menu asks for a rating first: "Later".
        s.Host.Step(0.5);
        // The rating prompt would otherwise lie over the menu and keep Open from reaching the
        // privacy button.
        s.Press(Key.Escape);

        Open(s);
        Tap(s, "AdChoices");
        s.Host.Step(0.5);
        s.Host.Click(s.World.Find("Ads Consent Form/Card/" + choice)!);
        s.Host.Step(1);

        // The row with Accept expects the old banner and the request flag to remain; the row with
        // Reject expects both to be gone.
        Assert.Equal(!changes, s.Host.Shows(Before));
        Assert.Equal(changes, s.Host.Shows("Test ad · Non-personalised"));
        Assert.Equal(!changes, ads.hasRequestedInterstitialAd);
        if (!changes) return;
        // The next level loads its interstitial under the new answer and shows it at question 6.
        s.Press(Key.Escape);
        s.StartLevel(1);
        for (var i = 0; i < 5; i++) s.Answer(right: true);
        // Waits for the ad to appear rather than for a fixed time, since it also has to load
        // first.
        s.StepUntil(() => s.Interstitial is not null);
        s.Host.Step(0.5);
        Assert.True(s.Host.Shows(AdWidgets.Disclosure(testAd: true, personalised: false)));
        Assert.False(s.Host.Shows(AdWidgets.Disclosure(testAd: true, personalised: true)));
    }

    [Fact]
    public void The_shipped_policy_opens_through_the_real_link_opener()
    {
        var started = new List<ProcessStartInfo>();
        var log = new ListLog();
        // The start of a process is recorded and reported as successful, so the opener runs its
        // real path without launching a browser.
        var opener = new SystemLinkOpener(log, startProcess: p => { started.Add(p); return true; }, softwareCentre: () => false,
            contentFolder: ContentResources.DefaultDirectory);

        opener.Open(PrivacyPolicy.DefaultPrivacyPolicyAddress);

        Assert.Empty(log.Errors);
        // Exactly one process, with the address as its only argument.
        Assert.Equal([PrivacyPolicy.DefaultPrivacyPolicyAddress], Assert.Single(started).ArgumentList);
    }

    [Fact]
    public void The_policy_names_every_file_the_game_keeps_and_how_to_delete_them()
    {
        // The policy is addressed as a local file, so its path can be taken from the address and
        // the page read directly.
        var page = File.ReadAllText(new Uri(PrivacyPolicy.DefaultPrivacyPolicyAddress).LocalPath);

        // Most names come from the constants that the game itself uses. Renaming one of those
        // files makes this test fail until the page is changed too.
        foreach (var file in new[]
        {
            Game.Progress.ProgressFile.FileName, "preferences.json", ConsentStore.FileName, Platform.Notifications.NotificationStore.FileName,
            AppIdentity.Pinwhistle.LogFileName, AppIdentity.Pinwhistle.PreviousLogFileName, Platform.Review.ReviewRecord.FileName, ".png",
        })
            Assert.Contains($"<code>{file}</code>", page);
        Assert.Contains("rm -r ~/.local/share/pinwhistle", page);
    }
}
