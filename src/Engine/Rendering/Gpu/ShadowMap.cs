using System.Numerics;
using Raylib_cs;

namespace Tessera.Engine.Rendering.Gpu;

/// <summary>
/// Depth as the main light sees the scene: an orthographic light camera fitted around the lit scene's
/// bounds, rendered into a depth texture that the lit shader samples with a 5 × 5 filter.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint framebuffer;

    public ShadowMap(int size)
    {
        Size = size;
        framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) throw new InvalidOperationException($"shadow framebuffer {size}x{size} is incomplete");
    }

    public int Size { get; }
    public uint DepthTexture { get; }

    /// <summary>The light's view-projection that just covers the box, looking along <paramref name="direction"/>.</summary>
    public static Matrix4x4 FitLight(Vector3 direction, Vector3 boundsMin, Vector3 boundsMax)
    {
        Vector3 centre = (boundsMin + boundsMax) / 2f;
        float radius = MathF.Max((boundsMax - boundsMin).Length() / 2f, 0.01f);
        var rotation = Rotations.LookRotation(direction, Vector3.UnitY);
        var view = Projection.View(centre - Vector3.Normalize(direction) * (radius + 1f), rotation);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var world = new Vector3(
                (corner & 1) == 0 ? boundsMin.X : boundsMax.X,
                (corner & 2) == 0 ? boundsMin.Y : boundsMax.Y,
                (corner & 4) == 0 ? boundsMin.Z : boundsMax.Z);
            var eye = Vector3.Transform(world, view);
            min = Vector3.Min(min, eye);
            max = Vector3.Max(max, eye);
        }
        const float margin = 0.05f;
        // The eye looks down −Z: the nearest point has the largest z.
        return view * Projection.Orthographic(min.X - margin, max.X + margin, min.Y - margin, max.Y + margin, -max.Z - margin, -min.Z + margin);
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Back to drawing into <paramref name="framebuffer"/> (0: the window) at the screen's size.</summary>
    public static void End(uint framebuffer, int screenWidth, int screenHeight)
    {
        if (framebuffer == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(DepthTexture);
    }
}
