using Pinwhistle.Game.Ads;
using Pinwhistle.Game.Menu;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Tests.Ads;
using Pinwhistle.Tests.Quiz;

namespace Pinwhistle.Tests.Support;

/// <summary>
/// The real menu and quiz screens on a manual clock, with a generated riddle bank ("Category k", riddles
/// "Ck riddle i" whose right option reads "Right k-i") and consent already given, so a test can play levels
/// by clicks and keys as a player would.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <param name="ads">No fill by default, so no interstitial covers the level; ad tests pick another mode.</param>
    /// <param name="game">The world to play in, when a test needs its own services; a new one otherwise.</param>
    public GameSession(int levels = 50, int riddlesPerLevel = 10, int seed = 1234, string? dataDirectory = null, bool consentGiven = true,
        AdsMode ads = AdsMode.NoFill, Action<TestGame>? prepare = null, IPreferences? preferences = null, DateTimeOffset? now = null,
        FakeNotifications? notifications = null, Platform.Review.IReviewService? review = null, TestGame? game = null)
    {
        QuizState.Reset();
        Game = game ?? new TestGame(seed, dataDirectory, preferences, now, notifications, review);
        Game.Ads.Mode = ads;
        Game.Resources.Texts["LevelData"] = RiddleJson.Bank(levels, riddlesPerLevel).ToJsonString();
        if (consentGiven) AdsFixture.RememberConsent(Game.DataDirectory, personalised: false);
        prepare?.Invoke(Game);
        Pinwhistle.App.Screens.Register(World);
        World.LoadScreen("Main");
        World.EndOfFrame();
    }

    public TestGame Game { get; }
    public World World => Game.World;
    public Platform.Hosting.HeadlessHost Host => Game.Host;

    public MainScreenLoader Map => World.FindObjectOfType<MainScreenLoader>()!;
    public UIManager Ui => World.FindObjectOfType<UIManager>()!;
    public HardMode HardMode => World.FindObjectOfType<HardMode>()!;
    public List<OptionsManager> Answers => World.FindObjectsOfType<OptionsManager>();
    public OptionsManager RightAnswer => Answers.Single(a => a.isCorrect);
    public OptionsManager WrongAnswer => Answers.First(a => !a.isCorrect);

    /// <summary>Waits for the menu to fade in, then taps the level's button.</summary>
    public void StartLevel(int level)
    {
        Host.Step(1.2);
        Host.Click(Map.levels[level - 1]);
        Host.Frame();
    }

    /// <summary>Waits until the answer buttons have faded in and take taps (1.5 s after the question shows).</summary>
    public void WaitForAnswers() => Host.Step(1.9);

    /// <summary>Taps one answer, waits for the next button and taps it; the next question is on screen when it returns.</summary>
    public void Answer(bool right)
    {
        AnswerAndTapNext(right);
        Host.Step(0.6);
    }

    /// <summary>Taps one answer, waits for the next button and taps it; returns in the frame of the tap on next.</summary>
    public void AnswerAndTapNext(bool right)
    {
        WaitForAnswers();
        Host.Click(right ? RightAnswer : WrongAnswer);
        Host.Step(3.0);
        Host.Click(World.Find("Next")!);
    }

    /// <summary>Game time of the last frame.</summary>
    public double Now => World.Time.Time;

    /// <summary>See <see cref="Moments.AssertHappensAt"/>.</summary>
    public void AssertHappensAt(double at, Func<bool> happened, string what) => Moments.AssertHappensAt(Host, at, happened, what);

    /// <summary>Runs frames until <paramref name="condition"/> holds (at most <paramref name="seconds"/>).</summary>
    public void StepUntil(Func<bool> condition, double seconds = 10)
    {
        var end = Now + seconds;
        while (!condition())
        {
            Assert.True(Now < end, $"not reached within {seconds} s");
            Host.Frame();
        }
    }

    public AdsMainScreen AdsController => World.FindObjectOfType<AdsMainScreen>()!;

    /// <summary>The load panel of an interstitial about to show is up.</summary>
    public bool InterstitialComing => AdsController.loadPanel is { IsDestroyed: false, ActiveInHierarchy: true };

    public GameObject? Interstitial => World.Find(FullScreenAdView.InterstitialName);

    /// <summary>Waits for the coming interstitial, sits out its countdown and closes it with Esc, as a player would.</summary>
    public void CloseInterstitial()
    {
        StepUntil(() => World.Find(FullScreenAdView.InterstitialName + "/Close") is not null);
        Host.Press(Key.Escape);
        Assert.Null(Interstitial);
    }

    /// <summary>Plays a whole level with the given number of right answers first, then wrong ones.</summary>
    public void PlayLevel(int level, int right, int questions = 10)
    {
        StartLevel(level);
        for (var i = 0; i < questions; i++) Answer(i < right);
    }

    public void Press(Key key) => Host.Press(key);

    public void Dispose() => Game.Dispose();
}
