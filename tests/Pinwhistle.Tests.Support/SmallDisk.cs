using System.Diagnostics;

namespace Pinwhistle.Tests.Support;

/// <summary>A tiny tmpfs of its own (the tests run as root), to make a disk really full or out of inodes.</summary>
internal sealed class SmallDisk : IDisposable
{
    SmallDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Mounts a tmpfs with <paramref name="options"/> (such as "size=64k") at <paramref name="path"/>; null when mounting is not allowed here.</summary>
    public static SmallDisk? Mount(string path, string options)
    {
        Directory.CreateDirectory(path);
        return Command("mount", "-t", "tmpfs", "-o", options, "tmpfs", path) ? new SmallDisk(path) : null;
    }

    /// <summary>Fills the disk with one file until no byte more fits; deleting <paramref name="filler"/> frees it again.</summary>
    public void Fill(string filler)
    {
        if (System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(filler)) != System.IO.Path.GetFullPath(Path))
            throw new ArgumentException("the filler must be a file right on this disk", nameof(filler));
        using var file = new FileStream(filler, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // Full: the last block did not fit.
        }
    }

    static bool Command(string name, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(name, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose() => Command("umount", "-l", Path);
}
