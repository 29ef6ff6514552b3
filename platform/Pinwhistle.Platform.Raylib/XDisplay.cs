using System.Runtime.InteropServices;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// Asks the X server directly whether a window can be had. The window library carries on after failing to
/// reach the display and then crashes the process, so the game asks first and can say so in words.
/// The connection that asked stays open while the window opens (an X server with no other client resets when
/// its last one leaves, and a window opened during that reset waits for it), and then serves the window's own
/// reading of X events, so no second connection is made.
/// </summary>
public sealed partial class XDisplay : IDisposable
{
    const string LibX11 = "libX11.so.6";
    nint _connection;

    XDisplay(nint connection) => _connection = connection;

    /// <summary>Connects to $DISPLAY; null with the reason when no X server answers there.</summary>
    public static XDisplay? Connect(out string? whyNot)
    {
        // The bundled window library speaks X11 only (on Wayland desktops through XWayland's DISPLAY).
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        whyNot = null;
        if (string.IsNullOrEmpty(display))
        {
            whyNot = "no display found";
            return null;
        }
        nint connection;
        try
        {
            connection = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = $"the display '{display}' cannot be opened: {LibX11} is not installed";
            return null;
        }
        if (connection != 0) return new XDisplay(connection);
        whyNot = $"the display '{display}' cannot be opened: no X server answers there";
        return null;
    }

    /// <summary>Hands the open connection to a new owner, who closes it; this one no longer does.</summary>
    internal nint Take()
    {
        var connection = _connection;
        _connection = 0;
        return connection;
    }

    public void Dispose()
    {
        if (_connection == 0) return;
        _ = XCloseDisplay(_connection);
        _connection = 0;
    }

    /// <summary>A null name means $DISPLAY, exactly as the window library will read it.</summary>
    [LibraryImport(LibX11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);
}
