using System.Runtime.InteropServices;

namespace Tessera.Engine.Hosting;

/// <summary>
/// Finds the left clicks whose press and release reach the window within one poll (a quick click, a touchpad
/// tap, a busy frame): the window library then sees the button neither pressed nor down and loses the click.
/// The X server's raw button events, heard on a connection of our own, still carry both halves. A click
/// counts as lost only when the library showed no sign of the button from the poll before its press to the
/// poll after its release, so a click the library did see is never counted twice. Where raw events are not
/// available (another platform, an X server without XInput 2) it finds nothing and costs nothing.
/// </summary>
internal sealed partial class QuickClickWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15, RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    // XEvent is a union of 24 longs.
    private const int EventSize = 24 * 8;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr eventBuffer;
    private long poll;
    private long lastLibrarySign = long.MinValue / 2;
    private long pressPoll = -1;
    private readonly Queue<(long Press, long Release)> heard = new();

    private QuickClickWatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = Marshal.AllocHGlobal(EventSize);
    }

    /// <summary>A watch on the default X display, or none where raw button events cannot be heard.</summary>
    public static QuickClickWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            Select(display);
            return new QuickClickWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static unsafe void Select(IntPtr display)
    {
        byte* bits = stackalloc byte[3];
        bits[0] = bits[1] = bits[2] = 0;
        bits[RawButtonPress / 8] |= (byte)(1 << (RawButtonPress % 8));
        bits[RawButtonRelease / 8] |= (byte)(1 << (RawButtonRelease % 8));
        var mask = new EventMask { deviceId = AllMasterDevices, maskLength = 3, mask = (IntPtr)bits };
        XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
        XFlush(display);
    }

    /// <summary>
    /// Called once per poll, after the window library's. <paramref name="librarySawButton"/>: it reported the
    /// left button down, pressed or released in this poll; <paramref name="overWindow"/>: the pointer is in
    /// the window. True when a click was lost and is to be played into this frame.
    /// </summary>
    public bool Poll(bool librarySawButton, bool overWindow)
    {
        poll++;
        if (librarySawButton) lastLibrarySign = poll;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, 32) != opcode) continue;
            if (!XGetEventData(display, eventBuffer)) continue;
            IntPtr raw = Marshal.ReadIntPtr(eventBuffer, 48);
            int type = Marshal.ReadInt32(eventBuffer, 36);
            int button = Marshal.ReadInt32(raw, 56);
            XFreeEventData(display, eventBuffer);
            if (button != LeftButton) continue;
            if (type == RawButtonPress && overWindow) pressPoll = poll;
            else if (type == RawButtonRelease && pressPoll >= 0)
            {
                heard.Enqueue((pressPoll, poll));
                pressPoll = -1;
            }
        }
        // Decided one poll after the release, so a library poll that lags ours still claims its own click.
        bool lost = false;
        while (heard.Count > 0 && heard.Peek().Release < poll)
            lost |= lastLibrarySign < heard.Dequeue().Press - 1;
        return lost;
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int deviceId;
        public int maskLength;
        public IntPtr mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);
}
