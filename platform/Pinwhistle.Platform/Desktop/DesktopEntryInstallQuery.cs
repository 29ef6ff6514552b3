namespace Pinwhistle.Platform.Desktop;

/// <summary>
/// A game counts as installed when its desktop entry "&lt;package id&gt;.desktop" lies in
/// $XDG_DATA_HOME/applications (default ~/.local/share) or in the applications folder of any
/// $XDG_DATA_DIRS entry (default /usr/local/share:/usr/share). Flatpak exports its apps' entries into
/// such a folder under their app ids, which have the same reverse-domain form. A folder that cannot be
/// read counts as holding nothing.
/// </summary>
public sealed class DesktopEntryInstallQuery(Func<string, string?> environment) : IAppInstallQuery
{
    public DesktopEntryInstallQuery() : this(Environment.GetEnvironmentVariable) { }

    public bool IsInstalled(string packageId)
    {
        // The id becomes a file name: only the application-id form, which holds no path or pattern character.
        if (!PackageId.IsValid(packageId)) return false;
        var entry = packageId + ".desktop";
        foreach (var folder in ApplicationFolders())
            if (Holds(folder, entry)) return true;
        return false;
    }

    /// <summary>The applications folders in lookup order; relative base directories are ignored, as the base-directory rules say.</summary>
    IEnumerable<string> ApplicationFolders()
    {
        var dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) && environment("HOME") is { Length: > 0 } home) dataHome = Path.Join(home, ".local", "share");
        var dataDirs = environment("XDG_DATA_DIRS") is { Length: > 0 } dirs ? dirs : "/usr/local/share:/usr/share";
        IEnumerable<string?> bases = [dataHome, .. dataDirs.Split(':')];
        foreach (var dir in bases)
            if (!string.IsNullOrEmpty(dir) && Path.IsPathFullyQualified(dir)) yield return Path.Join(dir, "applications");
    }

    /// <summary>Listed, not merely stat-ed, so a folder the game may not read hides its entries.</summary>
    static bool Holds(string folder, string entry)
    {
        try
        {
            return Directory.Exists(folder) && Directory.EnumerateFiles(folder, entry, SearchOption.TopDirectoryOnly).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return false;
        }
    }
}
