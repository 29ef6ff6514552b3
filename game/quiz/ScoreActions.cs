using System.Globalization;
using Pinwhistle.Game.Menu;
using Pinwhistle.Game.Progress;
using Pinwhistle.Game.Quiz.Review;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Quiz;

/// <summary>
/// The score view's ways on, shown once the score is filled in: "Play again" (the same level), "Next level"
/// (when it is open) and "Review mistakes" (when something was missed). Both level actions start the level
/// exactly as a tap on the level map does.
/// </summary>
public sealed class ScoreActions : Component
{
    public UIManager ui = null!;
    /// <summary>The row holding the two level actions; hidden until the score is in.</summary>
    public GameObject actions = null!;
    public Button playAgain = null!;
    public Button nextLevel = null!;
    public Button reviewMistakes = null!;
    public MistakeLog mistakes = null!;
    /// <summary>Where "Play again" sits when it shares the row with "Next level" (it is centred when alone).</summary>
    public float sharedRowX;
    readonly Action<bool, bool> _scoreShown;

    public ScoreActions() => _scoreShown = (_, _) => Show();

    protected override void Awake()
    {
        actions.SetActive(false);
        reviewMistakes.GameObject.SetActive(false);
        playAgain.OnClick += () => Begin(LoadFile.currentLoadedLevel);
        nextLevel.OnClick += () => Begin(LoadFile.currentLoadedLevel + 1);
    }

    protected override void OnEnable() => ui.ScoreShown += _scoreShown;

    protected override void OnDisable() => ui.ScoreShown -= _scoreShown;

    /// <summary>Levels that exist: as many as the map has buttons and the bank has categories.</summary>
    static int PlayableLevels => Math.Min(Levels.Total, LoadFile.categories.Length);

    void Show()
    {
        var level = LoadFile.currentLoadedLevel;
        var replayable = level >= 1 && level <= PlayableLevels;
        var nextOpen = replayable && ProgressSummary.IsOpen(LoadFile.levelProgress, PlayableLevels, level + 1);
        actions.SetActive(replayable);
        playAgain.GameObject.SetActive(replayable);
        nextLevel.GameObject.SetActive(nextOpen);
        var place = playAgain.RectTransform.AnchoredPosition;
        playAgain.RectTransform.AnchoredPosition = place with { X = nextOpen ? sharedRowX : 0 };
        // The way on takes the focus, so the score view is never left without one (Enter goes on when ringed).
        var first = nextOpen ? nextLevel : replayable ? playAgain : null;
        if (first is not null) World.Events.SetFocus(first, World.Events.KeyboardLast, follow: false);
        var missed = mistakes.Mistakes.Count;
        reviewMistakes.GameObject.SetActive(missed > 0);
        if (reviewMistakes.GameObject.GetComponentInChildren<Text>() is { } label)
            label.Value = string.Create(CultureInfo.InvariantCulture, $"Review mistakes ({missed})");
    }

    void Begin(int level)
    {
        if (level < 1 || level > PlayableLevels) return;
        MainScreenLoader.StartLevel(World, LoadFile.categories[level - 1]);
    }
}
