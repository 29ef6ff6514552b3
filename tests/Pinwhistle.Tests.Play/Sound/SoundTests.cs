using Pinwhistle.App;
using Pinwhistle.Game.Sound;
using Pinwhistle.Platform.Audio;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Input;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Sound;

public sealed class SoundTests
{
    [Theory]
    // 9 of 10 on level 2 opens level 3: the fanfare, then two and a half stars, each with its sound.
    [InlineData(2, 9, new[] { "unlock", "star", "star", "star" })]
    // 5 of 10: one and a half stars.
    [InlineData(2, 5, new[] { "unlock", "star", "star" })]
    // Level 2 starts open, so passing level 1 opens nothing and plays no fanfare.
    [InlineData(1, 9, new[] { "star", "star", "star" })]
    // 3 of 10: no pass, no star.
    [InlineData(2, 3, new string[0])]
    public void A_level_plays_a_sound_for_each_tap_answer_star_and_opened_level(int level, int right, string[] scoreSounds)
    {
        using var s = new GameSession();
        s.PlayLevel(level, right);
        s.Host.Step(4);

        var played = s.Game.Sounds.Played;
        // The level button, ten answers and ten taps on next.
        Assert.Equal(21, played.Count(p => p == GameSound.Tap));
        string[] expected = [.. Enumerable.Repeat(GameSound.Right, right), .. Enumerable.Repeat(GameSound.Wrong, 10 - right), .. scoreSounds];
        Assert.Equal(expected, played.Where(p => p != GameSound.Tap));
    }

    [Fact]
    public void The_window_is_let_go_on_before_the_sound_is_made()
    {
        var dir = Directory.CreateTempSubdirectory("pinwhistle-sound-").FullName;
        try
        {
            var order = new List<string>();
            using var app = GameApp.Create(new Options { DataDirectory = dir }, new SteppedClock(DateTimeOffset.UnixEpoch),
                openSound: _ => { order.Add("sound"); return new RecordingSoundService(); },
                windowStateReady: _ => order.Add("window"));

            // The window waits for the preferences only; the sound service is made after them (its device opens with the first sound).
            Assert.Equal(["window", "sound"], order);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Nothing_plays_while_sound_is_off()
    {
        using var s = new GameSession(prepare: g => g.Preferences.SetInt(GameSound.PreferenceKey, 0));
        s.PlayLevel(1, 9);
        s.Host.Step(4);

        Assert.Empty(s.Game.Sounds.Played);
    }

    [Fact]
    public void M_switches_sound_off_and_on_anywhere_and_says_so()
    {
        using var s = new GameSession();
        Assert.False(s.Game.Preferences.HasKey(GameSound.PreferenceKey));
        s.Host.Step(1.2);

        s.Press(Key.M);
        s.Host.Step(0.5);
        Assert.Equal(0, s.Game.Preferences.GetInt(GameSound.PreferenceKey, 1));
        Assert.True(s.Host.Shows("Sound off"));

        // On the quiz screen too; the tap on the level button made no sound while it was off.
        s.StartLevel(1);
        Assert.Empty(s.Game.Sounds.Played);
        s.Press(Key.M);
        s.Host.Step(0.5);
        Assert.Equal(1, s.Game.Preferences.GetInt(GameSound.PreferenceKey, 0));
        Assert.True(s.Host.Shows("Sound on"));
        s.WaitForAnswers();
        s.Host.Click(s.RightAnswer);
        Assert.Equal([GameSound.Tap, GameSound.Right], s.Game.Sounds.Played);

        // The note goes away by itself.
        s.Host.Step(2);
        Assert.False(s.Host.Shows("Sound on"));
    }

    [Fact]
    public void The_games_panels_open_with_a_sound_and_the_ads_question_without()
    {
        using var s = new GameSession();
        s.Host.Step(1.2);

        s.Host.Click(s.World.Find("Settings")!);
        Assert.Equal([GameSound.Tap, GameSound.Panel], s.Game.Sounds.Played);

        s.Game.Sounds.Clear();
        s.Host.Step(0.5);
        s.Host.Click(s.World.Find("SettingsPanel/Card/AdChoices")!);
        s.Host.Step(1);
        Assert.True(s.Host.Shows(Platform.Ads.ConsentForm.Title));
        Assert.Equal([GameSound.Tap], s.Game.Sounds.Played);
    }
}
