using Tessera.Builder;
using Tessera.Game;

namespace Tessera;

/// <summary>
/// Turns a player's image file into a picture with the content builder's own reading, checks and build, and
/// its refusals into the interface texts that tell the player why.
/// </summary>
public static class OwnPictureMaker
{
    /// <summary>Largest file read: a picture is at most 64 × 31 pixels, so a real one is a few kilobytes.</summary>
    public const long MaxFileBytes = 2 * 1024 * 1024;

    /// <exception cref="PictureRefusal">The file cannot become a picture.</exception>
    public static MadePicture Make(string _path)
    {
        string where = Path.GetFileName(_path.TrimEnd('/', '\\'));
        if (where.Length == 0) where = _path;
        try
        {
            // Read on the calling thread, so a refusal never depends on how busy the machine is; a named pipe or
            // a device, whose open could wait for ever, is refused by the reader without being opened.
            var image = RgbaImage.Read(_path, MaxFileBytes, (width, height) => PictureChecks.CheckSize(width, height, where));
            // The names in the picture are placeholders: the keeper gives it names of its own.
            var picture = PictureChecks.Make(image, where, "picture.png", "picture-icon.png");
            return new MadePicture(picture, image.EncodePng(), ContentBuilder.MakeIcon(image).EncodePng());
        }
        catch (BuildException e)
        {
            throw new PictureRefusal(e.Message, TextIdOf(e.Reason), e.Found, e.Limit);
        }
    }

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
        _ => "myPictures.refuse.other",
    };
}
