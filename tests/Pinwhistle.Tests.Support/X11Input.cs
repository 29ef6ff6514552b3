using System.Numerics;
using System.Runtime.InteropServices;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Tests.Support;

/// <summary>
/// A player's mouse and keyboard on an X display, through the server's test extension: finds the game's
/// window and moves, clicks and types there. Presses and releases are sent back to back, as a touchpad tap is.
/// </summary>
public sealed class X11Input : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xtst = "libXtst.so.6";
    readonly IntPtr _display;
    nuint _window;

    X11Input(IntPtr display) => _display = display;

    /// <summary>Null when the display cannot be opened or the libraries are missing.</summary>
    public static X11Input? Open(string display)
    {
        try
        {
            var d = XOpenDisplay(display);
            return d == IntPtr.Zero ? null : new X11Input(d);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Waits for a top-level window with this title; false when none shows up in time.</summary>
    public bool WaitForWindow(string title, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (FindWindow(title) is { } w)
            {
                _window = w;
                return true;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    nuint? FindWindow(string title)
    {
        _ = XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out var children, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(_display, child, out var name) == 0 || name == IntPtr.Zero) continue;
                var found = Marshal.PtrToStringUTF8(name) == title;
                _ = XFree(name);
                if (found) return child;
            }
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) _ = XFree(children);
        }
    }

    /// <summary>Moves the pointer to a canvas point of a window of the given size (the game's letterbox).</summary>
    public void MoveToCanvas(Vector2 canvas, int windowWidth, int windowHeight)
    {
        var (scale, offset) = Canvas.Letterbox(windowWidth, windowHeight, Canvas.SizeFor(windowWidth, windowHeight));
        MoveInWindow((int)MathF.Round(offset.X + canvas.X * scale), (int)MathF.Round(offset.Y + (Canvas.ReferenceHeight - canvas.Y) * scale));
    }

    public void MoveInWindow(int x, int y)
    {
        _ = XTranslateCoordinates(_display, _window, XDefaultRootWindow(_display), x, y, out var rootX, out var rootY, out _);
        MoveOnScreen(rootX, rootY);
    }

    public void MoveOnScreen(int x, int y)
    {
        _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
        _ = XFlush(_display);
    }

    /// <summary>Resizes the game's window from outside, as a window manager that ignores its size hints would.</summary>
    public void ResizeWindow(int width, int height)
    {
        _ = XResizeWindow(_display, _window, (uint)width, (uint)height);
        _ = XFlush(_display);
    }

    /// <summary>Moves the game's window from outside, as the player dragging it by its title would; done once this returns.</summary>
    public void MoveWindow(int x, int y)
    {
        _ = XMoveWindow(_display, _window, x, y);
        _ = XSync(_display, 0);
    }

    /// <summary>The size and hot spot of the pointer's shape as the server shows it now; null without the fixes extension.</summary>
    public (int Width, int Height, int HotX, int HotY)? CursorShape()
    {
        try
        {
            var image = XFixesGetCursorImage(_display);
            if (image == IntPtr.Zero) return null;
            var shape = Marshal.PtrToStructure<XFixesCursorImage>(image);
            _ = XFree(image);
            return (shape.Width, shape.Height, shape.HotX, shape.HotY);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XFixesCursorImage
    {
        public short X, Y;
        public ushort Width, Height, HotX, HotY;
    }

    /// <summary>Presses and releases the left button with nothing in between.</summary>
    public void QuickClick()
    {
        _ = XTestFakeButtonEvent(_display, 1, 1, 0);
        _ = XTestFakeButtonEvent(_display, 1, 0, 0);
        _ = XFlush(_display);
    }

    /// <summary>Presses and releases a key (by X keysym, such as 0xff0d for Return) with nothing in between.</summary>
    public void QuickKey(uint keysym)
    {
        var code = XKeysymToKeycode(_display, keysym);
        _ = XTestFakeKeyEvent(_display, code, 1, 0);
        _ = XTestFakeKeyEvent(_display, code, 0, 0);
        _ = XFlush(_display);
    }

    /// <summary>The window's WM_CLASS: the instance name and the class, as docks read them to tie a window to its desktop entry.</summary>
    public (string Instance, string Class)? WindowClass()
    {
        if (XGetClassHint(_display, _window, out var hint) == 0) return null;
        try { return (Marshal.PtrToStringUTF8(hint.Name) ?? "", Marshal.PtrToStringUTF8(hint.Class) ?? ""); }
        finally
        {
            _ = XFree(hint.Name);
            _ = XFree(hint.Class);
        }
    }

    /// <summary>The size of the first picture in the window's _NET_WM_ICON, as docks and task switchers read it; null without one.</summary>
    public (long Width, long Height)? IconSize()
    {
        var atom = XInternAtom(_display, "_NET_WM_ICON", 1);
        if (atom == 0 || XGetWindowProperty(_display, _window, atom, 0, 2, 0, 0, out _, out var format, out var items, out _, out var data) != 0 || data == IntPtr.Zero) return null;
        try { return format == 32 && items == 2 ? (Marshal.ReadInt64(data), Marshal.ReadInt64(data, 8)) : null; }
        finally { _ = XFree(data); }
    }

    /// <summary>Opens a small window of the test's own and gives it the keyboard focus, as if the player had gone to another program.</summary>
    public void FocusElsewhere()
    {
        var elsewhere = XCreateSimpleWindow(_display, XDefaultRootWindow(_display), 0, 0, 64, 64, 0, 0, 0);
        _ = XMapWindow(_display, elsewhere);
        _ = XSync(_display, 0);
        _ = XSetInputFocus(_display, elsewhere, RevertToPointerRoot, 0);
        _ = XSync(_display, 0);
    }

    /// <summary>Covers the game's window with a black one of the test's own for a moment, as another program's window would.</summary>
    public void CoverForAMoment()
    {
        _ = XGetGeometry(_display, _window, out _, out _, out _, out var width, out var height, out _, out _);
        _ = XTranslateCoordinates(_display, _window, XDefaultRootWindow(_display), 0, 0, out var x, out var y, out _);
        var cover = XCreateSimpleWindow(_display, XDefaultRootWindow(_display), x, y, width, height, 0, 0, 0);
        _ = XMapRaised(_display, cover);
        _ = XSync(_display, 0);
        Thread.Sleep(300);
        _ = XDestroyWindow(_display, cover);
        _ = XSync(_display, 0);
    }

    /// <summary>The colour the X server shows at a point of the game's window (what the player sees, not what the game last drew).</summary>
    public unsafe (byte R, byte G, byte B) PixelInWindow(int x, int y)
    {
        const int ZPixmap = 2;
        var image = XGetImage(_display, _window, x, y, 1, 1, ~0ul, ZPixmap);
        if (image == IntPtr.Zero) return default;
        // XImage: width, height, xoffset and format (four ints), then the data; a 24-bit screen keeps blue, green, red.
        var data = *(byte**)(image + 16);
        var pixel = (data[2], data[1], data[0]);
        _ = XFree((IntPtr)data);
        _ = XFree(image);
        return pixel;
    }

    /// <summary>Whether the game's window has the keyboard focus.</summary>
    public bool HasFocus()
    {
        _ = XGetInputFocus(_display, out var focused, out _);
        return focused == _window;
    }

    /// <summary>Waits until the game's window has the keyboard focus; false when it does not get it in time.</summary>
    public bool WaitForFocus(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (!HasFocus())
        {
            if (DateTime.UtcNow >= end) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    const int RevertToPointerRoot = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct XClassHint
    {
        public IntPtr Name;
        public IntPtr Class;
    }

    [DllImport(X11)] static extern int XGetClassHint(IntPtr display, nuint window, out XClassHint hint);
    [DllImport(X11)] static extern int XSetInputFocus(IntPtr display, nuint focus, int revertTo, nuint time);
    [DllImport(X11)] static extern int XGetInputFocus(IntPtr display, out nuint focus, out int revertTo);
    [DllImport(X11)] static extern nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);
    [DllImport(X11)] static extern int XMapWindow(IntPtr display, nuint window);
    [DllImport(X11)] static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] static extern int XMapRaised(IntPtr display, nuint window);
    [DllImport(X11)] static extern int XDestroyWindow(IntPtr display, nuint window);
    [DllImport(X11)] static extern IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(X11)]
    static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    public void Dispose() => _ = XCloseDisplay(_display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [DllImport(X11)] static extern int XFetchName(IntPtr display, nuint window, out IntPtr name);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)]
    static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, long offset, long length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport(X11)] static extern int XTranslateCoordinates(IntPtr display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XMoveWindow(IntPtr display, nuint window, int x, int y);
    [DllImport("libXfixes.so.3")] static extern IntPtr XFixesGetCursorImage(IntPtr display);
    [DllImport(X11)] static extern int XResizeWindow(IntPtr display, nuint window, uint width, uint height);
    [DllImport(X11)] static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport(Xtst)] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport(Xtst)] static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
    [DllImport(Xtst)] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
}
