using System.Collections;
using System.Globalization;
using Pinwhistle.Game.Ads;
using Pinwhistle.Game.Progress;
using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Quiz;

/// <summary>
/// The quiz screen's controller: shows each question and the right-answer count, blocks the buttons
/// after a tap, shows the explanation and the next button, and at the end turns into the score view.
/// </summary>
public sealed class UIManager : Component
{
    Listener newQuestion = null!;
    Listener buttonClick = null!;
    Listener endOfQuestions = null!;
    public GameObject disableClickPanel = null!;
    public GameObject quizPanel = null!;
    public GameObject scorePanel = null!;
    public GameObject hardModePanel = null!;
    public Text questionText = null!;
    public Text questionNumberText = null!;
    public Text explanationText = null!;
    public GameObject explanationPanel = null!;
    public GameObject nextButton = null!;
    public Text finalScoreText = null!;
    public Text finalGradeText = null!;
    public Text nextLevelUnlocked = null!;
    public Slider? sliderScore;
    public Animator starLeft = null!, starMiddle = null!, starRight = null!;
    public ParticleEmitter starLeftParticles = null!, starMiddleParticles = null!, starRightParticles = null!;
    public AdsMainScreen? AdsScript;
    readonly float waitBeforeTransition = QuizRules.ExplanationDelaySeconds;
    /// <summary>
    /// Raised once the score view is filled in, with whether the level was passed (and so recorded) and
    /// whether that pass opened a level that was shut before.
    /// </summary>
    public event Action<bool, bool>? ScoreShown;
    // One tap of the next button per question: a second tap within the half-second step would skip a
    // question the player never saw.
    bool nextQuestionRequested;

    protected override void Awake()
    {
        newQuestion = new Listener(UpdateUI);
        buttonClick = new Listener(QuestionComplete);
        endOfQuestions = new Listener(ScoreScreen);
        quizPanel.SetActive(true);
        scorePanel.SetActive(false);
        AdsScript = World.Find(AdsMainScreen.ObjectName)?.GetComponent<AdsMainScreen>();
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(EventNames.SetNewQuestionComplete, newQuestion);
        EventManager.StartListening(EventNames.ButtonClick, buttonClick);
        EventManager.StartListening(EventNames.RightAnswer, new Listener(SetRightAnswerExplanation));
        EventManager.StartListening(EventNames.WrongAnswer, new Listener(SetWrongAnswerExplanation));
        EventManager.StartListening(EventNames.EndOfQuestions, endOfQuestions);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventNames.SetNewQuestionComplete, new Listener(UpdateUI));
        EventManager.StopListening(EventNames.ButtonClick, new Listener(QuestionComplete));
        EventManager.StopListening(EventNames.RightAnswer, new Listener(SetRightAnswerExplanation));
        EventManager.StopListening(EventNames.WrongAnswer, new Listener(SetWrongAnswerExplanation));
        EventManager.StopListening(EventNames.EndOfQuestions, new Listener(ScoreScreen));
    }

    void UpdateUI()
    {
        nextQuestionRequested = false;
        var number = CurrentQuestion.questionNumber;
        if (number is QuizRules.FirstAdLoadQuestion or QuizRules.SecondAdLoadQuestion) prepareAd();
        if (number == QuizRules.AdShowQuestion) AdsScript?.ShowInterstitial();
        Fade(quizPanel, Triggers.FadeIn);
        disableClickPanel.SetActive(false);
        explanationPanel.SetActive(false);
        nextButton.SetActive(false);
        questionText.Value = CurrentQuestion.q.question;
        EventManager.TriggerEvent(EventNames.SetOptions);
        questionNumberText.Value = string.Create(CultureInfo.InvariantCulture, $"{CurrentQuestion.rightAnswers} / {CurrentQuestion.questionNumber - 1}");
    }

    void prepareAd() => AdsScript?.PrepareInterstitial();

    /// <summary>Shows the loaded interstitial; no step of the level calls it.</summary>
    public void showAd() => AdsScript?.ShowInterstitial();

    void QuestionComplete()
    {
        disableClickPanel.SetActive(true);
        StartRoutine(ShowExplanation());
    }

    IEnumerator ShowExplanation()
    {
        yield return Wait.Seconds(waitBeforeTransition);
        explanationPanel.SetActive(true);
        Fade(explanationPanel, Triggers.FadeIn);
        yield return Wait.Seconds(QuizRules.NextButtonDelaySeconds);
        nextButton.SetActive(true);
        Fade(nextButton, Triggers.FadeIn);
    }

    void SetRightAnswerExplanation() => explanationText.Value = CurrentQuestion.q.correctAnswerPun + "\n\n" + CurrentQuestion.q.explanation;

    void SetWrongAnswerExplanation() => explanationText.Value = CurrentQuestion.q.explanation + "\n\n" + CurrentQuestion.q.wrongAnswerPun;

    /// <summary>The next button's handler.</summary>
    public void onNextQuestion()
    {
        if (nextQuestionRequested) return;
        nextQuestionRequested = true;
        StartRoutine(TransitionAfterSeconds());
        EventManager.TriggerEvent(EventNames.NextQuestionButtonPressed);
    }

    IEnumerator TransitionAfterSeconds()
    {
        Fade(quizPanel, Triggers.FadeOut);
        Fade(explanationPanel, Triggers.FadeOut);
        Fade(nextButton, Triggers.FadeOut);
        yield break;
    }

    /// <summary>Clears the opposite trigger first, so a stale one never replays the other fade.</summary>
    static void Fade(GameObject panel, string trigger)
    {
        if (panel.GetComponent<Animator>() is not { } animator) return;
        animator.ResetTrigger(trigger == Triggers.FadeIn ? Triggers.FadeOut : Triggers.FadeIn);
        animator.SetTrigger(trigger);
    }

    public void backToMenu() => World.LoadScreen(ScreenNames.Main);

    public void onBackButtonPress() => backToMenu();

    void ScoreScreen()
    {
        AdsScript?.ShowInterstitial();
        quizPanel.SetActive(false);
        scorePanel.SetActive(true);
        hardModePanel.SetActive(false);
        questionNumberText.GameObject.SetActive(false);
        // The result is kept the moment the level ends: leaving during the wait for the ad must not lose it.
        var result = RecordResult();
        StartRoutine(ShowScoresAfterLoadPanel(result));
    }

    /// <summary>The level's outcome, worked out and saved when the last question is answered, with its unlock line.</summary>
    readonly record struct LevelResult(int Right, int Total, float Percentage, float Stars, bool Passed, bool Opened, string UnlockLine);

    static LevelResult RecordResult()
    {
        var right = CurrentQuestion.rightAnswers;
        var total = CurrentQuestion.totalQuestions;
        var percentage = total > 0 ? right * 100f / total : 0f;
        var stars = getNumberOfStars(percentage);
        var passed = percentage >= QuizRules.PassPercentage;
        // Levels 1 and 2 start open and a replay opens nothing: only a pass that opened a level says so, and
        // the pass mark is named only while there is a shut level after this one to open.
        var next = LoadFile.currentLoadedLevel + 1;
        var wasOpen = ProgressSummary.IsOpen(LoadFile.levelProgress, Levels.Total, next);
        if (!passed)
            return new LevelResult(right, total, percentage, stars, false, false,
                next <= Levels.Total && !wasOpen ? "Score 4/10 to unlock next level!" : "");
        UnlockNextLevel(stars, right);
        var opened = !wasOpen && ProgressSummary.IsOpen(LoadFile.levelProgress, Levels.Total, next);
        return new LevelResult(right, total, percentage, stars, true, opened, opened ? "Next level unlocked!" : "Level passed!");
    }

    IEnumerator ShowScoresAfterLoadPanel(LevelResult result)
    {
        yield return Wait.Seconds(QuizRules.ScoreViewDelaySeconds);
        var totalWaitTime = (float)QuizRules.ScoreViewDelaySeconds;
        while (AdsScript is { hasInterstitialAdClosed: false } && totalWaitTime < QuizRules.AdWaitLimitSeconds)
        {
            yield return Wait.Seconds(QuizRules.AdWaitStepSeconds);
            totalWaitTime += (float)QuizRules.AdWaitStepSeconds;
        }
        finalGradeText.Value = getGrade(result.Percentage);
        finalScoreText.Value = string.Create(CultureInfo.InvariantCulture, $"Score: {result.Right}/{result.Total}");
        nextLevelUnlocked.Value = result.UnlockLine;
        ScoreShown?.Invoke(result.Passed, result.Opened);
        StartRoutine(StarsAnimation(result.Stars));
    }

    public static string getGrade(float percentage) => percentage switch
    {
        >= 80 => "A++",
        >= 60 => "A+",
        >= 50 => "A",
        _ => "C",
    };

    public static float getNumberOfStars(float finalPercentage) => finalPercentage switch
    {
        100 => 3,
        >= 80 => 2.5f,
        >= 60 => 2,
        >= 50 => 1.5f,
        >= QuizRules.PassPercentage => 1,
        _ => 0,
    };

    IEnumerator StarsAnimation(float numStars)
    {
        // Doubles, as the routine clock counts: 0.4f is a hair over 0.4 s and would slip each star by a frame.
        const double delayBig = 0.65, delaySmall = 0.4;
        var lit = new List<(Animator Star, ParticleEmitter Burst, string Trigger)>();
        if (numStars >= 1) lit.Add((starLeft, starLeftParticles, Triggers.Full));
        if (numStars >= 1.5f) lit.Add((starMiddle, starMiddleParticles, numStars >= 2 ? Triggers.Full : Triggers.Half));
        if (numStars >= 2.5f) lit.Add((starRight, starRightParticles, numStars >= 3 ? Triggers.Full : Triggers.Half));
        for (var i = 0; i < lit.Count; i++)
        {
            if (i > 0) yield return Wait.Seconds(delaySmall);
            lit[i].Star.SetTrigger(lit[i].Trigger);
            yield return Wait.Seconds(delayBig);
            lit[i].Burst.Burst(10);
        }
        yield return Wait.Frame;
    }

    static void UnlockNextLevel(float stars, int questionsCorrect) => LoadFile.UnlockNextLevel(stars, questionsCorrect);
}
