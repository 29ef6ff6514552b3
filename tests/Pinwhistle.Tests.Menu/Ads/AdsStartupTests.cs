/*
 * Checks when the ads SDK is started, from the menu start through the consent step to the banner.
 * With consent on record the controller starts the SDK at once; the consent callback, which comes
 * a little later in game time, starts it only if no start-up is running or done.
 * AdsMainScreen.StartupState carries that decision: false while running, true when done, null
 * again after a failure. The tests move game time with Host.Step and read the outcome mainly from
 * the log, counting SdkStart to see how often the SDK was started.
 */
using Pinwhistle.Game.Ads;
using Pinwhistle.Platform.Ads;

namespace Pinwhistle.Tests.Ads;

public sealed class AdsStartupTests
{
    /// <summary>
    /// Logged once per start of the SDK, so counting this exact text counts the starts.
    /// </summary>
    const string SdkStart = "Initializing the ads SDK.";

    [Fact]
    public void Returning_player_gets_one_sdk_startup_although_InitializeAds_runs_twice()
    {
        using var ads = new AdsFixture();
        // Has to be on disk before StartMenu, which decides from it whether ads may start right
        // away.
        AdsFixture.RememberConsent(ads.Game.DataDirectory, personalised: true);

        ads.StartMenu();
        // The whole log in order: the SDK starts on the remembered consent before consent is
        // gathered anew.
        Assert.Equal(["Start initializing", "Inside can request ads", SdkStart, "Need to gather consent", "Gathering consent for the ads SDK."], ads.Lines);
        // False means still running. Assert.False also rejects null, so this tells a running
        // start-up from none.
        Assert.False(AdsMainScreen.StartupState);

        ads.Game.Host.Step(1);

        // The consent callback (at 0.3 s) found the start-up still running and left it alone.
        Assert.Equal(1, ads.Count(SdkStart));
        // Proves that the callback really came while the start-up was under way; otherwise a
        // single start would say nothing about the overlap.
        Assert.True(ads.Lines.IndexOf("Ads consent updated: Obtained") < ads.Lines.IndexOf("Ads SDK initialization complete."));
        Assert.True(AdsMainScreen.StartupState);
        Assert.Null(ads.World.Find("Ads Consent Form"));
        Assert.NotNull(ads.Banner);
        Assert.True(ads.Sdk.IosAppPauseOnBackground);
        Assert.True(ads.Sdk.RaiseAdEventsOnMainThread);
        Assert.Equal(["SIMULATOR", AdsSettings.TestDeviceId], ads.Sdk.RequestConfiguration.TestDeviceIds);
    }

    [Theory]
    [InlineData(ConsentForm.AcceptLabel, true, "Personalised", "accepted")]
    [InlineData(ConsentForm.RejectLabel, false, "Non-personalised", "rejected")]
    public void First_time_player_gets_the_startup_from_the_consent_callback_and_the_choice_is_remembered(string choice, bool personalised, string label, string answer)
    {
        // Both fixtures share this directory, so the second reads the consent that the first one
        // saved.
        var dir = Directory.CreateTempSubdirectory("pinwhistle-ads-").FullName;
        try
        {
            // Disposed at the end of the block, before the second fixture opens, so that one
            // behaves like a new launch.
            using (var ads = new AdsFixture(dir))
            {
                ads.StartMenu();
                // With no consent on record the early start is skipped, and the SDK waits for the
                // player's answer.
                Assert.DoesNotContain("Inside can request ads", ads.Lines);
                ads.Game.Host.Step(1);

                Assert.True(ads.Game.Host.Shows(ConsentForm.Title));
                Assert.Equal(0, ads.Count(SdkStart));
                var accept = ads.World.Find("Ads Consent Form/Card/Accept")!.RectTransform.WorldRect;
                var reject = ads.World.Find("Ads Consent Form/Card/Reject")!.RectTransform.WorldRect;
                // Neither answer may be given the bigger button.
                Assert.Equal(accept.Size, reject.Size);

                ads.Game.Host.Click(ads.World.Find("Ads Consent Form/Card/" + choice)!);
                ads.Game.Host.Step(1);

                Assert.Null(ads.World.Find("Ads Consent Form"));
                var updated = ads.Lines.IndexOf("Ads consent updated: Obtained");
                // A missing line gives -1, and 0 would leave no line before it, so this also
                // guards the index updated - 1 below.
                Assert.True(updated > 0);
                Assert.Equal($"Ads consent: the player {answer} personalised ads", ads.Lines[updated - 1]);
                Assert.Equal(1, ads.Count(SdkStart));
                Assert.NotNull(ads.Banner);
                Assert.Equal(personalised, ads.Sdk.Personalised);
                Assert.Contains(ads.Game.Host.Texts, t => t.EndsWith("Test ad · " + label, StringComparison.Ordinal));
            }

            using (var again = new AdsFixture(dir))
            {
                again.StartMenu();
                Assert.Contains("Inside can request ads", again.Lines);
                // Read before any time is stepped, so the choice comes from the saved file and not
                // from the consent callback.
                Assert.Equal(personalised, again.Sdk.Personalised);
                again.Game.Host.Step(1);
                Assert.Null(again.World.Find("Ads Consent Form"));
                Assert.Equal(1, again.Count(SdkStart));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_failed_startup_is_cleared_and_the_consent_callback_starts_it_again()
    {
        using var ads = new AdsFixture(mode: AdsMode.InitFail);
        AdsFixture.RememberConsent(ads.Game.DataDirectory, personalised: false);
        ads.StartMenu();

        // Stops just past the failure and ahead of the consent callback, so that the cleared state
        // can be seen before the second try.
        ads.Game.Host.Step(DesktopAdsSdk.InitializeFailSeconds + 0.02);
        Assert.Contains("ERROR Ads SDK initialization failed.", ads.Lines);
        // Null rather than false matters: false would read as a start-up still running, and the
        // callback would leave it alone.
        Assert.Null(AdsMainScreen.StartupState);

        // The SDK would start now; the consent callback, still to come, is what tries again.
        ads.Sdk.Mode = AdsMode.Fill;
        ads.Game.Host.Step(1);

        // One failed start and one that worked.
        Assert.Equal(2, ads.Count(SdkStart));
        Assert.True(AdsMainScreen.StartupState);
        Assert.NotNull(ads.Banner);
    }

    [Fact]
    public void A_startup_that_fails_after_the_consent_step_leaves_no_banner_and_can_run_again_later()
    {
        using var ads = new AdsFixture(mode: AdsMode.InitFail);
        // No consent is remembered, so the only start comes from the consent callback after the
        // click, and no later callback is left to try again.
        ads.StartMenu();
        ads.Game.Host.Step(1);
        ads.Game.Host.Click(ads.World.Find("Ads Consent Form/Card/Accept")!);
        ads.Game.Host.Step(1);

        Assert.Equal(1, ads.Count(SdkStart));
        Assert.Null(AdsMainScreen.StartupState);
        Assert.Null(ads.Banner);
        // The banner is requested only after a successful start, so not even the request is
        // logged.
        Assert.Equal(0, ads.Count("Loading banner ad."));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_consent_error_is_logged_and_ads_start_only_when_consent_is_on_record(bool returning)
    {
        using var ads = new AdsFixture(mode: AdsMode.ConsentError);
        // This is all that differs between the two cases: the same consent error is harmless for
        // ads when an earlier answer is on file.
        if (returning) AdsFixture.RememberConsent(ads.Game.DataDirectory, personalised: true);
        ads.StartMenu();
        ads.Game.Host.Step(1);

        Assert.Single(ads.Game.Log.Errors, e => e.StartsWith("Failed to gather consent with error: ", StringComparison.Ordinal));
        Assert.Null(ads.World.Find("Ads Consent Form"));
        // For the returning player the start comes from the recorded consent, ahead of the failing
        // consent step.
        Assert.Equal(returning ? 1 : 0, ads.Count(SdkStart));
        Assert.Equal(returning, ads.Banner is not null);
        // An error must not pass for an answer, so the status stays unknown.
        if (!returning) Assert.Equal(ConsentStatus.Unknown, ads.Sdk.ConsentStatus);
    }

    [Fact]
    public void A_second_controller_from_a_later_menu_visit_destroys_itself()
    {
        using var ads = new AdsFixture();
        // Starts on the menu and moves on to the quiz screen, so the controller has already
        // outlived one screen change.
        ads.StartReturningPlayerOnQuiz();
        var first = ads.Controller;

        // Loading the menu again brings a second controller; the step after it gives that one time
        // to remove itself.
        ads.Load(AdsFixture.Menu);
        ads.Game.Host.Step(1);

        Assert.Same(first, Assert.Single(ads.World.FindObjectsOfType<AdsMainScreen>()));
        Assert.Single(ads.World.Roots, r => r.Name == AdsMainScreen.ObjectName && !r.IsDestroyed);
        // Still one, so the second controller gave up before it began to initialise.
        Assert.Equal(1, ads.Count("Start initializing"));
        Assert.Equal(1, ads.Count(SdkStart));
    }

    [Fact]
    public void Without_the_consent_component_the_controller_logs_and_keeps_ads_off()
    {
        // The controller expects the component on the main camera. Without it consent cannot be
        // asked for, so the SDK must stay unstarted.
        using var ads = new AdsFixture(withConsentComponent: false);
        ads.StartMenu();
        ads.Game.Host.Step(1);

        Assert.Contains("ERROR No consent component on \"Main Camera\": ads stay off.", ads.Lines);
        Assert.Equal(0, ads.Count(SdkStart));
        Assert.Null(ads.Banner);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"personalised\": \"yes\"}")]
    [InlineData("[]")]
    public void An_unreadable_consent_file_is_kept_aside_and_the_player_is_asked_again(string content)
    {
        // The contents fail in three ways: text that is not JSON, the right field with a string
        // where a boolean belongs, and valid JSON that is an array instead of an object.
        using var ads = new AdsFixture();
        var path = Path.Join(ads.Game.DataDirectory, ConsentStore.FileName);
        File.WriteAllText(path, content);

        ads.StartMenu();
        ads.Game.Host.Step(1);

        Assert.True(ads.Game.Host.Shows(ConsentForm.Title));
        // The name carries a varying suffix, hence the pattern. The content is compared in full
        // because the file must be kept as it was.
        var aside = Assert.Single(Directory.GetFiles(ads.Game.DataDirectory, ConsentStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(ads.Game.Log.Errors, e => e.StartsWith("Ads consent file was unreadable", StringComparison.Ordinal));

        ads.Game.Host.Click(ads.World.Find("Ads Consent Form/Card/Reject")!);
        Assert.Equal(ConsentStatus.Obtained, ads.Sdk.ConsentStatus);
        // Moving the bad file away freed the name, so the new answer could be saved under it.
        Assert.True(File.Exists(path));
    }

    [Theory]
    [InlineData("a link that loops")]
    [InlineData("no permission")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_consent_file_that_cannot_be_opened_is_neither_moved_nor_saved_over_and_the_answer_holds_for_the_run(string how)
    {
        using var ads = new AdsFixture();
        var path = Path.Join(ads.Game.DataDirectory, ConsentStore.FileName);
        // Both cases give a file that exists but cannot be opened. Unlike unreadable content, that
        // says nothing about what is in it, so it must stay where it is.
        if (how == "no permission")
        {
            File.WriteAllText(path, "{\"personalised\": false, \"decidedAt\": \"2026-12-01T10:00:00Z\"}");
            File.SetUnixFileMode(path, UnixFileMode.None);
            try
            {
                // Root ignores file modes, so the read is tried first. If it works the test is
                // skipped; the expected outcome is the exception caught below, which lets the test
                // go on.
                File.ReadAllBytes(path);
                Assert.Skip("this user reads files without permission (root)");
            }
            catch (UnauthorizedAccessException) { }
        }
        else
        {
            // The link points at its own name, so following it goes round until the system gives
            // up.
            File.CreateSymbolicLink(path, ConsentStore.FileName);
        }
        // Sorted, because directory order is not fixed. Comparing it with the later listing
        // catches a moved file, a leftover temporary file or a new one.
        var before = Directory.GetFileSystemEntries(ads.Game.DataDirectory).Order().ToList();

        ads.StartMenu();
        ads.Game.Host.Step(1);
        ads.Game.Host.Click(ads.World.Find("Ads Consent Form/Card/Accept")!);
        ads.Game.Host.Step(1);

        // The answer is held in memory, so this run has its consent although nothing could be
        // saved.
        Assert.Equal(ConsentStatus.Obtained, ads.Sdk.ConsentStatus);
        Assert.True(ads.Sdk.Personalised);
        Assert.False(ads.Game.Host.Shows(ConsentForm.Title));
        Assert.Equal(before, Directory.GetFileSystemEntries(ads.Game.DataDirectory).Order().ToList());
        // The list of names would look the same if the file had been replaced under its own name;
        // the unchanged mode or link target rules that out.
        if (how == "no permission") Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(path));
        else Assert.Equal(ConsentStore.FileName, new FileInfo(path).LinkTarget);
        Assert.Contains(ads.Game.Log.Errors, e => e.StartsWith("Ads consent file could not be opened", StringComparison.Ordinal));
    }

    [Fact]
    public void The_consent_form_keeps_the_keyboard_and_answers_tab_and_enter()
    {
        using var ads = new AdsFixture();
        ads.StartMenu();
        ads.Game.Host.Step(1);

        // Escape is not an answer, so the form has to stay.
        ads.Game.Host.Press(Platform.Input.Key.Escape);
        Assert.NotNull(ads.World.Find("Ads Consent Form"));
        ads.Game.Host.Press(Platform.Input.Key.Tab);
        // Focus starts at Accept and moves on to Reject. Enter then presses the focused button,
        // which is why the result below is not personalised.
        Assert.Equal("Accept", ads.World.Events.Focused?.GameObject.Name);
        ads.Game.Host.Press(Platform.Input.Key.Tab);
        Assert.Equal("Reject", ads.World.Events.Focused?.GameObject.Name);
        ads.Game.Host.Press(Platform.Input.Key.Enter);
        ads.Game.Host.Step(1);

        Assert.Null(ads.World.Find("Ads Consent Form"));
        Assert.False(ads.Sdk.Personalised);
        Assert.Equal(1, ads.Count(SdkStart));
    }

    [Fact]
    public void The_player_can_bring_the_consent_form_back_and_change_the_answer()
    {
        using var ads = new AdsFixture();
        AdsFixture.RememberConsent(ads.Game.DataDirectory, personalised: true);
        ads.StartMenu();
        ads.Game.Host.Step(1);
        var answers = new List<string?>();

        // The second call comes while the first is still on its way. It is refused through its own
        // callback and opens no second form.
        ads.Sdk.ShowConsentForm(answers.Add);
        ads.Sdk.ShowConsentForm(answers.Add);
        ads.Game.Host.Step(1);
        // Only the refusal has arrived; the first call reports once the player has answered.
        Assert.Equal(["The consent form is already showing."], answers);
        Assert.True(ads.Game.Host.Shows(ConsentForm.Title));
        ads.Game.Host.Click(ads.World.Find("Ads Consent Form/Card/Reject")!);
        ads.Game.Host.Frame();

        // Null is the report of success, so the first call ends without an error.
        Assert.Equal(["The consent form is already showing.", null], answers);
        Assert.False(ads.Sdk.Personalised);
        // The new answer must replace the one on disk too, or the next launch would go back to the
        // old choice.
        Assert.False(AdsFixture.ReadConsent(ads.Game.DataDirectory)!.Personalised);

        ads.Sdk.Mode = AdsMode.ConsentError;
        ads.Sdk.ShowConsentForm(answers.Add);
        ads.Game.Host.Step(1);
        // The newest report is at the end of the list, after the two from before.
        Assert.StartsWith("The consent form could not be loaded", answers[^1], StringComparison.Ordinal);
        Assert.Null(ads.World.Find("Ads Consent Form"));
    }
}
