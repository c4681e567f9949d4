using System.Runtime.InteropServices;

namespace Tessera.Engine.Rendering.Gpu;

/// <summary>
/// The few OpenGL 3.3 calls the window library does not wrap (multisampled render buffers and the blit that
/// resolves them), taken from the pointers the library loaded for its own context, or asked of the platform's
/// OpenGL where the library does not share them. Null where neither gives them: the caller draws without.
/// </summary>
internal sealed unsafe class GlEntryPoints
{
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    public const uint Rgba8 = 0x8058, DepthComponent24 = 0x81A6, MaxSamples = 0x8D57;
    public const uint ColorBufferBit = 0x4000, Nearest = 0x2600;

    public delegate* unmanaged<int, uint*, void> genFramebuffers;
    public delegate* unmanaged<int, uint*, void> deleteFramebuffers;
    public delegate* unmanaged<uint, uint, void> bindFramebuffer;
    public delegate* unmanaged<uint, uint> checkFramebufferStatus;
    public delegate* unmanaged<int, uint*, void> genRenderbuffers;
    public delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    public delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    public delegate* unmanaged<uint, int, uint, int, int, void> renderbufferStorageMultisample;
    public delegate* unmanaged<uint, uint, uint, uint, void> framebufferRenderbuffer;
    public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blitFramebuffer;
    public delegate* unmanaged<uint, int*, void> getIntegerv;

    private GlEntryPoints()
    {
    }

    /// <summary>The entry points of the current context, or null when any is missing.</summary>
    public static GlEntryPoints? Load()
    {
        var lookup = Lookup();
        if (lookup is null) return null;
        IntPtr Get(string name) => lookup(name);
        var gl = new GlEntryPoints
        {
            genFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenFramebuffers"),
            deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteFramebuffers"),
            bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindFramebuffer"),
            checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Get("glCheckFramebufferStatus"),
            genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenRenderbuffers"),
            deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteRenderbuffers"),
            bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindRenderbuffer"),
            renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Get("glRenderbufferStorageMultisample"),
            framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Get("glFramebufferRenderbuffer"),
            blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Get("glBlitFramebuffer"),
            getIntegerv = (delegate* unmanaged<uint, int*, void>)Get("glGetIntegerv"),
        };
        bool complete = gl.genFramebuffers != null && gl.deleteFramebuffers != null && gl.bindFramebuffer != null
            && gl.checkFramebufferStatus != null && gl.genRenderbuffers != null && gl.deleteRenderbuffers != null
            && gl.bindRenderbuffer != null && gl.renderbufferStorageMultisample != null && gl.framebufferRenderbuffer != null
            && gl.blitFramebuffer != null && gl.getIntegerv != null;
        return complete ? gl : null;
    }

    /// <summary>Looks a GL function up by name: the library's own loaded pointers first, then the platform.</summary>
    private static Func<string, IntPtr>? Lookup()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out IntPtr library))
        {
            // The library keeps each loaded function in an exported pointer named after it.
            if (NativeLibrary.TryGetExport(library, "glad_glBlitFramebuffer", out _))
                return name => NativeLibrary.TryGetExport(library, "glad_" + name, out IntPtr slot) ? Marshal.ReadIntPtr(slot) : IntPtr.Zero;
        }
        if (OperatingSystem.IsWindows() && NativeLibrary.TryLoad("opengl32.dll", out IntPtr wgl) && NativeLibrary.TryGetExport(wgl, "wglGetProcAddress", out IntPtr getProc))
        {
            var get = (delegate* unmanaged<byte*, IntPtr>)getProc;
            // Core 1.1 functions come from the library itself, later ones from the driver.
            return name => NativeLibrary.TryGetExport(wgl, name, out IntPtr exported) ? exported : Ask(get, name);
        }
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out IntPtr glx) && NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out IntPtr glxProc))
        {
            var get = (delegate* unmanaged<byte*, IntPtr>)glxProc;
            return name => Ask(get, name);
        }
        if (OperatingSystem.IsMacOS() && NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out IntPtr mac))
            return name => NativeLibrary.TryGetExport(mac, name, out IntPtr f) ? f : IntPtr.Zero;
        return null;
    }

    /// <summary>A platform's get-proc-address, which takes the name as a C string.</summary>
    private static IntPtr Ask(delegate* unmanaged<byte*, IntPtr> get, string name)
    {
        IntPtr text = Marshal.StringToHGlobalAnsi(name);
        try
        {
            return get((byte*)text);
        }
        finally
        {
            Marshal.FreeHGlobal(text);
        }
    }
}
