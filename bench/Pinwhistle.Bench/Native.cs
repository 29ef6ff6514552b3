using System.Runtime.InteropServices;

namespace Pinwhistle.Bench;

/// <summary>
/// The few Linux calls the measured runs need: a child's peak resident memory comes only with wait4,
/// and per-frame CPU is the main thread's own clock (llvmpipe renders on helper threads).
/// </summary>
internal static partial class Native
{
    [StructLayout(LayoutKind.Sequential, Size = 144)]
    struct ResourceUsage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        public long MaxResidentKilobytes;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    const int ThreadCpuClock = 3;

    [DllImport("libc", SetLastError = true)]
    static extern int posix_spawnp(out int pid, string file, IntPtr fileActions, IntPtr attributes, string?[] argv, string?[] envp);

    [DllImport("libc", SetLastError = true)]
    static extern int wait4(int pid, out int status, int options, out ResourceUsage usage);

    [DllImport("libc")]
    static extern int clock_gettime(int clock, out TimeSpec time);

    /// <summary>The calling thread's CPU time in seconds.</summary>
    public static double ThreadCpuSeconds()
    {
        _ = clock_gettime(ThreadCpuClock, out var t);
        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    /// <summary>Runs a program to its end; returns its exit code, peak resident memory in MiB and CPU time (user and system) in seconds.</summary>
    public static (int ExitCode, double PeakMiB, double CpuSeconds) Run(string program, IReadOnlyList<string> args)
    {
        string?[] argv = [program, .. args, null];
        string?[] envp = [.. Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>().Select(e => $"{e.Key}={e.Value}"), null];
        var error = posix_spawnp(out var pid, program, IntPtr.Zero, IntPtr.Zero, argv, envp);
        if (error != 0) throw new InvalidOperationException($"could not start {program} (error {error})");
        int waited;
        ResourceUsage usage;
        int status;
        do waited = wait4(pid, out status, 0, out usage);
        while (waited < 0 && Marshal.GetLastPInvokeError() == 4); // EINTR
        if (waited != pid) throw new InvalidOperationException($"lost track of {program}");
        var exitCode = (status & 0x7f) == 0 ? (status >> 8) & 0xff : 128 + (status & 0x7f);
        var cpu = usage.UserSeconds + usage.SystemSeconds + (usage.UserMicros + usage.SystemMicros) * 1e-6;
        return (exitCode, usage.MaxResidentKilobytes / 1024.0, cpu);
    }
}
