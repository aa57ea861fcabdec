using System.Runtime.InteropServices;

namespace Engine.Backends;

/// <summary>
/// Mouse-button presses and releases as the X server reports them, on a connection of our own (X Input 2
/// raw events on the root window, which any number of clients may watch). The window library keeps only
/// the state of a button at each poll, so a click whose press and release both arrive between two polls
/// never shows in it; these events let the backend see such a click. Absent (null) where there is no X
/// display or no X Input 2.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(32)] public int extension;
        [FieldOffset(36)] public int evtype;
        [FieldOffset(48)] public IntPtr data;
    }

    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, XEvent* ev);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, XEvent* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, XEvent* cookie);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    IntPtr display;
    readonly int opcode;

    X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens the watch, or null when this machine cannot give one.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(d);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            // A server that refuses the selection sends no raw events: no watch, as without X Input 2.
            if (XISelectEvents(d, XDefaultRootWindow(d), &mask, 1) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            XFlush(d);
            return new X11RawButtons(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The events of the last <see cref="Drain"/>: button (0 left, 1 right, 2 middle) and whether it went down, in order.</summary>
    public readonly List<(int Button, bool Pressed)> Events = new();

    /// <summary>Reads the events that arrived since the last call into <see cref="Events"/>.</summary>
    public void Drain()
    {
        Events.Clear();
        if (display == IntPtr.Zero) return;
        XEvent ev;
        while (XPending(display) > 0)
        {
            XNextEvent(display, &ev);
            if (ev.type != GenericEvent || ev.extension != opcode) continue;
            if (XGetEventData(display, &ev) == 0) continue;
            if (ev.evtype is XI_RawButtonPress or XI_RawButtonRelease)
            {
                // The button number follows the event's header, time, device and source fields.
                int detail = *(int*)((byte*)ev.data + 56);
                int b = detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (b >= 0) Events.Add((b, ev.evtype == XI_RawButtonPress));
            }
            XFreeEventData(display, &ev);
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
