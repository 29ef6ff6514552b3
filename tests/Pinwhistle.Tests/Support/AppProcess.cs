/*
 * Starts Pinwhistle.dll from the test output folder in a dotnet child process, waits for it to
 * exit and returns its exit code with both output streams.
 */
using System.Diagnostics;

namespace Pinwhistle.Tests.Support;

/// <summary>Runs the built game as a player would start it, and collects what it printed.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 90)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Join(AppContext.BaseDirectory, "Pinwhistle.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child inherits this process's environment, so both display variables are removed; it
        // gets a DISPLAY only when the caller passes one.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        // Both pipes are read while the game runs: a child that fills an unread pipe blocks on its
        // write and never exits.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not quit within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, output.Result, error.Result);
    }
}
