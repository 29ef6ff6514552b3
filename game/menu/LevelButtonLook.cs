using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Menu;

/// <summary>Dims a locked level's label and marks the newest open level, so the map reads at a glance.</summary>
public sealed class LevelButtonLook : Component
{
    public MainScreenLoader loader = null!;
    public int levelNumber;
    public Button button = null!;
    public Image badge = null!;
    public Text number = null!;
    public Text name = null!;
    public Func<string> category = () => "";
    public const float LockedNameAlpha = 0.75f;

    protected override void OnEnable() => loader.LevelsLaidOut += Apply;

    protected override void OnDisable() => loader.LevelsLaidOut -= Apply;

    protected override void Start() => name.Value = category();

    /// <summary>Colours the label and badge for the level's state; the map says when that state is set.</summary>
    void Apply()
    {
        var locked = !button.Interactable;
        var newest = levelNumber == loader.LevelsCompleted + 1;
        // Dimmed, yet the name still reads as body text does: 4.5:1 on the locked grey.
        name.Color = locked ? Theme.CardText.WithAlpha(LockedNameAlpha) : Theme.CardText;
        badge.Color = locked ? Theme.CardText.WithAlpha(0.18f) : newest ? Theme.Gold : Theme.Primary;
        number.Color = newest || locked ? Theme.CardText : Theme.LightText;
    }
}
