/*
 * Checks the uninstall path of the install script and the icons and desktop entry packaged beside
 * it. The uninstall tests lay out a fake installed program and reminder units in a scratch
 * directory, then run the real script under bash with PREFIX, HOME, XDG_CONFIG_HOME and PATH
 * pointed there. The fake program and a fake systemctl append their arguments to one Calls file,
 * so its lines show who ran and in what order. The remaining tests read the packaging directory
 * and run nothing.
 */
using System.Diagnostics;
using System.Xml.Linq;
using Pinwhistle.App;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Notifications;
using Pinwhistle.Tests.Services;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Packaging;

/// <summary>packaging/install.sh and the files it installs, run against a scratch prefix and home.</summary>
public sealed class InstallScriptTests : IDisposable
{
    readonly ScratchDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    static string Packaging(string name) => Path.Join(Repository.Root, "packaging", name);

    string Prefix => _dir.File("prefix");
    string AppDirectory => Path.Join(Prefix, "lib", "pinwhistle");
    /// <summary>
    /// Has to agree with the XDG_CONFIG_HOME that Uninstall sets, or the script would look for the
    /// units elsewhere.
    /// </summary>
    string Units => Path.Join(_dir.Path, "config", "systemd", "user");
    string Calls => _dir.File("calls");

    /// <summary>Units as --install-reminders writes them, for the program at <paramref name="program"/>.</summary>
    void ReminderUnitsFor(string program)
    {
        Directory.CreateDirectory(Path.Join(Units, "timers.target.wants"));
        // The program path goes through ReminderTimer.Quote so that the script meets the same
        // quoting the game itself writes; the ExecStart line tells whose timer this is.
        File.WriteAllText(Path.Join(Units, AppIdentity.Pinwhistle.ReminderServiceName),
            $"[Service]\nExecStart={ReminderTimer.Quote(program)} \"--data-dir\" \"/home/player/.local/share/pinwhistle\" \"--deliver-reminders\"\n");
        File.WriteAllText(Path.Join(Units, AppIdentity.Pinwhistle.ReminderTimerName), "[Timer]\nOnCalendar=*:0/15\n");
        // This link stands for what enabling the timer leaves behind, and it has to be cleaned up
        // along with the two units.
        File.CreateSymbolicLink(Path.Join(Units, "timers.target.wants", AppIdentity.Pinwhistle.ReminderTimerName), Path.Join(Units, AppIdentity.Pinwhistle.ReminderTimerName));
    }

    /// <summary>An installed program that notes how it was run; it removes the units itself only where a user manager would let it.</summary>
    void InstalledProgram(bool removesUnits)
    {
        Directory.CreateDirectory(AppDirectory);
        var program = Path.Join(AppDirectory, "Pinwhistle");
        // With removesUnits the program deletes both units and the link. Without it, it complains
        // and exits with 1, leaving them for the script to deal with.
        Script(program, $"""
            #!/bin/sh
            echo "Pinwhistle $*" >> '{Calls}'
            {(removesUnits ? $"rm -f '{Units}/{AppIdentity.Pinwhistle.ReminderServiceName}' '{Units}/{AppIdentity.Pinwhistle.ReminderTimerName}' '{Units}/timers.target.wants/{AppIdentity.Pinwhistle.ReminderTimerName}'" : "echo 'pinwhistle: reminders not uninstalled: no user manager' >&2; exit 1")}
            """);
    }

    static void Script(string path, string text)
    {
        File.WriteAllText(path, text);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    (int ExitCode, string Output) Uninstall()
    {
        // systemctl is stood in, so the machine's own user manager is never touched.
        var bin = Directory.CreateDirectory(_dir.File("bin")).FullName;
        Script(Path.Join(bin, "systemctl"), $"#!/bin/sh\necho \"systemctl $*\" >> '{Calls}'\n");
        var start = new ProcessStartInfo("bash") { ArgumentList = { Packaging("install.sh"), "--uninstall" }, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["PREFIX"] = Prefix;
        start.Environment["HOME"] = _dir.File("home");
        start.Environment["XDG_CONFIG_HOME"] = _dir.File("config");
        // The scratch bin comes first, so its systemctl is found before the real one while the
        // other tools the script needs stay reachable.
        start.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        using var run = Process.Start(start)!;
        // One stream is read in the background while the other is drained; reading them in turn
        // could hang once the child fills the pipe nobody is reading.
        var output = run.StandardOutput.ReadToEndAsync();
        var error = run.StandardError.ReadToEnd();
        run.WaitForExit();
        return (run.ExitCode, output.Result + error);
    }

    string[] CallLines() => File.Exists(Calls) ? File.ReadAllLines(Calls) : [];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Uninstalling_removes_the_reminder_timer_of_the_installed_program_before_the_program(bool userManager)
    {
        InstalledProgram(removesUnits: userManager);
        ReminderUnitsFor(Path.Join(AppDirectory, "Pinwhistle"));

        var (code, output) = Uninstall();

        Assert.True(code == 0, output);
        // The first line belongs to the program, so it was asked to remove its own timer before
        // systemctl was called, and while it still existed.
        Assert.Equal("Pinwhistle --uninstall-reminders", CallLines()[0]);
        // The search goes into timers.target.wants too, so a dangling link would fail the test.
        // With userManager false, the script must have deleted the files itself.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Units, "pinwhistle-reminders.*", SearchOption.AllDirectories));
        Assert.False(Directory.Exists(AppDirectory));
    }

    [Fact]
    public void Uninstalling_leaves_a_reminder_timer_that_starts_another_copy_of_the_game()
    {
        InstalledProgram(removesUnits: true);
        ReminderUnitsFor("/opt/other/Pinwhistle");

        var (code, output) = Uninstall();

        Assert.True(code == 0, output);
        // Running this copy's --uninstall-reminders would remove the other copy's timer, so the
        // program must not be called.
        Assert.DoesNotContain(CallLines(), l => l.StartsWith("Pinwhistle", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Join(Units, AppIdentity.Pinwhistle.ReminderServiceName)));
        Assert.Contains("starts another copy of Pinwhistle; left in place", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(AppDirectory));
    }

    [Fact]
    public void Every_icon_the_script_installs_is_there_at_its_size_with_the_scalable_one_beside_them()
    {
        var script = File.ReadAllText(Packaging("install.sh"));
        // Takes the numbers out of the script's own array, so sizes=(16 48) gives "16 48". If the
        // line is not found the group is empty, and the check for 48 fails before anything is
        // parsed.
        var sizes = System.Text.RegularExpressions.Regex.Match(script, @"^sizes=\(([0-9 ]+)\)$", System.Text.RegularExpressions.RegexOptions.Multiline).Groups[1].Value;
        Assert.Contains("48", sizes.Split(' '));
        foreach (var size in sizes.Split(' ').Select(int.Parse))
        {
            var png = new PngCodec().Decode(File.ReadAllBytes(Packaging($"icons/com.varnhollow.pinwhistle-{size}.png")), out var error);
            Assert.True(png is not null, error);
            // The size in the file name must be the real pixel size, in both directions.
            Assert.Equal((size, size), (png.Width, png.Height));
        }
        var svg = XDocument.Load(Packaging("icons/com.varnhollow.pinwhistle.svg")).Root!;
        Assert.Equal(XName.Get("svg", "http://www.w3.org/2000/svg"), svg.Name);
        Assert.Equal("0 0 1 1", (string?)svg.Attribute("viewBox"));
        // $id is literal here: it is the script's variable, matched as text.
        Assert.Contains("hicolor/scalable/apps/$id.svg", script, StringComparison.Ordinal);
    }

    [Fact]
    public void The_desktop_entry_is_not_bus_activated_as_no_service_file_is_installed()
    {
        var entry = File.ReadAllLines(Packaging("com.varnhollow.pinwhistle.desktop"));
        Assert.Contains("DBusActivatable=false", entry);
        // Bus activation needs a service file to start the program, so the entry and this absence
        // have to change together.
        Assert.Empty(Directory.EnumerateFiles(Path.Join(Repository.Root, "packaging"), "*.service", SearchOption.AllDirectories));
    }
}
