namespace Tessera.Engine.Rendering;

public enum TextureSampling { Point, Bilinear }

/// <summary>
/// An image the renderer uploads on first use: RGBA pixels, row 0 at the top. It never changes after
/// construction, so one texture may be shared by many materials.
/// </summary>
public sealed class Texture
{
    private readonly Color[] pixels;

    public Texture(string name, int width, int height, Color[] pixels, TextureSampling filter = TextureSampling.Bilinear)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture {name}: size {width}x{height}");
        if (pixels.Length != width * height) throw new ArgumentException($"texture {name}: {pixels.Length} pixels for {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        Filter = filter;
        this.pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public TextureSampling Filter { get; }
    public ReadOnlySpan<Color> Pixels => pixels;

    public Color GetPixel(int x, int y) => pixels[y * Width + x];

    /// <summary>A texture painted pixel by pixel; <paramref name="paint"/> gets (x, y) with y from the top.</summary>
    public static Texture Create(string name, int width, int height, Func<int, int, Color> paint, TextureSampling filter = TextureSampling.Bilinear)
    {
        var pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = paint(x, y);
        return new Texture(name, width, height, pixels, filter);
    }
}
