/*
 * Keeps a picture's pixels in one flat array, bottom row first; reads and writes share one
 * bounds-checked index, and the factory turns top-down image bytes into that order.
 */
using System.Numerics;

namespace Tessera.Game;

/// <summary>RGBA pixels in 0..1, addressed as (x, y) from the bottom-left pixel (0, 0).</summary>
public sealed class PixelImage
{
    private readonly Vector4[] pixels;

    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public Vector4 GetPixel(int x, int y) => pixels[Index(x, y)];
    public void SetPixel(int x, int y, Vector4 color) => pixels[Index(x, y)] = color;

    /// <summary>Rows of 8-bit RGBA as image files store them: top row first.</summary>
    public static PixelImage FromTopDownRgba(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        var image = new PixelImage(width, height);
        for (int row = 0; row < height; row++)
        {
            // Flips the rows: with height 3, stored row 0 lands at y = 2 and row 2 at y = 0.
            int y = height - 1 - row;
            for (int x = 0; x < width; x++)
            {
                // Four bytes per pixel: at width 3, row 1, x = 2 starts at byte (3 + 2) * 4 = 20.
                int at = (row * width + x) * 4;
                image.SetPixel(x, y, new Vector4(rgba[at] / 255f, rgba[at + 1] / 255f, rgba[at + 2] / 255f, rgba[at + 3] / 255f));
            }
        }
        return image;
    }

    private int Index(int x, int y)
    {
        // A negative value cast to uint becomes huge, so one comparison rejects both ends. Without
        // the x check, x = Width would reach the first pixel of the row above.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width} x {Height}");
        return y * Width + x;
    }
}
