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
            var image = ReadWithin(_path, where);
            // The names in the picture are placeholders: the keeper gives it names of its own.
            var picture = PictureChecks.Make(image, where, "picture.png", "picture-icon.png");
            return new MadePicture(picture, image.EncodePng(), ContentBuilder.MakeIcon(image).EncodePng());
        }
        catch (BuildException e)
        {
            throw new PictureRefusal(e.Message, TextIdOf(e.Reason), e.Found, e.Limit);
        }
    }

    /// <summary>How long a file may take to open and read before it counts as unreadable.</summary>
    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);

    // A named pipe or a device given as the path would block the open until someone writes to it: the read
    // runs aside, and a file that does not answer in time is refused rather than freezing the game.
    private static RgbaImage ReadWithin(string _path, string _where)
    {
        var read = Task.Run(() => RgbaImage.Read(_path, MaxFileBytes, (width, height) => PictureChecks.CheckSize(width, height, _where)));
        try
        {
            if (read.Wait(ReadTimeout)) return read.Result;
        }
        catch (AggregateException e) when (e.InnerException is BuildException refused)
        {
            throw refused;
        }
        throw new BuildException($"{_where}: did not answer within {ReadTimeout.TotalSeconds} s (not a plain file?)", BuildException.EnReason.UNREADABLE);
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
