/*
 * Runs the whole game on real files and checks what is still there after it ends. AppRun builds
 * the app inside the test process with a stepped clock, while AppProcess starts it as a separate
 * headless process. The first test plays a level by keys, disposes that run and opens another on
 * the same directory. The second reads the preferences file that the process left behind. Both
 * create a temporary directory and delete it in a finally block, whether or not the assertions
 * hold.
 */
using Pinwhistle.App;
using Pinwhistle.Game.Ads;
using Pinwhistle.Game.Menu;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Tests.Quiz;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Menu;

public sealed class MenuEndToEndTests
{
    /// <summary>One run of the app wired as its entry point wires it: real files, riddles and ads (without fill).</summary>
    sealed class AppRun : IDisposable
    {
        public AppRun(string dataDirectory)
        {
            // A restart is a new process: the game's run-wide statics start empty.
            QuizState.Reset();
            AdsMainScreen.ResetStartupForTests();
            // The app and the host get the same clock, so stepping the host also moves the time
            // that the app sees.
            var clock = new SteppedClock(new DateTimeOffset(2026, 12, 22, 18, 0, 0, TimeSpan.Zero));
            App = GameApp.Create(new Options { DataDirectory = dataDirectory, Seed = 7, AdsMode = "no-fill" }, clock);
            Host = new HeadlessHost(App.World, clock);
        }

        public GameApp App { get; }
        public HeadlessHost Host { get; }
        /// <summary>
        /// Looked up at each access, so it follows a change of screen. It finds a loader only while
        /// the menu is up, as Ui finds one only during a quiz.
        /// </summary>
        public MainScreenLoader Map => App.World.FindObjectOfType<MainScreenLoader>()!;
        public UIManager Ui => App.World.FindObjectOfType<UIManager>()!;

        /// <summary>Waits for the answers, presses the number of the right one as seen top to bottom, then Enter for the next question.</summary>
        public void AnswerRightByKeys()
        {
            Host.Step(1.9);
            // Y grows upwards, so the highest Y is the top answer.
            var onScreen = App.World.FindObjectsOfType<OptionsManager>().OrderByDescending(a => a.RectTransform.WorldRect.Y).ToList();
            // Index 0 gives D1 and index 2 gives D3, which needs the digit keys to follow one
            // another in the enum.
            Host.Press(Key.D1 + onScreen.FindIndex(a => a.isCorrect));
            Host.Step(3);
            Host.Press(Key.Enter);
            Host.Step(0.6);
        }

        public void Dispose() => App.Dispose();
    }

    [Fact]
    public void A_level_played_by_keys_after_accepting_consent_shows_its_three_stars_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("pinwhistle-e2e-").FullName;
        try
        {
            // The inner block ends the first run before the file is checked and the second run
            // starts, as a player closing the game would.
            using (var run = new AppRun(dir))
            {
                run.Host.Step(1.2);
                // The fresh directory holds no consent yet, and while the form is up the map under
                // it takes no keys.
                run.Host.Click(LevelMapKit.ButtonWithText(run.App.World, "Accept"));
                run.Host.Step(0.5);
                run.Host.Press(Key.Enter);
                Assert.Equal("Question", run.App.World.ActiveScreen);
                Assert.Equal(1, LoadFile.currentLoadedLevel);

                // A level has ten questions and ends with the score panel. The limit of 20 only
                // stops the loop if that panel never comes.
                for (var question = 0; question < 20 && !run.Ui.scorePanel.ActiveInHierarchy; question++) run.AnswerRightByKeys();
                run.Host.Step(4);
                Assert.Equal("Score: 10/10", run.Ui.finalScoreText.Value);

                run.Host.Press(Key.Escape);
                run.Host.Step(1.2);
                Assert.Equal("Main", run.App.World.ActiveScreen);
                Assert.Equal("★★★", run.Map.Level(1).Stars);
            }
            Assert.True(File.Exists(Path.Join(dir, "levelProgress.json")));

            using (var again = new AppRun(dir))
            {
                again.Host.Step(1.2);
                // The consent given in the first run was stored, so the form must not come up
                // again.
                Assert.DoesNotContain(again.App.World.FindObjectsOfType<Platform.UI.Text>(), t => t.Value == "Accept");
                Assert.Equal("★★★ ···", again.Map.StarsOf(2));
                again.Map.AssertOpenUpTo(2);
                // Reads the stored value itself, besides the stars that the map draws from it.
                Assert.Equal(3f, LoadFile.GetLevelData(1)!.stars);
            }
        }
        finally
        {
            // The quiz state is static and would otherwise carry over into whichever test runs
            // next in this process.
            QuizState.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_headless_run_on_a_fresh_data_directory_quits_with_0_and_stores_Rate_1()
    {
        var dir = Directory.CreateTempSubdirectory("pinwhistle-rate-").FullName;
        try
        {
            var run = AppProcess.Run(["--headless", "--quit-after", "2", "--data-dir", dir]);
            // On failure the message is the error output of the process, which is otherwise lost.
            Assert.True(run.ExitCode == 0, run.Error);
            // Reads the file back through the game's own preferences class, so the test does not
            // depend on the file's format.
            var preferences = new FilePreferences(Path.Join(dir, "preferences.json"), new ListLog(), TimeProvider.System);
            Assert.True(preferences.HasKey("Rate"));
            Assert.Equal(1, preferences.GetInt("Rate"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
