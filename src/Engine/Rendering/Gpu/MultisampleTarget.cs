using Raylib_cs;

namespace Tessera.Engine.Rendering.Gpu;

/// <summary>
/// A 4× multisampled colour and depth target the size of the window, which the 3D view is drawn into and then
/// resolved onto the window: smooth cube edges without asking the window itself for multisampling, which costs
/// a tenth of a second at its opening on a software renderer and every frame over the interface as well. Made
/// at the first frame that draws the world, remade when the window's size changes.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const int WantedSamples = 4;

    private readonly GlEntryPoints gl;
    private readonly int samples;
    private uint framebuffer, colour, depth;
    private int width, height;
    private bool refused;

    private MultisampleTarget(GlEntryPoints gl, int samples)
    {
        this.gl = gl;
        this.samples = samples;
    }

    /// <summary>The framebuffer drawn into, once <see cref="Begin"/> has made it.</summary>
    public uint Framebuffer => framebuffer;

    /// <summary>A target for this context, or null where multisampled targets cannot be made (then the view is drawn as is).</summary>
    public static MultisampleTarget? TryCreate()
    {
        if (GlEntryPoints.Load() is not { } gl) return null;
        int most = 0;
        gl.getIntegerv(GlEntryPoints.MaxSamples, &most);
        if (most < 2) return null;
        return new MultisampleTarget(gl, Math.Min(WantedSamples, most));
    }

    /// <summary>Binds the target at the window's size for the 3D view; false if it could not be made, and the window is drawn into directly.</summary>
    public bool Begin(int _width, int _height)
    {
        if (refused || _width <= 0 || _height <= 0) return false;
        if (framebuffer == 0 || _width != width || _height != height)
        {
            Release();
            if (!Make(_width, _height)) return false;
        }
        Rlgl.DrawRenderBatchActive();
        gl.bindFramebuffer(GlEntryPoints.Framebuffer, framebuffer);
        return true;
    }

    /// <summary>Resolves the drawn view onto the window and draws into the window again.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        gl.bindFramebuffer(GlEntryPoints.ReadFramebuffer, framebuffer);
        gl.bindFramebuffer(GlEntryPoints.DrawFramebuffer, 0);
        gl.blitFramebuffer(0, 0, width, height, 0, 0, width, height, GlEntryPoints.ColorBufferBit, GlEntryPoints.Nearest);
        gl.bindFramebuffer(GlEntryPoints.Framebuffer, 0);
    }

    private bool Make(int _width, int _height)
    {
        uint id;
        gl.genFramebuffers(1, &id);
        framebuffer = id;
        gl.genRenderbuffers(1, &id);
        colour = id;
        gl.genRenderbuffers(1, &id);
        depth = id;
        gl.bindRenderbuffer(GlEntryPoints.Renderbuffer, colour);
        gl.renderbufferStorageMultisample(GlEntryPoints.Renderbuffer, samples, GlEntryPoints.Rgba8, _width, _height);
        gl.bindRenderbuffer(GlEntryPoints.Renderbuffer, depth);
        gl.renderbufferStorageMultisample(GlEntryPoints.Renderbuffer, samples, GlEntryPoints.DepthComponent24, _width, _height);
        gl.bindRenderbuffer(GlEntryPoints.Renderbuffer, 0);
        gl.bindFramebuffer(GlEntryPoints.Framebuffer, framebuffer);
        gl.framebufferRenderbuffer(GlEntryPoints.Framebuffer, GlEntryPoints.ColorAttachment0, GlEntryPoints.Renderbuffer, colour);
        gl.framebufferRenderbuffer(GlEntryPoints.Framebuffer, GlEntryPoints.DepthAttachment, GlEntryPoints.Renderbuffer, depth);
        bool complete = gl.checkFramebufferStatus(GlEntryPoints.Framebuffer) == GlEntryPoints.FramebufferComplete;
        gl.bindFramebuffer(GlEntryPoints.Framebuffer, 0);
        (width, height) = (_width, _height);
        if (complete) return true;
        // A driver that refuses the target once refuses it again: the view goes without from here on.
        Release();
        refused = true;
        return false;
    }

    private void Release()
    {
        if (framebuffer == 0) return;
        uint id = framebuffer;
        gl.deleteFramebuffers(1, &id);
        id = colour;
        gl.deleteRenderbuffers(1, &id);
        id = depth;
        gl.deleteRenderbuffers(1, &id);
        framebuffer = colour = depth = 0;
    }

    public void Dispose() => Release();
}
