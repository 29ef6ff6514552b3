using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pinwhistle.Platform.Input;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// What the window library keeps from us, read on an X connection of our own. Left-button presses and releases
/// as the X server saw them, from its raw input events: the window library only keeps the button's state at each
/// poll, so a touchpad tap whose press and release arrive together would never show up there. And exposures of
/// the window, when something that covered it went away: only then does a still picture need drawing again.
/// </summary>
internal sealed unsafe class X11Events : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";
    const int GenericEvent = 35, Expose = 12;
    const long ExposureMask = 1 << 15;
    const int RawButtonPress = 15, RawButtonRelease = 16;
    const int AllMasterDevices = 1;
    const int LeftButton = 1;
    // XEvent is a union of 24 longs; the cookie's extension, evtype and data sit at these offsets on 64-bit.
    const int EventSize = 192, ExtensionOffset = 32, EvtypeOffset = 36, DataOffset = 48, RawDetailOffset = 56;

    readonly IntPtr _display;
    readonly int _opcode;

    X11Events(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>
    /// Reads on <paramref name="connection"/>'s X connection (taking it over), or on one of its own. Null when there
    /// is no X server, or it lacks XInput 2.1 (then the window's own state is all we have).
    /// </summary>
    public static X11Events? Open(XDisplay? connection)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = connection?.Take() ?? XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // From 2.1 on, raw events keep coming while a press holds the pointer grabbed for the window.
            int major = 2, minor = 2, opcode, firstEvent, firstError;
            if (XQueryExtension(display, XInputName, &opcode, &firstEvent, &firstError) == 0 || XIQueryVersion(display, &major, &minor) != 0
                || major * 10 + minor < 21)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            // Raw events go to the root window and to every client that asks, so this takes nothing from the window.
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            _ = XFlush(display);
            return new X11Events(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Starts telling exposures of this process's window titled <paramref name="title"/>; false when it is not
    /// found (then nobody can say whether the picture survived, and it must be drawn again now and then).
    /// </summary>
    public bool WatchExposures(string title)
    {
        if (FindWindow(XDefaultRootWindow(_display), title, XInternAtom(_display, PidAtomName, 1), FrameDepth) is not { } window) return false;
        // Each client chooses its own events on a window, so this takes nothing from the window library's.
        _ = XSelectInput(_display, window, ExposureMask);
        _ = XFlush(_display);
        return true;
    }

    /// <summary>Whether the window was exposed since it was last drawn (read by <see cref="Drain"/>).</summary>
    public bool Exposed { get; private set; }

    /// <summary>Call as a frame starts drawing: exposures until then are made good by it.</summary>
    public void Redrawn() => Exposed = false;

    /// <summary>How deep window managers nest a window in their frames; deeper windows are other programs' own.</summary>
    const int FrameDepth = 3;

    nuint? FindWindow(nuint parent, string title, nuint pidAtom, int depth)
    {
        nuint root, above;
        IntPtr children;
        uint count;
        if (depth == 0 || pidAtom == 0 || XQueryTree(_display, parent, &root, &above, &children, &count) == 0) return null;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = ((nuint*)children)[i];
                if (IsOurs(child, title, pidAtom)) return child;
                // Under a window manager the window sits inside its frame.
                if (FindWindow(child, title, pidAtom, depth - 1) is { } found) return found;
            }
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) _ = XFree(children);
        }
    }

    bool IsOurs(nuint window, string title, nuint pidAtom)
    {
        nuint type, items, after;
        int format;
        IntPtr data, name;
        if (XGetWindowProperty(_display, window, pidAtom, 0, 1, 0, 0, &type, &format, &items, &after, &data) != 0 || data == IntPtr.Zero) return false;
        var pid = format == 32 && items == 1 ? (long)*(nuint*)data : -1;
        _ = XFree(data);
        if (pid != Environment.ProcessId || XFetchName(_display, window, &name) == 0 || name == IntPtr.Zero) return false;
        var ours = Marshal.PtrToStringUTF8(name) == title;
        _ = XFree(name);
        return ours;
    }

    /// <summary>Queues what arrived since the last call; presses count only while the pointer is over the window.</summary>
    public void Drain(InputBuffer queue, bool pointerInWindow)
    {
        var ev = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            if (*(int*)ev == Expose) Exposed = true;
            if (*(int*)ev != GenericEvent || *(int*)(ev + ExtensionOffset) != _opcode) continue;
            var type = *(int*)(ev + EvtypeOffset);
            if (type is not (RawButtonPress or RawButtonRelease) || XGetEventData(_display, ev) == 0) continue;
            var button = *(int*)(*(byte**)(ev + DataOffset) + RawDetailOffset);
            XFreeEventData(_display, ev);
            if (button != LeftButton) continue;
            // A release always counts: it ends a press that began inside, wherever the pointer is now.
            if (type == RawButtonRelease) queue.PointerUp();
            else if (pointerInWindow) queue.PointerDown();
        }
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // Plain pointers and numbers only, so that no call needs marshalling code made at run time.
    static byte* XInputName => (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference("XInputExtension\0"u8));
    static byte* PidAtomName => (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference("_NET_WM_PID\0"u8));

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, byte* name, int* opcode, int* firstEvent, int* firstError);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XSelectInput(IntPtr display, nuint window, long mask);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, nuint window, nuint* root, nuint* parent, IntPtr* children, uint* count);
    [DllImport(X11)] static extern int XFetchName(IntPtr display, nuint window, IntPtr* name);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern nuint XInternAtom(IntPtr display, byte* name, int onlyIfExists);
    [DllImport(X11)]
    static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, long offset, long length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, IntPtr* data);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, int* major, int* minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
