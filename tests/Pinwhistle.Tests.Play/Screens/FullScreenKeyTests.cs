/*
 * Presses F11 twice in four places and expects the window to enter full screen and leave it again.
 * Each case first brings a session to its place and checks whether an overlay is on top, since a
 * panel or form in front could otherwise swallow the key unnoticed.
 */
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Input;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Screens;

public sealed class FullScreenKeyTests
{
    public enum Place { LevelMap, Quiz, SettingsPanel, FirstStartConsentForm }

    [Theory]
    [InlineData(Place.LevelMap)]
    [InlineData(Place.Quiz)]
    [InlineData(Place.SettingsPanel)]
    [InlineData(Place.FirstStartConsentForm)]
    public void F11_switches_full_screen_on_and_off(Place place)
    {
        // Consent is withheld only for the consent form case, as the form would not be in front
        // otherwise.
        using var s = new GameSession(consentGiven: place != Place.FirstStartConsentForm, ads: AdsMode.Fill);
        s.Host.Step(1.2);
        switch (place)
        {
            case Place.Quiz:
                s.StartLevel(1);
                break;
            case Place.SettingsPanel:
                s.Host.Click(s.World.Find("Settings")!);
                s.Host.Step(0.5);
                break;
            case Place.FirstStartConsentForm:
                Assert.NotNull(s.World.Find(ConsentForm.ObjectName));
                break;
        }
        // Proves that the panel and the form really lie over the screen, and that nothing does in
        // the other two cases.
        Assert.Equal(place is Place.SettingsPanel or Place.FirstStartConsentForm, s.World.Events.TopOverlay is not null);
        var window = s.World.Services.Window;

        s.Press(Key.F11);
        Assert.True(window.FullScreen);
        s.Press(Key.F11);
        Assert.False(window.FullScreen);
    }
}
