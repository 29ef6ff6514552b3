namespace Pinwhistle.Platform.Storage;

/// <summary>
/// Plain-words answers about folders the player names (the data directory, a screenshot's folder), so a
/// start that cannot work says why in one line a player understands.
/// </summary>
public static class Folder
{
    /// <summary>Why <paramref name="path"/> is not an existing folder this process can write in; null when it is one.</summary>
    public static string? WhyNotWritable(string path)
    {
        if (WhyNotAFolder(path) is { } notAFolder) return notAFolder;
        // Only a real write tells: permissions, read-only mounts and full disks all show up here.
        var probe = Path.Join(path, "." + Guid.NewGuid().ToString("N")[..12] + ".probe");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Explain(e);
        }
    }

    /// <summary>
    /// Makes <paramref name="path"/> and its missing parents, noting each folder made in <paramref name="made"/>
    /// (parents first); null when it exists afterwards, else why not.
    /// </summary>
    public static string? WhyNotCreated(string path, List<string> made)
    {
        if (Directory.Exists(path)) return null;
        // Something else stands there: a file, or a link to nowhere.
        if (Path.Exists(path) || new FileInfo(path).LinkTarget is not null) return WhyNotAFolder(path);
        var parent = Path.GetDirectoryName(path);
        if (parent is not null && WhyNotCreated(parent, made) is { } parentProblem) return parentProblem;
        try
        {
            Directory.CreateDirectory(path);
            made.Add(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be made in {parent}: {Explain(e)}";
        }
    }

    /// <summary>Removes the folders <paramref name="made"/> lists, deepest first, as long as each is still empty.</summary>
    public static void RemoveMade(List<string> made)
    {
        for (var i = made.Count - 1; i >= 0; i--)
        {
            try { Directory.Delete(made[i], recursive: false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        }
    }

    /// <summary>Why <paramref name="path"/> is not a folder (missing, a file, a dangling link); null when it is one.</summary>
    static string? WhyNotAFolder(string path)
    {
        if (Directory.Exists(path)) return null;
        if (new FileInfo(path).LinkTarget is { } target) return $"{path} is a link to {target}, which is not a folder";
        if (File.Exists(path)) return $"{path} is a file, not a folder";
        return $"{path} does not exist";
    }

    /// <summary>A failed write in plain words.</summary>
    public static string Explain(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission to write there",
        IOException { HResult: ReadOnlyFileSystem } => "the file system is read-only",
        IOException { HResult: NoSpaceLeft } => "the disk is full",
        DirectoryNotFoundException => "its folder does not exist",
        _ => e.Message,
    };

    // errno values .NET reports as the HResult of an IOException on Linux.
    const int NoSpaceLeft = 28, ReadOnlyFileSystem = 30;
}
