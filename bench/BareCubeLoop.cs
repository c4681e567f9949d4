/*
 * Draws a fixed set of instanced cubes and one board in two passes: depth from the light, then lit
 * colour that reads that depth as its shadow map. Construction does the one-time work, loading
 * shaders, uploading meshes, packing instances into bytes and computing both matrices. Each Frame
 * call sends those bytes again and issues the passes in order. The window's GL context must be
 * open from construction until Dispose, because the field initialisers already create GPU objects.
 */
using System.Numerics;
using Raylib_cs;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Color = Tessera.Engine.Color;
using Mesh = Tessera.Engine.Rendering.Mesh;

namespace Tessera.Bench;

/// <summary>
/// The render benchmark's yardstick: the same cubes, board, shaders and passes as the engine draws, issued
/// straight through Raylib-cs from arrays prepared once — no scene, no batching, no per-frame matrices.
/// </summary>
internal sealed unsafe class BareCubeLoop : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401, ShadowSize = 1024;
    /// <summary>
    /// Bytes per instance: a 64-byte matrix followed by a 4-byte colour. Pack and InstanceBuffer
    /// both rely on this layout.
    /// </summary>
    private const int Stride = 68;

    private readonly Shader lit = LoadShader("lit");
    private readonly Shader depth = LoadShader("depth");
    private readonly (uint Vao, int Vertices) cube = Upload(Mesh.Cube);
    private readonly (uint Vao, int Vertices) plane = Upload(Mesh.Plane);
    private readonly uint cubeInstances, planeInstance;
    private readonly byte[] cubeData, planeData;
    private readonly uint framebuffer, depthTexture;
    private readonly int cubeCount;
    private readonly Matrix4x4 viewProjection, lightViewProjection;
    private readonly Vector3 eye, lightDirection;
    private readonly Light light;

    /// <summary>
    /// The direction and both matrices are captured here, so moving the camera or light later
    /// changes nothing, while Frame still reads the light's colours and strengths. The bounds must
    /// enclose the scene, as they size the shadow volume.
    /// </summary>
    public BareCubeLoop(IReadOnlyList<(Matrix4x4 Model, Color Color)> cubes, Matrix4x4 board, Camera camera, Light light,
        Vector3 boundsMin, Vector3 boundsMax)
    {
        cubeCount = cubes.Count;
        cubeData = Pack(cubes);
        planeData = Pack([(board, Color.White)]);
        cubeInstances = InstanceBuffer(cube.Vao, cubeCount);
        planeInstance = InstanceBuffer(plane.Vao, 1);
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        viewProjection = camera.ViewProjection;
        eye = camera.Transform.Position;
        this.light = light;
        lightDirection = light.Transform.Forward;
        lightViewProjection = FitLight(lightDirection, boundsMin, boundsMax);
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        // The window is cleared before the shadow pass binds its own framebuffer and not again, so
        // the lit pass starts from this state.
        Raylib.ClearBackground(new Raylib_cs.Color(220, 232, 245, 255));
        // The bytes never change, yet they are sent each frame. Their length equals the size
        // InstanceBuffer reserved.
        fixed (byte* data = cubeData) Rlgl.UpdateVertexBuffer(cubeInstances, data, cubeData.Length, 0);
        fixed (byte* data = planeData) Rlgl.UpdateVertexBuffer(planeInstance, data, planeData.Length, 0);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableShader(depth.Id);
        // System.Numerics keeps translation in the last row and Raylib's matrix expects it in the
        // fourth column, hence the transpose. The call writes to the bound shader, so EnableShader
        // comes first.
        Rlgl.SetUniformMatrix(Raylib.GetShaderLocation(depth, "lightViewProjection"), Matrix4x4.Transpose(lightViewProjection));
        Rlgl.SetCullFace(1);
        // Only the cubes are drawn into the depth map; the board receives shadows but casts none.
        Draw(cube, cubeCount);
        Rlgl.DisableFramebuffer();
        // The shadow pass left a 1024 x 1024 viewport, which would squeeze the picture into a
        // corner of the window.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        Rlgl.EnableShader(lit.Id);
        Rlgl.SetUniformMatrix(Raylib.GetShaderLocation(lit, "viewProjection"), Matrix4x4.Transpose(viewProjection));
        Rlgl.SetUniformMatrix(Raylib.GetShaderLocation(lit, "lightViewProjection"), Matrix4x4.Transpose(lightViewProjection));
        Set(lit, "lightDirection", lightDirection);
        Set(lit, "lightColor", new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity);
        Set(lit, "ambientColor", new Vector3(light.ambientColor.R, light.ambientColor.G, light.ambientColor.B));
        Set(lit, "cameraPosition", eye);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowsOn"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "unlit"), 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowStrength"), light.shadowStrength, ShaderUniformDataType.Float);
        // Width of one shadow map texel in texture coordinates, 1 / 1024.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowTexel"), 1f / ShadowSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "textureScale"), Vector2.One, ShaderUniformDataType.Vec2);
        // The sampler numbers are texture slots and must match the bindings below: 0 for the base
        // map, 1 for the depth texture.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "baseMap"), 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowMap"), 1, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(depthTexture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        // The lit pass culls the opposite faces from the depth pass; the mode goes back to 1 after
        // the draws.
        Rlgl.SetCullFace(0);
        Draw(plane, 1);
        Draw(cube, cubeCount);
        // Shader, slot 1, active slot, culling and depth test are reset because EndDrawing flushes
        // Raylib's own batch, which would otherwise inherit them.
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    private static void Draw((uint Vao, int Vertices) mesh, int instances)
    {
        Rlgl.EnableVertexArray(mesh.Vao);
        Rlgl.DrawVertexArrayInstanced(0, mesh.Vertices, instances);
        Rlgl.DisableVertexArray();
    }

    private static void Set(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    private static Shader LoadShader(string name)
    {
        // Reads the GLSL embedded in the engine's assembly, so both renderers share one source. A
        // missing resource gives a null stream, and StreamReader throws.
        string Read(string file)
        {
            using var stream = typeof(Mesh).Assembly.GetManifestResourceStream("Tessera.Shaders." + file)!;
            return new StreamReader(stream).ReadToEnd();
        }
        return Raylib.LoadShaderFromMemory(Read(name + ".vs.glsl"), Read(name + ".fs.glsl"));
    }

    /// <summary>
    /// Slots 0, 1 and 2 carry position, texture coordinate and normal, and must agree with the
    /// shaders' attribute locations.
    /// </summary>
    private static (uint, int) Upload(Mesh mesh)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        Attribute(mesh.Positions, 0, 3);
        Attribute(mesh.Uvs, 1, 2);
        Attribute(mesh.Normals, 2, 3);
        Rlgl.DisableVertexArray();
        return (vao, mesh.VertexCount);
    }

    private static void Attribute<T>(ReadOnlySpan<T> values, uint slot, int components) where T : unmanaged
    {
        // Loading leaves the buffer bound, and the attribute call below records the bound buffer
        // in the current vertex array, so the order matters.
        fixed (T* data = values) Rlgl.LoadVertexBuffer(data, values.Length * sizeof(T), false);
        Rlgl.SetVertexAttribute(slot, components, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
    }

    /// <summary>
    /// Adds per-instance attributes to the mesh's own vertex array, so Draw needs to bind nothing
    /// else. Null data only reserves space, which Frame fills.
    /// </summary>
    private static uint InstanceBuffer(uint vao, int instances)
    {
        Rlgl.EnableVertexArray(vao);
        uint buffer = Rlgl.LoadVertexBuffer(null, instances * Stride, true);
        for (uint i = 0; i < 4; i++)
        {
            // A matrix takes four slots, 10 to 13, one per 16-byte row at offsets 0, 16, 32 and
            // 48. Divisor 1 advances them per instance instead of per vertex.
            Rlgl.SetVertexAttribute(10 + i, 4, GlFloat, false, Stride, (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(10 + i, 1);
            Rlgl.EnableVertexAttribute(10 + i);
        }
        // The colour's four bytes are normalised, so 255 reaches the shader as 1.0.
        Rlgl.SetVertexAttribute(14, 4, GlUnsignedByte, true, Stride, 64);
        Rlgl.SetVertexAttributeDivisor(14, 1);
        Rlgl.EnableVertexAttribute(14);
        Rlgl.DisableVertexArray();
        return buffer;
    }

    private static byte[] Pack(IReadOnlyList<(Matrix4x4 Model, Color Color)> instances)
    {
        var bytes = new byte[instances.Count * Stride];
        for (int i = 0; i < instances.Count; i++)
        {
            var model = instances[i].Model;
            // Copies the matrix's 16 floats untransposed. Instance 2, for example, starts at byte
            // 136 and has its colour at byte 200.
            new ReadOnlySpan<byte>(&model, 64).CopyTo(bytes.AsSpan(i * Stride));
            BitConverter.TryWriteBytes(bytes.AsSpan(i * Stride + 64), instances[i].Color.ToRgba32());
        }
        return bytes;
    }

    /// <summary>
    /// Fits an orthographic box around the sphere enclosing the bounds; direction must have unit
    /// length. For bounds of -1 to 1 on each axis the radius is 1.73 and the eye sits 2.73 from the
    /// centre, so the sphere spans depths 1 to 4.46, inside the planes at 0.5 and 4.96.
    /// </summary>
    private static Matrix4x4 FitLight(Vector3 direction, Vector3 min, Vector3 max)
    {
        Vector3 centre = (min + max) / 2f;
        float radius = (max - min).Length() / 2f;
        var view = Projection.View(centre - direction * (radius + 1f), Rotations.LookRotation(direction, Vector3.UnitY));
        return view * Projection.Orthographic(-radius, radius, -radius, radius, 0.5f, 2f * radius + 1.5f);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(depthTexture);
        Rlgl.UnloadVertexArray(cube.Vao);
        Rlgl.UnloadVertexArray(plane.Vao);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
    }
}
