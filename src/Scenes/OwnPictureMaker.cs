using Tessera.Builder;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>
/// Reads a player's image file for "Make a picture" with the content builder's own reading, checks and build,
/// and turns its refusals into the interface texts that tell the player why.
/// </summary>
public static class OwnPictureMaker
{
    /// <exception cref="PictureRefusal">The file cannot become a picture.</exception>
    public static IPictureSource Read(string _path)
    {
        string where = Path.GetFileName(_path.TrimEnd('/', '\\'));
        if (where.Length == 0) where = _path;
        // Read on the calling thread, so a refusal never depends on how busy the machine is; a named pipe or a
        // device, whose open could wait for ever, is refused by the reader without being opened.
        var image = Refused(() => SourceImage.Read(_path, where));
        return new Source(image, where);
    }

    /// <summary>Side of the square thumbnails of the file browser, in pixels.</summary>
    public const int ThumbnailSide = 96;

    /// <summary>A square thumbnail of the image at <paramref name="_path"/>; none when it cannot be read. Safe off the main thread.</summary>
    public static Thumbnail? ThumbnailOf(string _path)
    {
        try
        {
            var image = SourceImage.Read(_path, Path.GetFileName(_path)).Image.FittedInto(ThumbnailSide);
            return new Thumbnail(image.Width, image.Height, image.Rgba);
        }
        catch (BuildException)
        {
            return null;
        }
    }

    /// <summary>The picture of <paramref name="_pixels"/>, checked whole, with its icon; names are placeholders the keeper replaces.</summary>
    public static MadePicture Make(RgbaImage _pixels, string _where) => Refused(() =>
    {
        var picture = PictureChecks.Make(_pixels, _where, "picture.png", "picture-icon.png");
        return new MadePicture(picture, _pixels.EncodePng(), ContentBuilder.MakeIcon(_pixels).EncodePng());
    });

    public static string TextIdOf(BuildException.EnReason _reason) => _reason switch
    {
        BuildException.EnReason.UNREADABLE => "myPictures.refuse.unreadable",
        BuildException.EnReason.NOT_AN_IMAGE => "myPictures.refuse.notImage",
        BuildException.EnReason.FOLDER => "myPictures.refuse.folder",
        BuildException.EnReason.TOO_LARGE_FILE => "myPictures.refuse.huge",
        BuildException.EnReason.DEEP_CHANNELS => "myPictures.refuse.deep",
        BuildException.EnReason.EMPTY => "myPictures.refuse.empty",
        BuildException.EnReason.TOO_TALL => "myPictures.refuse.tooTall",
        BuildException.EnReason.TOO_WIDE => "myPictures.refuse.tooWide",
        BuildException.EnReason.TOO_MANY_COLOURS => "myPictures.refuse.colours",
        BuildException.EnReason.TOO_MANY_PIXELS => "myPictures.refuse.pixels",
        _ => "myPictures.refuse.other",
    };

    private static T Refused<T>(Func<T> _work)
    {
        try
        {
            return _work();
        }
        catch (BuildException e)
        {
            throw new PictureRefusal(e.Message, TextIdOf(e.Reason), e.Found, e.Limit);
        }
    }

    private sealed class Source(SourceImage image, string where) : IPictureSource
    {
        public bool IsPixelArt => image.IsPixelArt;

        public MadePicture Make(PhotoChoice? choice) => OwnPictureMaker.Make(image.Pixels(choice), where);
    }
}
