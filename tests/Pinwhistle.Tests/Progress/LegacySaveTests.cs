/*
 * Checks the one-time conversion of the old save pair, a level count in progress.chine and a star
 * list in star.chine, into levelProgress.json. A test puts the pair in a scratch directory, opens
 * a ProgressRun on it and compares the levels, the log and the files left behind. Levels run from
 * 1 to the count: a level in the list gets 3 stars and 10 right answers, another gets 2 and 7. A
 * successful conversion writes the new file, which stops later ones; an abandoned one writes none,
 * so the next start tries again.
 */
using System.Security.Cryptography;
using Pinwhistle.Game.Progress;

namespace Pinwhistle.Tests.Progress;

public sealed class LegacySaveTests : IDisposable
{
    static readonly string Fixtures = Path.Join(AppContext.BaseDirectory, "fixtures", "legacy-saves");
    readonly DataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Gives "number:stars:right" per level, parted by spaces. Invariant formatting keeps 1.5 from
    /// turning into 1,5 under another culture.
    /// </summary>
    static string Describe(IEnumerable<LevelData> levels) =>
        string.Join(' ', levels.Select(l => FormattableString.Invariant($"{l.levelNumber}:{l.stars}:{l.questionsCorrect}")));

    /// <summary>
    /// Overwrites whatever pair is there, which lets a test swap the saves between two runs.
    /// </summary>
    void Write(byte[] progress, byte[] stars)
    {
        File.WriteAllBytes(_dir.File("progress.chine"), progress);
        File.WriteAllBytes(_dir.File("star.chine"), stars);
    }

    static readonly string[] SaveFiles = ["progress.chine", "star.chine"];

    /// <summary>
    /// Hashes in SaveFiles order, skipping a missing file, so a deleted save shows up as a shorter
    /// array and a changed one as a different hash.
    /// </summary>
    string[] Hashes() => [.. SaveFiles
        .Where(n => File.Exists(_dir.File(n)))
        .Select(n => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(_dir.File(n)))))];

    /// <summary>
    /// In "+2, x,,-1,1.5, 3 " the entries +2 and 3 count, sign and spaces allowed, while x, the
    /// empty one, -1 and 1.5 match no level; with count 3 that gives 3 stars to levels 2 and 3.
    /// 99999999999 does not fit an Int32 and is passed over without spoiling the 1 after it. A
    /// count of zero or less gives no levels, whatever the list says.
    /// </summary>
    public static TheoryData<int, string, string> Converted => new()
    {
        // count, star list, entries (level:stars:right) in order
        { 5, "2,4,", "1:2:7 2:3:10 3:2:7 4:3:10 5:2:7" },
        { 5, " 3", "1:2:7 2:2:7 3:3:10 4:2:7 5:2:7" },
        { 5, "9", "1:2:7 2:2:7 3:2:7 4:2:7 5:2:7" },
        { 3, "+2, x,,-1,1.5, 3 ", "1:2:7 2:3:10 3:3:10" },
        { 2, "99999999999,1", "1:3:10 2:2:7" },
        { 0, "1,2", "" },
        { -4, "1", "" },
    };

    [Theory]
    [MemberData(nameof(Converted))]
    public void Old_saves_convert_once_into_levels_one_to_count_and_are_left_as_they_were(int count, string list, string expected)
    {
        Write(NrbfBytes.BoxedInt32(count), NrbfBytes.String(list));
        var before = Hashes();

        using (var run = new ProgressRun(_dir.Path))
        {
            Assert.Equal(expected, Describe(run.Levels));
            Assert.Contains("Migration from old system completed successfully.", run.Log.Lines);
            Assert.Empty(run.Log.Errors);
        }
        // levelProgress.json now exists, even with no levels, so the next start never converts again.
        Assert.Equal(expected, Describe(ProgressFile.FromJson(File.ReadAllText(_dir.ProgressFile), out _)!.levels));
        Assert.Equal(before, Hashes());
        // A different pair on purpose: converting again would give seven levels, so an unchanged
        // result proves the old files were not used.
        Write(NrbfBytes.BoxedInt32(7), NrbfBytes.String("1,2,3"));
        using (var again = new ProgressRun(_dir.Path))
        {
            Assert.Equal(expected, Describe(again.Levels));
            Assert.DoesNotContain("Migration from old system completed successfully.", again.Log.Lines);
        }
    }

    [Fact]
    public void A_count_beyond_the_games_levels_converts_levels_one_to_fifty_and_logs_the_rest_dropped()
    {
        // The list straddles the limit: 50 still earns its 3 stars, 51 falls away with the levels
        // above it.
        Write(NrbfBytes.BoxedInt32(75), NrbfBytes.String("50,51"));

        using var run = new ProgressRun(_dir.Path);

        Assert.Equal(Enumerable.Range(1, 50), run.Levels.Select(l => l.levelNumber));
        Assert.Equal("50:3:10", Describe(run.Levels.Skip(49)));
        Assert.Contains(run.Log.Errors, e => e.Contains("count 75 is over the game's 50 levels; levels 1 to 50 converted, the rest dropped", StringComparison.Ordinal));
    }

    // A row's arguments are kept small: the runner serialises each one, byte by byte, to name the case. The
    // oversized count file is made in the test from the number of zero bytes that follow the count.
    public static TheoryData<string, byte[], int, byte[], string> Abandoned
    {
        get
        {
            // A sound pair from which the bad rows are made. Each row spoils one file and keeps
            // the other good, so the expected error can come from that file alone.
            var count = NrbfBytes.BoxedInt32(5);
            var list = NrbfBytes.String("2,4");
            // Columns are the case name, count bytes, zeros to append, list bytes and a piece of
            // the expected error. 1 << 20 is 1048576, so with the count's own bytes in front the
            // file ends up over the limit.
            return new()
            {
                { "count is a string", NrbfBytes.String("5"), 0, list, "progress.chine: holds System.String, not a boxed Int32" },
                { "list is a number", count, 0, NrbfBytes.BoxedInt32(2), "star.chine: holds System.Int32, not a string" },
                { "count truncated", count[..30], 0, list, "progress.chine: not a readable save (EndOfStreamException" },
                { "list truncated", count, 0, list[..^3], "star.chine: not a readable save" },
                { "count empty", [], 0, list, "progress.chine: not a readable save" },
                { "list garbage", count, 0, [1, 2, 3, 4, 5, 6, 7, 8], "star.chine: not a readable save (SerializationException" },
                { "count over 1 MB", count, 1 << 20, list, "progress.chine: cannot be read (over the 1048576-byte limit)" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Abandoned))]
    public void An_old_save_of_the_wrong_kind_or_unreadable_abandons_the_conversion_until_next_start(string why, byte[] progress, int zerosAfter, byte[] stars, string error)
    {
        Write([.. progress, .. new byte[zerosAfter]], stars);

        using (var run = new ProgressRun(_dir.Path))
        {
            Assert.Empty(run.Levels);
            Assert.Contains(run.Log.Errors, e => e.Contains(error, StringComparison.Ordinal));
            Assert.DoesNotContain("Migration from old system completed successfully.", run.Log.Lines);
        }
        // The missing progress file is what lets the next start try the conversion again.
        Assert.False(File.Exists(_dir.ProgressFile), why);

        // Sound saves now replace the bad ones, and the second run converts them as if for the
        // first time.
        Write(NrbfBytes.BoxedInt32(2), NrbfBytes.String("2"));
        using var fixedRun = new ProgressRun(_dir.Path);
        Assert.Equal("1:2:7 2:3:10", Describe(fixedRun.Levels));
    }

    [Theory]
    [InlineData("progress.chine")]
    [InlineData("star.chine")]
    public void With_only_one_old_file_nothing_is_converted(string present)
    {
        // The file present is a sound one of its own kind, so its missing partner is the one
        // reason not to convert.
        File.WriteAllBytes(_dir.File(present), present == "star.chine" ? NrbfBytes.String("1") : NrbfBytes.BoxedInt32(3));

        using var run = new ProgressRun(_dir.Path);

        Assert.Empty(run.Levels);
        // The old file is still there and no levelProgress.json was written, so the pair can
        // convert once it is complete.
        Assert.Equal([present], _dir.Names());
    }

    [Fact]
    public void A_progress_file_wins_over_old_saves_whatever_they_hold()
    {
        // These saves would convert to five levels; the JSON holds a single one with 1.5 stars, a
        // value conversion does not produce, so the source of the result is plain.
        Write(NrbfBytes.BoxedInt32(5), NrbfBytes.String("1"));
        File.WriteAllText(_dir.ProgressFile, """{"levels":[{"levelNumber":1,"stars":1.5,"questionsCorrect":5}]}""");

        using var run = new ProgressRun(_dir.Path);

        Assert.Equal("1:1.5:5", Describe(run.Levels));
    }

    [Fact]
    public void The_real_old_saves_convert()
    {
        foreach (var name in new[] { "progress.chine", "star.chine" })
            File.Copy(Path.Join(Fixtures, "count5-list-2-4", name), _dir.File(name));

        using var run = new ProgressRun(_dir.Path);

        Assert.Equal("1:2:7 2:3:10 3:2:7 4:3:10 5:2:7", Describe(run.Levels));
        Assert.True(File.Exists(_dir.ProgressFile));
    }

    [Fact]
    public void A_real_old_count_saved_as_a_string_is_refused()
    {
        File.Copy(Path.Join(Fixtures, "wrongkind-string", "progress.chine"), _dir.File("progress.chine"));
        // The star list is a good one, leaving the string count as the cause of the refusal.
        File.Copy(Path.Join(Fixtures, "count5-list-2-4", "star.chine"), _dir.File("star.chine"));

        using var run = new ProgressRun(_dir.Path);

        Assert.Empty(run.Levels);
        Assert.False(File.Exists(_dir.ProgressFile));
        Assert.Contains(run.Log.Errors, e => e.Contains("not a boxed Int32", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("count5-list-2-4/progress.chine", "int", "5")]
    [InlineData("count5-list-2-4/star.chine", "string", "2,4,")]
    [InlineData("wrongkind-string/progress.chine", "string", "5")]
    public void The_test_streams_match_the_real_files_byte_for_byte(string fixture, string kind, string value)
    {
        // The other tests rest on this: bytes built by NrbfBytes stand for real saves because they
        // equal the fixture files exactly.
        var made = kind == "int" ? NrbfBytes.BoxedInt32(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)) : NrbfBytes.String(value);
        Assert.Equal(File.ReadAllBytes(Path.Join(Fixtures, fixture)), made);
    }
}
