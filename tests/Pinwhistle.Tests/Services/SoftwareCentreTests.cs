using Pinwhistle.Platform.Desktop;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Services;

/// <summary>The question put to the real xdg-mime, over a private set of XDG folders.</summary>
public sealed class SoftwareCentreTests : IDisposable
{
    readonly ScratchDirectory _scratch = new();
    readonly ListLog _log = new();

    public void Dispose() => _scratch.Dispose();

    Dictionary<string, string> Desktop(string? registers)
    {
        var applications = Directory.CreateDirectory(_scratch.File("data/applications")).FullName;
        Directory.CreateDirectory(_scratch.File("config"));
        if (registers is not null)
        {
            File.WriteAllText(Path.Join(applications, "store.desktop"),
                $"[Desktop Entry]\nType=Application\nName=Store\nExec=true %u\nMimeType={registers};\n");
            File.WriteAllText(_scratch.File("config/mimeapps.list"), $"[Default Applications]\n{registers}=store.desktop\n");
        }
        return new()
        {
            ["HOME"] = _scratch.Path, ["XDG_CONFIG_HOME"] = _scratch.File("config"), ["XDG_DATA_HOME"] = _scratch.File("data"),
            ["XDG_DATA_DIRS"] = _scratch.File("none"), ["XDG_CONFIG_DIRS"] = _scratch.File("none"), ["XDG_CURRENT_DESKTOP"] = "",
        };
    }

    [Theory]
    [InlineData("x-scheme-handler/appstream", true)]
    [InlineData("x-scheme-handler/https", false)]
    [InlineData(null, false)]
    public void A_registered_appstream_handler_is_a_software_centre(string? registers, bool expected)
    {
        if (Programs.Find("xdg-mime") is null) Assert.Skip("xdg-mime is not installed (apt-get install xdg-utils)");

        Assert.Equal(expected, SoftwareCentre.IsInstalled(_log, Desktop(registers)));
    }
}
