using Pinwhistle.Platform.Services;

namespace Pinwhistle.Tests.Services;

public sealed class DataDirectoryTests : IDisposable
{
    readonly ScratchDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("override", "xdg", "override")]
    [InlineData(null, "xdg", "xdg/pinwhistle")]
    [InlineData(null, "", "home/.local/share/pinwhistle")]
    [InlineData(null, null, "home/.local/share/pinwhistle")]
    [InlineData(null, "relative/xdg", "home/.local/share/pinwhistle")]
    public void Picks_the_override_then_xdg_data_home_then_the_home_folder_and_creates_it(string? overrideDir, string? xdg, string expected)
    {
        string? Rooted(string? p) => string.IsNullOrEmpty(p) || p.StartsWith("relative") ? p : _dir.File(p);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Rooted(xdg), ["HOME"] = _dir.File("home") };

        var resolved = DataDirectory.Resolve(Rooted(overrideDir), name => env.GetValueOrDefault(name));

        Assert.Equal(_dir.File(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Theory]
    [InlineData("taken/data", "taken is a file, not a folder")]
    [InlineData("taken", "taken is a file, not a folder")]
    [InlineData("dangling", "dangling is a link to nowhere/at/all, which is not a folder")]
    [InlineData("dangling/data", "dangling is a link to nowhere/at/all, which is not a folder")]
    public void A_directory_that_cannot_be_made_is_reported_in_plain_words_with_its_path(string dataDir, string reason)
    {
        File.WriteAllText(_dir.File("taken"), "");
        File.CreateSymbolicLink(_dir.File("dangling"), "nowhere/at/all");

        var e = Assert.Throws<IOException>(() => DataDirectory.Resolve(_dir.File(dataDir)));

        Assert.Equal($"the data directory {_dir.File(dataDir)} cannot be used: {_dir.File(reason)}", e.Message);
    }
}
