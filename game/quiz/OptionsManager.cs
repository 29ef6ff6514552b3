using System.Collections;
using System.Numerics;
using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Quiz;

/// <summary>
/// One answer button: shows its option of the running question, judges a tap, marks every button
/// once any is tapped, and fades between questions. It talks to the rest of the screen only through the bus.
/// </summary>
public sealed class OptionsManager : Component
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color RightText = new(0.22f, 1.0f, 0.0f, 1.0f);
    public static readonly Color WrongTappedText = new(0.78f, 0.0f, 0.0f, 1.0f);
    public static readonly Color WrongText = new(0.4f, 0.4f, 0.4f, 1.0f);
    public static readonly Color MarkedBackground = new(0.37f, 0.37f, 0.37f, 1.0f);

    public bool isCorrect;
    public bool isClicked;
    public Animator? anim;
    readonly string answerString = Question.AnswerMarker;
    /// <summary>Index of the option this button shows, 0 to 3.</summary>
    public int buttonNumber;
    public Text buttonText = null!;
    public Color defaultColor = White;
    public RectTransform? rectTransform;
    public Vector3 initialPosition;
    public Vector3 targetPosition = new(-17.868f, 94.3f, 0);
    /// <summary>Shown on the right button after a tap, so the result never rests on colour alone.</summary>
    public GameObject? tickMark;
    /// <summary>Shown on the tapped wrong button after a tap.</summary>
    public GameObject? crossMark;
    Listener newQuestion = null!;
    Listener buttonClick = null!;

    protected override void Awake()
    {
        anim = GameObject.GetComponent<Animator>();
        newQuestion = new Listener(updateButton);
        buttonClick = new Listener(displayRightAnswer);
    }

    protected override void Start()
    {
        rectTransform = RectTransform;
        initialPosition = new Vector3(rectTransform.AnchoredPosition, 0);
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(EventNames.SetOptions, newQuestion);
        EventManager.StartListening(EventNames.ButtonClick, buttonClick);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventNames.SetOptions, new Listener(updateButton));
        EventManager.StopListening(EventNames.ButtonClick, new Listener(displayRightAnswer));
    }

    /// <summary>The button's background: the nearest image from the label's object up through its parents.</summary>
    Image? Background
    {
        get
        {
            for (var o = buttonText.GameObject; o is not null; o = o.Parent)
                if (o.GetComponent<Image>() is { } image) return image;
            return null;
        }
    }

    void updateButton()
    {
        buttonText.Color = White;
        isCorrect = false;
        isClicked = false;
        SetMarks(tick: false, cross: false);
        var text = CurrentQuestion.q.options[buttonNumber] ?? "";
        if (text.Contains(answerString, StringComparison.Ordinal)) text = text[answerString.Length..];
        buttonText.Value = text;
        if (string.Equals(text, CurrentQuestion.currentAnswer, StringComparison.Ordinal)) isCorrect = true;
        StartRoutine(TransitionIn());
    }

    /// <summary>The button's tap handler.</summary>
    public void onClick()
    {
        isClicked = true;
        QuizLog.AnswerJudged(World.Services.Log, buttonText.Value, isCorrect);
        EventManager.TriggerEvent(EventNames.ButtonClick);
        EventManager.TriggerEvent(isCorrect ? EventNames.RightAnswer : EventNames.WrongAnswer);
    }

    void displayRightAnswer()
    {
        var background = Background;
        if (isCorrect) buttonText.Color = RightText;
        else
        {
            buttonText.Color = isClicked ? WrongTappedText : WrongText;
            if (background is not null) background.Color = MarkedBackground;
        }
        SetMarks(tick: isCorrect, cross: !isCorrect && isClicked);
        StartRoutine(TransitionOut(1.0f));
    }

    void SetMarks(bool tick, bool cross)
    {
        tickMark?.SetActive(tick);
        crossMark?.SetActive(cross);
    }

    IEnumerator TransitionIn()
    {
        ResetPosition();
        yield return Wait.Seconds(1.5);
        if (Background is { } background) background.Color = defaultColor;
        anim?.ResetTrigger(Triggers.FadeOut);
        anim?.SetTrigger(Triggers.FadeIn);
    }

    IEnumerator TransitionOut(float seconds)
    {
        yield return Wait.Seconds(seconds);
        anim?.ResetTrigger(Triggers.FadeIn);
        anim?.SetTrigger(Triggers.FadeOut);
    }

    public void AnimateUp(float delay) => StartRoutine(MoveToPosition(targetPosition, delay));

    /// <summary>Slides the button linearly to <paramref name="target"/> over half a second after <paramref name="delay"/>.</summary>
    public IEnumerator MoveToPosition(Vector3 target, float delay)
    {
        var startPosition = new Vector3(RectTransform.AnchoredPosition, 0);
        var elapsedTime = 0f;
        const float duration = 0.5f;
        yield return Wait.Seconds(delay);
        while (elapsedTime < duration)
        {
            var t = Math.Clamp(elapsedTime / duration, 0, 1);
            var p = startPosition + (target - startPosition) * t;
            RectTransform.AnchoredPosition = new Vector2(p.X, p.Y);
            elapsedTime += (float)World.Time.DeltaTime;
            yield return Wait.Frame;
        }
        RectTransform.AnchoredPosition = new Vector2(target.X, target.Y);
    }

    public void ResetPosition()
    {
        if (rectTransform is not null) rectTransform.AnchoredPosition = new Vector2(initialPosition.X, initialPosition.Y);
    }
}
