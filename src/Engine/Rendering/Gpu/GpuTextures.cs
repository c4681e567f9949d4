/*
 * Maps engine textures to OpenGL texture ids, keeping each id in a dictionary with the frame it
 * was last asked for. Get uploads through Load when a texture is not held yet and stamps it with
 * the current frame. Prune measures age against those stamps, so BeginFrame must run once per
 * frame for its limit to mean frames.
 */
using Raylib_cs;

namespace Tessera.Engine.Rendering.Gpu;

/// <summary>Uploads engine textures on first use and releases those no longer drawn (see <see cref="Prune"/>).</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<Texture, (uint Id, int LastUsed)> uploaded = [];
    private readonly List<Texture> stale = [];
    private int frame;

    /// <summary>
    /// Kept out of the dictionary, so Prune never releases it and Dispose unloads it separately.
    /// </summary>
    public GpuTextures() => White = Load(Texture.Create("white", 1, 1, (_, _) => Color.White, TextureSampling.Point));

    public uint White { get; }

    public uint Get(Texture? texture)
    {
        if (texture is null) return White;
        uint id = uploaded.TryGetValue(texture, out var found) ? found.Id : Load(texture);
        uploaded[texture] = (id, frame);
        return id;
    }

    private static uint Load(Texture texture)
    {
        var bytes = new byte[texture.Width * texture.Height * 4];
        var pixels = texture.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            // Four bytes per pixel in RGBA order: pixel 2 fills bytes 8 to 11.
            bytes[i * 4] = pixels[i].RByte;
            bytes[i * 4 + 1] = pixels[i].GByte;
            bytes[i * 4 + 2] = pixels[i].BByte;
            bytes[i * 4 + 3] = pixels[i].AByte;
        }
        var gpu = new Texture2D { Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        fixed (byte* data = bytes) gpu.Id = Rlgl.LoadTexture(data, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (texture.Filter == TextureSampling.Point)
        {
            Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Point);
        }
        else
        {
            // Trilinear filtering blends between mipmap levels and only the base level was
            // uploaded, so the others are generated first.
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
        }
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu.Id;
    }

    public int Count => uploaded.Count;

    public void BeginFrame() => frame++;

    /// <summary>Releases the textures not drawn for more than <paramref name="unusedFrames"/> frames.</summary>
    public void Prune(int unusedFrames)
    {
        // Gathered first, so the dictionary is not changed while it is walked. With 300 allowed, a
        // texture last asked for at frame 10 stays at frame 310 and goes at 311.
        foreach (var (texture, entry) in uploaded)
            if (frame - entry.LastUsed > unusedFrames) stale.Add(texture);
        foreach (var texture in stale)
        {
            Rlgl.UnloadTexture(uploaded[texture].Id);
            uploaded.Remove(texture);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(White);
        foreach (var entry in uploaded.Values) Rlgl.UnloadTexture(entry.Id);
        uploaded.Clear();
    }
}
