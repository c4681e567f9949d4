using Raylib_cs;

namespace Tessera.Engine.Rendering;

/// <summary>Uploads engine textures on first use and keeps them for the life of the window.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<Texture, uint> uploaded = [];

    public GpuTextures() => White = Load(Texture.Create("white", 1, 1, (_, _) => Color.White, TextureSampling.Point));

    public uint White { get; }

    public uint Get(Texture? texture)
    {
        if (texture is null) return White;
        if (!uploaded.TryGetValue(texture, out uint id)) uploaded[texture] = id = Load(texture);
        return id;
    }

    private static uint Load(Texture texture)
    {
        var bytes = new byte[texture.Width * texture.Height * 4];
        var pixels = texture.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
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
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
        }
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu.Id;
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(White);
        foreach (uint id in uploaded.Values) Rlgl.UnloadTexture(id);
        uploaded.Clear();
    }
}
