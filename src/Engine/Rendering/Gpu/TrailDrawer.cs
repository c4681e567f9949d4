/*
 * Rebuilds the ribbons of the given trails on the CPU at every Draw and sends them to the GPU as
 * one triangle list. AddRibbon turns each trail's points into quads, and Add appends their
 * vertices to an array shared by the whole call. The GPU buffer is replaced when that array
 * outgrows it. Draw turns culling back on and leaves no shader enabled, so the caller must set its
 * own again.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessera.Engine.Rendering.Gpu;

/// <summary>Draws trails as camera-facing ribbons that narrow and fade towards their oldest point, in one draw.</summary>
internal sealed unsafe class TrailDrawer : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private static readonly int Stride = sizeof(RibbonVertex);

    private readonly ShaderProgram shader = new("trail.vs.glsl", "trail.fs.glsl");
    private readonly List<(Vector3 Position, float Age)> points = [];
    private RibbonVertex[] vertices = new RibbonVertex[1024];
    private int count;
    private readonly uint vao;
    private uint buffer;
    /// <summary>
    /// Vertices the GPU buffer can hold; it lags behind the array's length until Draw replaces the
    /// buffer.
    /// </summary>
    private int capacity;

    public TrailDrawer()
    {
        vao = Rlgl.LoadVertexArray();
        CreateBuffer(vertices.Length);
    }

    public void Draw(IReadOnlyList<TrailRenderer> trails, Matrix4x4 viewProjection, Vector3 eye)
    {
        count = 0;
        for (int i = 0; i < trails.Count; i++) AddRibbon(trails[i], eye);
        if (count == 0) return;

        // Sized to the array, not the count: 1500 vertices grow the array from 1024 to 2048, and
        // the new buffer holds 2048.
        if (count > capacity)
        {
            Rlgl.UnloadVertexBuffer(buffer);
            CreateBuffer(vertices.Length);
        }
        fixed (RibbonVertex* data = vertices) Rlgl.UpdateVertexBuffer(buffer, data, count * Stride, 0);
        shader.Use();
        shader.Set("viewProjection", viewProjection);
        // A ribbon is a flat strip with no inside, so its triangles must show whichever way they
        // wind.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();
    }

    private void AddRibbon(TrailRenderer trail, Vector3 eye)
    {
        points.Clear();
        var laid = trail.Points;
        for (int i = 0; i < laid.Count; i++) points.Add((laid[i].Position, trail.AgeFraction(laid[i])));
        // Joins the ribbon to the moving object at age 0, unless the newest point already lies
        // there and would add an empty segment.
        if (trail.emitting && points.Count > 0 && points[^1].Position != trail.Transform.Position) points.Add((trail.Transform.Position, 0f));
        if (points.Count < 2) return;

        var color = trail.TrailColor;
        for (int i = 0; i < points.Count - 1; i++)
        {
            var (a, ageA) = points[i];
            var (b, ageB) = points[i + 1];
            // Perpendicular to both the segment and the line from its middle to the eye, so the
            // quad's broad side faces the camera.
            Vector3 side = Vector3.Cross(b - a, eye - (a + b) / 2f);
            // Nearly zero when the two points coincide or the segment points straight at the eye;
            // normalising that would give no usable direction.
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            Vector3 sideA = side * Width(trail, ageA) / 2f, sideB = side * Width(trail, ageB) / 2f;
            uint rgbaA = Fade(color, ageA), rgbaB = Fade(color, ageB);
            // Two triangles sharing the diagonal from a - sideA to b + sideB, six vertices per
            // segment.
            Add(a - sideA, rgbaA); Add(a + sideA, rgbaA); Add(b + sideB, rgbaB);
            Add(a - sideA, rgbaA); Add(b + sideB, rgbaB); Add(b - sideB, rgbaB);
        }
    }

    private void Add(Vector3 position, uint rgba)
    {
        if (count == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[count++] = new RibbonVertex { position = position, rgba = rgba };
    }

    /// <summary>
    /// Linear in age: from 0.2 to 0, half age gives 0.1, so 0.05 to each side.
    /// </summary>
    private static float Width(TrailRenderer trail, float age) => trail.startWidth + (trail.endWidth - trail.startWidth) * age;

    private static uint Fade(Color color, float age) => color.WithAlpha(color.A * (1f - age)).ToRgba32();

    private void CreateBuffer(int size)
    {
        capacity = size;
        // The vertex array records the attribute layout together with the buffer bound here, so
        // both are set again for each new buffer.
        Rlgl.EnableVertexArray(vao);
        buffer = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        // Four bytes normalised to 0..1, starting right after the 12 bytes of position.
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, Stride, sizeof(Vector3));
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(buffer);
        Rlgl.UnloadVertexArray(vao);
        shader.Dispose();
    }

    /// <summary>
    /// Field order and packing must match the attributes set in CreateBuffer: position at 0, colour
    /// at 12, 16 bytes in all.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct RibbonVertex
    {
        public Vector3 position;
        public uint rgba;
    }
}
