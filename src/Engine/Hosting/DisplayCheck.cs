using System.Runtime.InteropServices;

namespace Tessera.Engine.Hosting;

/// <summary>
/// Asks the X server, before any window is made, whether a window with OpenGL can open at all: the window
/// library crashes the process inside its own start when there is no display, when the display cannot be
/// reached, or when the server has no GLX. A few milliseconds, and it names what is missing.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Why no window can open here, or null when the display looks usable.</summary>
    public static string? Problem()
    {
        using var connection = Open(out string? problem);
        return problem;
    }

    /// <summary>
    /// As <see cref="Problem"/>, keeping the connection open until the result is disposed: a virtual display resets
    /// when its last client leaves, and a window opened during that reset cannot reach it.
    /// </summary>
    public static IDisposable Open(out string? problem)
    {
        problem = Check(out IntPtr display);
        // A server in the middle of such a reset refuses for a moment: ask again before giving up.
        for (int attempt = 0; attempt < 5 && display == IntPtr.Zero && problem?.EndsWith("cannot be opened", StringComparison.Ordinal) == true; attempt++)
        {
            Thread.Sleep(40);
            problem = Check(out display);
        }
        if (display != IntPtr.Zero && keepAlive == IntPtr.Zero)
        {
            // The first good connection stays for the life of the process, so the display never resets between
            // one window and the next (tests open many).
            keepAlive = display;
            return new Connection(IntPtr.Zero);
        }
        return new Connection(display);
    }

    private static IntPtr keepAlive;

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    private static string? Check(out IntPtr display)
    {
        display = IntPtr.Zero;
        // Other desktops have no X server to ask; their window library reports failure without crashing.
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(name))
            return wayland ? "no X display (DISPLAY is not set; the window needs X or XWayland)" : "no display (DISPLAY is not set)";
        try
        {
            display = XOpenDisplay(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X client library (libX11.so.6) is not installed";
        }
        if (display == IntPtr.Zero) return $"the display {name} cannot be opened";
        return GlxProblem(display, name);
    }

    private static string? GlxProblem(IntPtr display, string name)
    {
        try
        {
            if (!glXQueryExtension(display, out _, out _)) return $"the display {name} has no OpenGL (GLX) support";
            if (!glXQueryVersion(display, out int major, out int minor)) return $"the display {name} does not report its GLX version";
            if (major < 1 || (major == 1 && minor < 3)) return $"the display {name} offers GLX {major}.{minor}; 1.3 or later is needed";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the OpenGL library (libGL.so.1) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryVersion(IntPtr display, out int major, out int minor);
}
