/*
 * Builds a shader program from two embedded GLSL resources and feeds its uniforms by name. Each
 * Set overload resolves the name through Location, which asks the driver once and then answers
 * from a dictionary. Callers enable the program with Use, set values and textures, then draw.
 */
using System.Numerics;
using Raylib_cs;

namespace Tessera.Engine.Rendering.Gpu;

/// <summary>A shader from the engine's embedded GLSL, with its uniform locations looked up once by name.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = [];

    public ShaderProgram(string vertexResource, string fragmentResource)
    {
        Shader = Raylib.LoadShaderFromMemory(ReadResource(vertexResource), ReadResource(fragmentResource));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"shader {vertexResource} + {fragmentResource} failed to compile or link");
    }

    public Shader Shader { get; }

    /// <summary>
    /// The matrix overload of Set writes to whichever program is enabled, so this has to come
    /// before it.
    /// </summary>
    public void Use() => Rlgl.EnableShader(Shader.Id);

    /// <summary>System.Numerics (row-vector) matrix; OpenGL gets the same transform.</summary>
    public void Set(string name, Matrix4x4 value) => Rlgl.SetUniformMatrix(Location(name), Matrix4x4.Transpose(value));
    public void Set(string name, Vector3 value) => Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec3);
    public void Set(string name, Vector2 value) => Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec2);
    public void Set(string name, float value) => Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Float);
    public void Set(string name, int value) => Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Int);
    /// <summary>
    /// Sent as a Vec3: alpha is dropped.
    /// </summary>
    public void Set(string name, Color value) => Set(name, new Vector3(value.R, value.G, value.B));

    /// <summary>Binds a texture to a unit and points the sampler at it.</summary>
    public void SetTexture(string name, int unit, uint textureId)
    {
        // The slot is selected first because the bind applies to the active unit, which stays
        // selected afterwards.
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        // A sampler uniform holds the unit's number, not the texture's id.
        Set(name, unit);
    }

    /// <summary>
    /// A name the shader lacks gives -1, which is cached too, and OpenGL ignores writes to that
    /// location.
    /// </summary>
    private int Location(string name)
    {
        if (!locations.TryGetValue(name, out int location))
            locations[name] = location = Raylib.GetShaderLocation(Shader, name);
        return location;
    }

    private static string ReadResource(string name)
    {
        using var stream = typeof(ShaderProgram).Assembly.GetManifestResourceStream("Tessera.Shaders." + name)
            ?? throw new InvalidOperationException($"shader resource {name} is missing from the engine assembly");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
