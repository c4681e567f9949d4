using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Tessera.Engine.Rendering.Gpu;

/// <summary>
/// A mesh on the GPU: its vertex array with position, UV and normal buffers, plus one per-instance buffer
/// (model matrix and byte RGBA colour, divisor 1) that every draw of this mesh points into.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    // Pinned in the shaders too (layout qualifiers): a matrix takes four slots.
    public const uint PositionSlot = 0, UvSlot = 1, NormalSlot = 2, ModelSlot = 10, ColorSlot = 14;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private static readonly int Stride = Unsafe.SizeOf<InstanceData>();

    private readonly uint vao;
    private readonly uint[] vertexBuffers;
    private uint instanceBuffer;
    private int capacity;

    public GpuMesh(Mesh mesh)
    {
        VertexCount = mesh.VertexCount;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vertexBuffers =
        [
            Upload(mesh.Positions, PositionSlot, 3),
            Upload(mesh.Uvs, UvSlot, 2),
            Upload(mesh.Normals, NormalSlot, 3),
        ];
        CreateInstanceBuffer(256);
        Rlgl.DisableVertexArray();
    }

    public int VertexCount { get; }

    public void UploadInstances(InstanceData[] items, int count)
    {
        if (count > capacity)
        {
            Rlgl.EnableVertexArray(vao);
            Rlgl.UnloadVertexBuffer(instanceBuffer);
            CreateInstanceBuffer(Math.Max(count, capacity * 2));
            Rlgl.DisableVertexArray();
        }
        fixed (InstanceData* data = items) Rlgl.UpdateVertexBuffer(instanceBuffer, data, count * Stride, 0);
    }

    /// <summary>Draws instances [start, start + count) of the last upload with the bound shader.</summary>
    public void Draw(int start, int count)
    {
        Rlgl.EnableVertexArray(vao);
        PointInstanceAttributes(start);
        Rlgl.DrawVertexArrayInstanced(0, VertexCount, count);
        Rlgl.DisableVertexArray();
    }

    private uint Upload<T>(ReadOnlySpan<T> values, uint slot, int components) where T : unmanaged
    {
        uint buffer;
        fixed (T* data = values) buffer = Rlgl.LoadVertexBuffer(data, values.Length * sizeof(T), false);
        Rlgl.SetVertexAttribute(slot, components, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
        return buffer;
    }

    private void CreateInstanceBuffer(int instances)
    {
        capacity = instances;
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        PointInstanceAttributes(0);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.SetVertexAttributeDivisor(ModelSlot + i, 1);
            Rlgl.EnableVertexAttribute(ModelSlot + i);
        }
        Rlgl.SetVertexAttributeDivisor(ColorSlot, 1);
        Rlgl.EnableVertexAttribute(ColorSlot);
    }

    private void PointInstanceAttributes(int start)
    {
        Rlgl.EnableVertexBuffer(instanceBuffer);
        int offset = start * Stride;
        // System.Numerics rows are the columns of the same matrix in OpenGL's column-vector convention.
        for (int i = 0; i < 4; i++)
            Rlgl.SetVertexAttribute(ModelSlot + (uint)i, 4, GlFloat, false, Stride, offset + i * sizeof(Vector4));
        Rlgl.SetVertexAttribute(ColorSlot, 4, GlUnsignedByte, true, Stride, offset + sizeof(Matrix4x4));
    }

    public void Dispose()
    {
        foreach (var buffer in vertexBuffers) Rlgl.UnloadVertexBuffer(buffer);
        Rlgl.UnloadVertexBuffer(instanceBuffer);
        Rlgl.UnloadVertexArray(vao);
    }
}
