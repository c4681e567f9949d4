namespace Tessera.Engine.Rendering;

/// <summary>Something drawn over the 3D view each frame, in ascending <see cref="Order"/> (the interface, overlays).</summary>
public interface IScreenPainter
{
    int Order { get; }
    void Paint(Runtime runtime);
}
