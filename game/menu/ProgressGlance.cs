using System.Globalization;
using Pinwhistle.Game.Progress;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Menu;

/// <summary>The menu's title line: stars won out of all there are to win, and how many levels are passed.</summary>
public sealed class ProgressGlance : Component
{
    public Text text = null!;

    // The bank has read the saved results by the time any component of the menu starts.
    protected override void Start() => Refresh();

    /// <summary>Reads the results again (after the player reset them).</summary>
    public void Refresh() => text.Value = Describe(LoadFile.levelProgress, Levels.Total);

    public static string Describe(LevelProgress progress, int totalLevels)
    {
        var stars = ProgressSummary.StarsWon(progress, totalLevels);
        var passed = ProgressSummary.LevelsPassed(progress, totalLevels);
        var possible = totalLevels * ProgressSummary.StarsPerLevel;
        return string.Create(CultureInfo.InvariantCulture,
            $"{stars:0.#} of {possible} stars  ·  {passed} {(passed == 1 ? "level" : "levels")} passed");
    }
}
