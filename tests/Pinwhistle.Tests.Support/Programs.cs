namespace Pinwhistle.Tests.Support;

/// <summary>Finds the system programs that some tests start a private instance of.</summary>
internal static class Programs
{
    static readonly string[] Folders = ["/usr/bin", "/bin", "/usr/local/bin"];

    /// <summary>The path of the installed program <paramref name="name"/>, or null when it is not installed.</summary>
    public static string? Find(string name) => Folders.Select(f => Path.Join(f, name)).FirstOrDefault(File.Exists);
}
