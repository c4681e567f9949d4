/*
 * Holds a picture as one flat byte array, four bytes a pixel, so pixel (x, y) starts at (y * Width
 * + x) * 4. The pixels are decoded from a file, passed in, or start as zeros, which is fully
 * transparent. Fill and CopyScaled then paint in place, later calls over earlier ones, and
 * EncodePng turns the result into PNG bytes.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace Tessera.Builder;

/// <summary>8-bit RGBA pixels in file order (top row first), with the PNG reading and writing the builder needs.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[]? rgba = null)
    {
        Width = width;
        Height = height;
        // A passed array is kept, not copied, so later changes to it show in the image.
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException($"{width} x {height} needs {width * height * 4} bytes, got {Rgba.Length}", nameof(rgba));
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Decodes an image file; a file that is missing or not an image is a <see cref="BuildException"/>.</summary>
    public static RgbaImage Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            throw new BuildException($"{path}: cannot read the image: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new BuildException($"{path}: cannot read the image: {e.Message}");
        }
        try
        {
            // Asking for four channels whatever the file stores gives the length the constructor
            // checks.
            var decoded = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new RgbaImage(decoded.Width, decoded.Height, decoded.Data);
        }
        catch (Exception e)
        {
            // Program.Main catches only BuildException, so decoder errors must be turned into one
            // to end as a refused build.
            throw new BuildException($"{path}: not a readable image: {e.Message}");
        }
    }

    public byte[] EncodePng()
    {
        using var buffer = new MemoryStream();
        new ImageWriter().WritePng(Rgba, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, buffer);
        return buffer.ToArray();
    }

    /// <summary>
    /// The scaled picture must fit inside the target, as nothing is clipped.
    /// </summary>
    public void CopyScaled(RgbaImage target, int left, int top, int scale)
    {
        for (int y = 0; y < Height * scale; y++)
            for (int x = 0; x < Width * scale; x++)
            {
                // Integer division repeats each source pixel: at scale 8, x from 16 to 23 reads
                // column 2.
                int from = ((y / scale) * Width + x / scale) * 4;
                // Fully transparent pixels leave the target as it was; others replace it, alpha
                // included, without blending.
                if (Rgba[from + 3] == 0) continue;
                int to = ((top + y) * target.Width + left + x) * 4;
                System.Array.Copy(Rgba, from, target.Rgba, to, 4);
            }
    }

    public void Fill(int left, int top, int width, int height, uint rgba)
    {
        for (int y = top; y < top + height; y++)
            for (int x = left; x < left + width; x++)
            {
                int at = (y * Width + x) * 4;
                // Red is the highest byte: 0x3A3F4BFF gives 3A, 3F, 4B, FF.
                Rgba[at] = (byte)(rgba >> 24);
                Rgba[at + 1] = (byte)(rgba >> 16);
                Rgba[at + 2] = (byte)(rgba >> 8);
                Rgba[at + 3] = (byte)rgba;
            }
    }
}
