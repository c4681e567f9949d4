using Tessera.Game;
using static Tessera.Builder.BuildException;

namespace Tessera.Builder;

/// <summary>
/// What a picture must be for the game to build a level of it, checked on the source image and on the built
/// picture. The content build and the game's own pictures refuse with the same reasons.
/// </summary>
public static class PictureChecks
{
    /// <summary>The source image's size; <paramref name="where"/> opens the message.</summary>
    public static void CheckImage(RgbaImage image, string where) => CheckSize(image.Width, image.Height, where);

    /// <summary>A source image's width and height, also before its pixels are decoded.</summary>
    public static void CheckSize(int width, int height, string where)
    {
        if (width == 0 || height == 0) throw new BuildException($"{where}: the image is empty", EnReason.EMPTY);
        if (height > PictureDataBaseFile.MaxHeight)
            throw new BuildException($"{where}: {height} rows, more than the {PictureDataBaseFile.MaxHeight} a board line can store",
                EnReason.TOO_TALL, height, PictureDataBaseFile.MaxHeight);
        if (width > PictureDataBaseFile.MaxWidth)
            throw new BuildException($"{where}: {width} columns, more than the {PictureDataBaseFile.MaxWidth} a level can build",
                EnReason.TOO_WIDE, width, PictureDataBaseFile.MaxWidth);
    }

    /// <summary>The built picture's palette and invariants.</summary>
    public static void CheckBuilt(PictureDataBase.PictureData picture, string where)
    {
        if (picture.palette.Count > PictureDataBaseFile.MaxPaletteSize)
            throw new BuildException($"{where}: {picture.palette.Count - 1} colours, a picture holds at most {PictureDataBaseFile.MaxPaletteSize - 1}",
                EnReason.TOO_MANY_COLOURS, picture.palette.Count - 1, PictureDataBaseFile.MaxPaletteSize - 1);
        if (PictureDataBaseFile.FindFault(picture) is { } fault) throw new BuildException($"{where}: {fault}");
    }

    /// <summary>
    /// One picture of <paramref name="image"/> built by the game's builder with its colours as drawn, checked
    /// whole. Its image paths are <paramref name="sprite"/> and <paramref name="icon"/>.
    /// </summary>
    public static PictureDataBase.PictureData Make(RgbaImage image, string where, string sprite, string icon)
    {
        CheckImage(image, where);
        var database = new PictureDataBase();
        var picture = new PictureDataBase.PictureData
        {
            sprite = new ImageAsset(sprite) { Pixels = PixelImage.FromTopDownRgba(image.Rgba, image.Width, image.Height) },
            iconView = new ImageAsset(icon),
        };
        database.pictures.Add(picture);
        database.Build();
        CheckBuilt(picture, where);
        return picture;
    }
}
