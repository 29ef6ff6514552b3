using System.Text;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Services;

public sealed class FilePreferencesTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2026, 12, 22, 18, 0, 0, TimeSpan.Zero);
    readonly ScratchDirectory _dir = new();
    readonly ListLog _log = new();
    readonly SteppedClock _clock = new(Now);

    string PrefsPath => _dir.File("preferences.json");

    FilePreferences Open() => new(PrefsPath, _log, _clock);

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        _dir.Dispose();
    }

    [Fact]
    public void Values_survive_a_restart_with_their_kinds()
    {
        var first = Open();
        first.SetInt("hardModeOn", 1);
        first.SetInt("Rate", -1);
        first.SetInt("big", int.MaxValue);
        first.SetString("digits", "42");
        first.SetString("NotificationTable", "0,1;\"quoted\"\nline ünï 🎲");
        first.SetString("empty", "");
        first.SetInt("gone", 7);
        first.DeleteKey("gone");
        first.Flush();

        var second = Open();
        Assert.Equal(1, second.GetInt("hardModeOn"));
        Assert.Equal(-1, second.GetInt("Rate"));
        Assert.Equal(int.MaxValue, second.GetInt("big"));
        Assert.Equal("42", second.GetString("digits"));
        Assert.Equal(0, second.GetInt("digits", 0));
        Assert.Equal("", second.GetString("hardModeOn", ""));
        Assert.Equal("0,1;\"quoted\"\nline ünï 🎲", second.GetString("NotificationTable"));
        Assert.True(second.HasKey("empty"));
        Assert.False(second.HasKey("gone"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Flush_writes_only_when_something_changed()
    {
        var prefs = Open();
        prefs.Flush();
        Assert.False(File.Exists(PrefsPath));

        prefs.SetInt("Rate", 1);
        prefs.Flush();
        File.Delete(PrefsPath);
        prefs.SetInt("Rate", 1);
        prefs.Flush();
        Assert.False(File.Exists(PrefsPath));
    }

    public static TheoryData<byte[]> Unreadable() => new()
    {
        Encoding.UTF8.GetBytes("{\"Rate\": 1,"),
        Encoding.UTF8.GetBytes("[1, 2, 3]"),
        Encoding.UTF8.GetBytes("\"just a string\""),
        Encoding.UTF8.GetBytes(""),
        new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xFF, 0xFE, 0x22, 0x7D },
        // Valid JSON whose string cannot become text: a lone surrogate escape.
        Encoding.UTF8.GetBytes("{\"a\": \"\\uD800\"}"),
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_moved_aside_untouched_and_the_store_starts_empty(byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var prefs = Open();

        Assert.False(prefs.HasKey("Rate"));
        var aside = _dir.File("preferences.json.corrupt-20261222T180000Z");
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(_log.Errors, e => e.Contains("moved to " + aside));

        prefs.SetInt("Rate", 1);
        prefs.Flush();
        Assert.Equal(1, Open().GetInt("Rate"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Members_of_other_kinds_are_skipped_with_a_log_line_and_the_rest_loads()
    {
        File.WriteAllText(PrefsPath, "\uFEFF{\"a\": 3, \"b\": \"x\", \"c\": true, \"d\": 1.5, \"e\": null, \"f\": [1], \"g\": 4294967296, \"h\": {}}");

        var prefs = Open();

        Assert.Equal(3, prefs.GetInt("a"));
        Assert.Equal("x", prefs.GetString("b"));
        foreach (var skipped in new[] { "c", "d", "e", "f", "g", "h" })
        {
            Assert.False(prefs.HasKey(skipped));
            Assert.Contains(_log.Lines, l => l.Contains($"\"{skipped}\" ignored"));
        }
        Assert.Empty(_log.Errors);
        Assert.Single(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void Before_the_first_rewrite_drops_members_of_the_wrong_kind_the_original_is_kept_beside_it()
    {
        const string original = "{\"Rate\": [1], \"hardModeOn\": true, \"big\": 4294967296, \"kept\": 2}";
        File.WriteAllText(PrefsPath, original);
        var copy = _dir.File("preferences.json.corrupt-20261222T180000Z");

        var prefs = Open();
        prefs.Flush();
        Assert.False(File.Exists(copy), "nothing was rewritten yet, so nothing needs keeping");

        prefs.SetInt("kept", 3);
        prefs.Flush();
        prefs.SetInt("kept", 4);
        prefs.Flush();

        Assert.Equal(original, File.ReadAllText(copy));
        Assert.Equal(2, Directory.GetFiles(_dir.Path).Length);
        Assert.Equal(4, Open().GetInt("kept"));
        foreach (var dropped in new[] { "Rate", "hardModeOn", "big" })
            Assert.Contains(_log.Lines, l => l.Contains($"\"{dropped}\" ignored"));
        Assert.Contains(_log.Lines, l => l.EndsWith("kept as " + copy, StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_write_keeps_the_values_and_the_old_file_and_the_next_flush_retries()
    {
        var prefs = Open();
        prefs.SetInt("Rate", 1);
        prefs.Flush();
        var before = File.ReadAllBytes(PrefsPath);

        AtomicFile.BeforeRename = _ => throw new IOException("No space left on device");
        prefs.SetInt("Rate", -1);
        prefs.SetString("LastUpdatedDate", "22/12/2026");
        prefs.Flush();
        prefs.Flush(); // within the back-off: not tried again, so a full disk is not hammered every frame
        _clock.Advance(TimeSpan.FromSeconds(1));
        prefs.Flush();

        Assert.Equal(-1, prefs.GetInt("Rate"));
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Single(_log.Errors);
        Assert.Contains("No space left on device", _log.Errors[0]);
        Assert.Single(Directory.GetFiles(_dir.Path));

        AtomicFile.BeforeRename = null;
        _clock.Advance(TimeSpan.FromSeconds(1));
        prefs.Flush();

        var reopened = Open();
        Assert.Equal(-1, reopened.GetInt("Rate"));
        Assert.Equal("22/12/2026", reopened.GetString("LastUpdatedDate"));
        Assert.Contains(_log.Lines, l => l.Contains("written again after 2 failed attempts"));
    }

    [Fact]
    public void Temp_files_left_by_an_interrupted_write_are_removed_at_start()
    {
        File.WriteAllText(PrefsPath, "{\"Rate\": 1}");
        var stray = _dir.File(".preferences.json.0123abcd.tmp");
        File.WriteAllText(stray, "{\"Ra");

        Assert.Equal(1, Open().GetInt("Rate"));
        Assert.False(File.Exists(stray));
    }
}
