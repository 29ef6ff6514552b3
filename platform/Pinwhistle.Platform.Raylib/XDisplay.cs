using System.Runtime.InteropServices;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// Asks the X server directly whether a window can be had. The window library carries on after failing to
/// reach the display and then crashes the process, so the game asks first and can say so in words.
/// </summary>
public static partial class XDisplay
{
    const string LibX11 = "libX11.so.6";

    /// <summary>Why no window can be opened on $DISPLAY; null when an X server answers there.</summary>
    public static string? WhyUnavailable()
    {
        // The bundled window library speaks X11 only (on Wayland desktops through XWayland's DISPLAY).
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display found";
        nint connection;
        try
        {
            connection = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the display '{display}' cannot be opened: {LibX11} is not installed";
        }
        if (connection == 0) return $"the display '{display}' cannot be opened: no X server answers there";
        XCloseDisplay(connection);
        return null;
    }

    /// <summary>A null name means $DISPLAY, exactly as the window library will read it.</summary>
    [LibraryImport(LibX11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);
}
