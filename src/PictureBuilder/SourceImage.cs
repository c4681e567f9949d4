using Tessera.Game;

namespace Tessera.Builder;

/// <summary>
/// An image read once to be made into a picture: pixel art within the board's limits is taken as drawn, one cube
/// per pixel; a photo or a larger drawing is reduced to a chosen grid and number of colours, as often as the
/// player changes them, without reading the file again.
/// </summary>
public sealed class SourceImage
{
    public const long MaxFileBytes = 20L * 1024 * 1024;
    public const long MaxPixels = 40_000_000;

    /// <summary>The least CIE dE76 between two colours of a made picture: the gallery's own distance.</summary>
    public const double MinColourDistance = 15;

    private SourceImage(RgbaImage image, bool isPixelArt)
    {
        Image = image;
        IsPixelArt = isPixelArt;
    }

    public RgbaImage Image { get; }

    /// <summary>Small enough for the board and few enough colours for a palette: it can be played as drawn.</summary>
    public bool IsPixelArt { get; }

    /// <exception cref="BuildException">The file is not an image the game takes; <paramref name="where"/> opens the message.</exception>
    public static SourceImage Read(string path, string where)
    {
        var image = RgbaImage.Read(path, MaxFileBytes, (width, height) => CheckPixels(width, height, where));
        if (image.Width == 0 || image.Height == 0) throw new BuildException($"{where}: the image is empty", BuildException.EnReason.EMPTY);
        return new SourceImage(image, FitsAsDrawn(image));
    }

    public static SourceImage Of(RgbaImage image) => new(image, FitsAsDrawn(image));

    /// <summary>
    /// The picture's pixels: the image as drawn when it is pixel art and no <paramref name="choice"/> is given,
    /// otherwise reduced to the choice (or <see cref="PhotoChoice.Default"/>).
    /// </summary>
    public RgbaImage Pixels(PhotoChoice? choice = null)
    {
        if (IsPixelArt && choice is null) return Image;
        var (columns, colours) = choice ?? PhotoChoice.Default;
        var (cols, rows) = PhotoReduction.GridFor(Image.Width, Image.Height, columns, PictureDataBaseFile.MaxWidth, PictureDataBaseFile.MaxHeight);
        return PhotoReduction.Reduce(Image, cols, rows, Math.Clamp(colours, PhotoChoice.MinColours, PhotoChoice.MaxColours), MinColourDistance);
    }

    private static void CheckPixels(int width, int height, string where)
    {
        if (width == 0 || height == 0) throw new BuildException($"{where}: the image is empty", BuildException.EnReason.EMPTY);
        long pixels = (long)width * height;
        if (pixels > MaxPixels)
            throw new BuildException($"{where}: {width} x {height} is {pixels} pixels, more than the {MaxPixels} a picture is made from",
                BuildException.EnReason.TOO_MANY_PIXELS, pixels, MaxPixels);
    }

    private static bool FitsAsDrawn(RgbaImage image)
    {
        if (image.Width > PictureDataBaseFile.MaxWidth || image.Height > PictureDataBaseFile.MaxHeight) return false;
        var colours = new HashSet<uint>();
        for (int at = 0; at < image.Rgba.Length; at += 4)
        {
            if (image.Rgba[at + 3] == 0) continue;
            colours.Add(BitConverter.ToUInt32(image.Rgba, at));
            if (colours.Count >= PictureDataBaseFile.MaxPaletteSize) return false;
        }
        return true;
    }
}
