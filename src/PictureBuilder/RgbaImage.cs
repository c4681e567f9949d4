using StbImageSharp;
using StbImageWriteSharp;
using Tessera.Engine.UI;

namespace Tessera.Builder;

/// <summary>8-bit RGBA pixels in file order (top row first), with the PNG reading and writing the builder needs.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[]? rgba = null)
    {
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException($"{width} x {height} needs {width * height * 4} bytes, got {Rgba.Length}", nameof(rgba));
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Decodes an image file; a file that is missing, a folder, larger than <paramref name="maxBytes"/> or not an
    /// image is a <see cref="BuildException"/>. Only that file is read, and its size is checked before reading.
    /// </summary>
    /// <param name="checkSize">Told the width and height before the pixels are decoded; it may refuse them.</param>
    public static RgbaImage Read(string path, long maxBytes = long.MaxValue, Action<int, int>? checkSize = null)
    {
        if (Directory.Exists(path)) throw new BuildException($"{path}: is a folder, not an image", BuildException.EnReason.FOLDER);
        // Only a plain file tells its size: a named pipe or a device tells none, and opening one can wait for a
        // writer for ever. So what shows no bytes is refused unopened (an empty file is no image either).
        if (File.Exists(path) && new FileInfo(path).Length == 0) throw new BuildException($"{path}: is empty or not a plain file, not an image", BuildException.EnReason.NOT_AN_IMAGE);
        byte[] bytes;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // A pipe that had bytes waiting opens at once but has no length to check.
            if (!file.CanSeek) throw new BuildException($"{path}: is not a plain file, not an image", BuildException.EnReason.NOT_AN_IMAGE);
            if (file.Length > maxBytes)
                throw new BuildException($"{path}: {file.Length} bytes, more than the {maxBytes} a picture may have", BuildException.EnReason.TOO_LARGE_FILE, file.Length, maxBytes);
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BuildException($"{path}: cannot read the image: {e.Message}", BuildException.EnReason.UNREADABLE);
        }
        return Decode(path, bytes, checkSize);
    }

    /// <summary>Decodes the bytes of an image file named <paramref name="path"/> in messages.</summary>
    public static RgbaImage Decode(string path, byte[] bytes, Action<int, int>? checkSize = null)
    {
        // A PNG is checked whole first: the decoder's own reasons for a damaged file are terse and NUL-padded.
        if (bytes.AsSpan().StartsWith(PngSignature))
        {
            try
            {
                SpriteLibrary.VerifyPng(bytes);
            }
            catch (InvalidDataException e)
            {
                throw new BuildException($"{path}: not a readable image: {e.Message}", BuildException.EnReason.NOT_AN_IMAGE);
            }
        }
        using (var stream = new MemoryStream(bytes))
        {
            ImageInfo? info;
            try
            {
                info = ImageInfo.FromStream(stream);
            }
            catch (Exception)
            {
                info = null;
            }
            // Read at 8 bits, two 16-bit colours that differ only in the low byte would become one colour.
            if (info is { BitsPerChannel: > 8 } deep)
                throw new BuildException($"{path}: {deep.BitsPerChannel} bits per channel; pictures are read at 8, so save it with 8 bits per channel", BuildException.EnReason.DEEP_CHANNELS, deep.BitsPerChannel, 8);
            if (info is { } known) checkSize?.Invoke(known.Width, known.Height);
        }
        try
        {
            var decoded = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return ExifOrientation.Apply(new RgbaImage(decoded.Width, decoded.Height, decoded.Data), ExifOrientation.Of(bytes));
        }
        catch (Exception e)
        {
            string reason = string.Join(' ', e.Message.Replace('\0', ' ').Split(default(char[]), StringSplitOptions.RemoveEmptyEntries));
            throw new BuildException($"{path}: not a readable image: {reason}", BuildException.EnReason.NOT_AN_IMAGE);
        }
    }

    public byte[] EncodePng()
    {
        using var buffer = new MemoryStream();
        new ImageWriter().WritePng(Rgba, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, buffer);
        return buffer.ToArray();
    }

    /// <summary>
    /// The image in a transparent square of <paramref name="side"/> pixels, as large as fits and centred: averaged
    /// when it shrinks, pixels kept sharp when it grows, as a thumbnail of a photo or of pixel art wants.
    /// </summary>
    public RgbaImage FittedInto(int side)
    {
        float scale = MathF.Min((float)side / Width, (float)side / Height);
        int w = Math.Clamp((int)MathF.Round(Width * scale), 1, side), h = Math.Clamp((int)MathF.Round(Height * scale), 1, side);
        var square = new RgbaImage(side, side);
        int left = (side - w) / 2, top = (side - h) / 2;
        var sums = new long[w * h * 5];
        // Shrinking, every source pixel counts once toward the target pixel it falls in.
        if (scale < 1f)
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int cell = ((int)((long)y * h / Height) * w + (int)((long)x * w / Width)) * 5;
                    int at = (y * Width + x) * 4;
                    long alpha = Rgba[at + 3];
                    sums[cell] += Rgba[at] * alpha;
                    sums[cell + 1] += Rgba[at + 1] * alpha;
                    sums[cell + 2] += Rgba[at + 2] * alpha;
                    sums[cell + 3] += alpha;
                    sums[cell + 4]++;
                }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int to = ((top + y) * side + left + x) * 4;
                if (scale >= 1f)
                {
                    // Growing, each target pixel takes the one source pixel under it.
                    System.Array.Copy(Rgba, ((y * Height / h) * Width + x * Width / w) * 4, square.Rgba, to, 4);
                    continue;
                }
                int cell = (y * w + x) * 5;
                long alpha = sums[cell + 3], count = Math.Max(1, sums[cell + 4]);
                if (alpha == 0) continue;
                square.Rgba[to] = (byte)(sums[cell] / alpha);
                square.Rgba[to + 1] = (byte)(sums[cell + 1] / alpha);
                square.Rgba[to + 2] = (byte)(sums[cell + 2] / alpha);
                square.Rgba[to + 3] = (byte)(alpha / count);
            }
        return square;
    }

    public void CopyScaled(RgbaImage target, int left, int top, int scale)
    {
        for (int y = 0; y < Height * scale; y++)
            for (int x = 0; x < Width * scale; x++)
            {
                int from = ((y / scale) * Width + x / scale) * 4;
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
                Rgba[at] = (byte)(rgba >> 24);
                Rgba[at + 1] = (byte)(rgba >> 16);
                Rgba[at + 2] = (byte)(rgba >> 8);
                Rgba[at + 3] = (byte)rgba;
            }
    }
}
