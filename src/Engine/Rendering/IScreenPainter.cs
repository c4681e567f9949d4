namespace Tessera.Engine.Rendering;

/// <summary>Something drawn over the 3D view each frame, in ascending <see cref="Order"/> (the interface, overlays).</summary>
public interface IScreenPainter
{
    int Order { get; }
    void Paint(Runtime runtime);

    /// <summary>The window is closing: let go of what the painter holds on the GPU, which goes with the window's
    /// context. A later window gets it loaded anew.</summary>
    void ReleaseGpu() { }
}
