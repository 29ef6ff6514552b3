/*
 * Checks how an installed application is found by looking for its desktop entry in the
 * "applications" folders of the XDG data directories. The constructor lays out several such
 * folders in a scratch tree, each holding one entry, and a dictionary takes the place of the
 * environment. Tests change the dictionary or the folders and then ask again, which builds a new
 * query each time.
 */
using Pinwhistle.Platform.Desktop;

namespace Pinwhistle.Tests.Services;

public sealed class DesktopEntryInstallQueryTests : IDisposable
{
    readonly ScratchDirectory _root = new();
    readonly Dictionary<string, string?> _environment = new(StringComparer.Ordinal);

    public DesktopEntryInstallQueryTests()
    {
        _environment["HOME"] = Folder("home");
        _environment["XDG_DATA_HOME"] = Folder("data-home");
        // A relative entry is ignored, as the base-directory rules ask; the Flatpak exports sit among the others.
        _environment["XDG_DATA_DIRS"] = "relative/share:" + Folder("usr/share") + "::" + Folder("flatpak/exports/share");
        Entry("data-home", "com.varnhollow.tidepool");
        Entry("usr/share", "com.varnhollow.starloom");
        Entry("flatpak/exports/share", "com.varnhollow.lanternpath");
        Entry("home/.local/share", "com.varnhollow.homeonly");
        // Gives the relative entry of XDG_DATA_DIRS a real folder to resolve to. It lies under the
        // working directory, outside the scratch tree, so Dispose has to remove it separately.
        Directory.CreateDirectory(Path.Join(Environment.CurrentDirectory, "relative", "share", "applications"));
    }

    public void Dispose()
    {
        _root.Dispose();
        // A folder that is already gone raises DirectoryNotFoundException, which is an
        // IOException, so that case does not fail the test.
        try { Directory.Delete(Path.Join(Environment.CurrentDirectory, "relative"), recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Creating a folder that exists does nothing, so the same share can be named repeatedly.
    /// </summary>
    string Folder(string path) => Directory.CreateDirectory(_root.File(path)).FullName;

    void Entry(string share, string id) => File.WriteAllText(Path.Join(Folder(share + "/applications"), id + ".desktop"), "[Desktop Entry]\n");

    /// <summary>
    /// A new query for each question, so no answer can be left over from before a test changed the
    /// folders.
    /// </summary>
    bool Installed(string id) => new DesktopEntryInstallQuery(name => _environment.GetValueOrDefault(name)).IsInstalled(id);

    [Theory]
    [InlineData("com.varnhollow.tidepool", true)]
    [InlineData("com.varnhollow.starloom", true)]
    [InlineData("com.varnhollow.lanternpath", true)]
    [InlineData("com.varnhollow.TIDEPOOL", false)]
    [InlineData("com.varnhollow.wordorchard", false)]
    // The data home is set, so the fallback under HOME is not looked at.
    [InlineData("com.varnhollow.homeonly", false)]
    public void A_game_is_installed_when_its_desktop_entry_is_in_an_applications_folder(string id, bool installed) =>
        Assert.Equal(installed, Installed(id));

    [Fact]
    public void Unset_folders_fall_back_to_the_defaults_under_home()
    {
        // With both variables unset the search moves to .local/share under HOME, so the entry
        // there appears and the one in data-home is no longer seen.
        _environment.Remove("XDG_DATA_HOME");
        _environment.Remove("XDG_DATA_DIRS");

        Assert.True(Installed("com.varnhollow.homeonly"));
        Assert.False(Installed("com.varnhollow.tidepool"));
    }

    [Fact]
    public void Ids_that_are_not_package_ids_never_reach_the_file_system()
    {
        // This file sits where "../evil" would lead from the applications folder, and x.desktop
        // lies in that folder itself. Both would be found by a plain path check, so a false answer
        // comes from the form of the id.
        File.WriteAllText(_root.File("data-home/evil.desktop"), "");
        File.WriteAllText(_root.File("data-home/applications/x.desktop"), "");

        Assert.False(Installed("../evil"));
        Assert.False(Installed("x"));
        Assert.False(Installed("*"));
        Assert.False(Installed("com.varnhollow.*"));
        Assert.False(Installed("com.varnhollow.tidepool/../tidepool"));
    }

    [Fact]
    public void A_folder_that_cannot_be_read_counts_as_holding_nothing()
    {
        // A loop of links cannot be listed by anyone, root included.
        var applications = _root.File("data-home/applications");
        Directory.Delete(applications, recursive: true);
        // The link points to itself, so following it never reaches a folder.
        File.CreateSymbolicLink(applications, applications);

        Assert.False(Installed("com.varnhollow.tidepool"));
        // The broken folder is passed over and the search goes on with the next one.
        Assert.True(Installed("com.varnhollow.starloom"));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_folder_without_read_permission_counts_as_holding_nothing()
    {
        Assert.SkipWhen(Environment.IsPrivilegedProcess, "root reads every folder whatever its mode");
        var applications = _root.File("data-home/applications");
        // Execute without read lets a file be reached by its known name but keeps the folder from
        // being listed.
        File.SetUnixFileMode(applications, UnixFileMode.UserExecute);
        try
        {
            Assert.False(Installed("com.varnhollow.tidepool"));
        }
        finally
        {
            // The permissions are put back even when the check fails, as Dispose must be able to
            // list and empty the folder.
            File.SetUnixFileMode(applications, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
