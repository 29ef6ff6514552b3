namespace Pinwhistle.Tests.Support;

/// <summary>The source tree the tests were built from, for checks of the files it ships (packaging, content).</summary>
public static class Repository
{
    public static string Root { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Join(dir.FullName, "Pinwhistle.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository is not above " + AppContext.BaseDirectory);
    }
}
