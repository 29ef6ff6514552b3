/*
 * Checks where the data directory is placed, that it is created, and what is reported when it
 * cannot be. Resolve takes an optional override, the application's file stem and a lookup for
 * environment variables, so the tests choose all its inputs. The failure tests compare the message
 * and, where folders could have been made, check that none is left behind.
 */
using Pinwhistle.App;
using Pinwhistle.Platform.Storage;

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
        // Puts a path under the scratch folder, but passes null, empty and relative values through
        // unchanged, as those are the cases that must fall back to the home folder.
        string? Rooted(string? p) => string.IsNullOrEmpty(p) || p.StartsWith("relative") ? p : _dir.File(p);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Rooted(xdg), ["HOME"] = _dir.File("home") };

        var resolved = DataDirectory.Resolve(Rooted(overrideDir), AppIdentity.Pinwhistle.FileStem, name => env.GetValueOrDefault(name));

        // The override is used as it stands, while the other two places get the file stem added:
        // "xdg" becomes "xdg/pinwhistle".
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

        var e = Assert.Throws<DataDirectoryUnusableException>(() => DataDirectory.Resolve(_dir.File(dataDir), AppIdentity.Pinwhistle));

        // The reason starts with the name of the entry in the way, so File turns it into a full
        // path. For "taken/data" the message names "taken", the parent that blocks it.
        Assert.Equal($"the data directory {_dir.File(dataDir)} cannot be used: {_dir.File(reason)}", e.Message);
    }

    [Theory]
    [InlineData(20, 250, "its path is")]
    [InlineData(2, 256, "the folder name ddddd")]
    public void A_path_too_long_to_use_is_refused_before_any_folder_is_made(int levels, int nameLength, string reason)
    {
        // Twenty levels of 251 characters make over 5,000, past the 4,096 that Linux allows for a
        // path, though each name is legal. Two levels of 256 stay short, but each name is over the
        // limit of 255.
        var path = _dir.Path + string.Concat(Enumerable.Repeat("/" + new string('d', nameLength), levels));

        var e = Assert.Throws<DataDirectoryUnusableException>(() => DataDirectory.Resolve(path, AppIdentity.Pinwhistle));

        // A long path is cut to its first 60 characters and an ellipsis in the message.
        Assert.StartsWith($"the data directory {path[..60]}… cannot be used: {reason}", e.Message);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void A_start_that_cannot_make_the_whole_path_removes_the_folders_it_made()
    {
        // Room for three folders and no more: the fourth level fails as a full disk would.
        using var disk = Support.SmallDisk.Mount(_dir.File("disk"), "size=64k,nr_inodes=4");
        if (disk is null) Assert.Skip("a tmpfs cannot be mounted here");

        var e = Assert.Throws<DataDirectoryUnusableException>(() => DataDirectory.Resolve(Path.Join(disk.Path, "a", "b", "c", "data"), AppIdentity.Pinwhistle));

        Assert.EndsWith("the disk is full", e.Message);
        // The folders a, b and c were made before the failure and must be gone, while the mount
        // point itself stays.
        Assert.Empty(Directory.EnumerateFileSystemEntries(disk.Path));
    }
}
