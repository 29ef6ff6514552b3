using System.Formats.Nrbf;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;
using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Game.Progress;

/// <summary>
/// Converts the older version's saves: "progress.chine" (a boxed Int32, the number of levels completed) and
/// "star.chine" (a string, the comma-separated levels completed with a high score), both MS-NRBF streams.
/// They are decoded as data only — no types are loaded — and are never written, moved or deleted.
/// </summary>
internal static class LegacySave
{
    public const string ProgressFileName = "progress.chine";
    public const string StarsFileName = "star.chine";
    /// <summary>The game's number of levels; an old count beyond it cannot name a level that exists.</summary>
    public const int MaxLevels = Quiz.Levels.Total;
    // The old files are tens of bytes.
    const int MaxBytes = 1 << 20;

    /// <summary>The entries for levels 1 to count in order, or null (logged) when either file cannot be used.</summary>
    public static List<LevelData>? Convert(string progressPath, string starsPath, IGameLog log)
    {
        if (ReadRoot(progressPath, log) is not { } countRecord) return null;
        if (countRecord is not PrimitiveTypeRecord<int> { Value: var count })
        {
            log.LogError($"{ProgressFileName}: holds {countRecord.TypeName.FullName}, not a boxed Int32; old progress not converted");
            return null;
        }
        if (ReadRoot(starsPath, log) is not { } listRecord) return null;
        if (listRecord is not PrimitiveTypeRecord<string> { Value: var list })
        {
            log.LogError($"{StarsFileName}: holds {listRecord.TypeName.FullName}, not a string; old progress not converted");
            return null;
        }

        if (count > MaxLevels)
        {
            log.LogError($"{ProgressFileName}: count {count} is over the game's {MaxLevels} levels; levels 1 to {MaxLevels} converted, the rest dropped");
            count = MaxLevels;
        }
        var highScores = ParseLevelList(list);
        var entries = new List<LevelData>();
        for (var n = 1; n <= count; n++)
        {
            var high = highScores.Contains(n);
            entries.Add(new LevelData { levelNumber = n, stars = high ? 3 : 2, questionsCorrect = high ? 10 : 7 });
        }
        return entries;
    }

    /// <summary>The parts between commas that read as whole numbers (sign and surrounding spaces allowed); others are skipped.</summary>
    internal static HashSet<int> ParseLevelList(string list)
    {
        var levels = new HashSet<int>();
        foreach (var part in list.Split(','))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) levels.Add(n);
        return levels;
    }

    static SerializationRecord? ReadRoot(string path, IGameLog log)
    {
        var name = Path.GetFileName(path);
        var file = DataFile.Read(path, MaxBytes);
        if (file.Outcome != DataFileOutcome.Read)
        {
            log.LogError($"{name}: cannot be read ({file.Problem ?? "it is gone"}); old progress not converted");
            return null;
        }
        var bytes = file.Bytes;
        try
        {
            return NrbfDecoder.Decode(new MemoryStream(bytes, writable: false));
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or DecoderFallbackException or EndOfStreamException or IOException)
        {
            log.LogError($"{name}: not a readable save ({e.GetType().Name}: {e.Message}); old progress not converted");
            return null;
        }
    }
}
