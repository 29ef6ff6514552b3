using System.Diagnostics.CodeAnalysis;
using Pinwhistle.Game.Progress;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Tests.Quiz;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Progress;

/// <summary>One run of the app on a data directory that outlives it, so a test can start the game again.</summary>
internal sealed class ProgressRun : IDisposable
{
    readonly QuizTestGame _quiz;

    public ProgressRun(string dataDirectory)
    {
        _quiz = new QuizTestGame(RiddleJson.Bank(5, 10), dataDirectory: dataDirectory);
        _quiz.Load("Main");
    }

    public ListLog Log => _quiz.Log;
    [SuppressMessage("Performance", "CA1822", Justification = "The run's progress, which the game keeps in a run-wide static")]
    public List<LevelData> Levels => LoadFile.levelProgress.levels;

    /// <summary>Runs frames for <paramref name="seconds"/> of the run's clock.</summary>
    public void Step(double seconds) => _quiz.Game.Host.Step(seconds);

    /// <summary>Tells the game it is closing, as the window's close does.</summary>
    public void Close() => _quiz.World.NotifyQuitting();

    public void Dispose() => _quiz.Dispose();
}

/// <summary>A data directory for a few runs of the game, removed afterwards.</summary>
internal sealed class DataDirectory : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("pinwhistle-progress-").FullName;

    public string ProgressFile => File("levelProgress.json");
    public string File(string name) => System.IO.Path.Join(Path, name);

    public string[] Names() => [.. Directory.EnumerateFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal)!];

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Progress as a test compares it: "level:stars:right" per entry, in list order.</summary>
internal static class ProgressText
{
    public static string Describe(IEnumerable<LevelData> levels) =>
        string.Join(' ', levels.Select(l => FormattableString.Invariant($"{l.levelNumber}:{l.stars}:{l.questionsCorrect}")));

    /// <summary>What the progress file at <paramref name="path"/> holds.</summary>
    public static string Saved(string path) => Describe(ProgressFile.FromJson(File.ReadAllText(path), out _)!.levels);
}
