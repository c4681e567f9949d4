/*
 * Takes one image through reading, making and adding to the collection under the data folder, on a
 * headless host that Run steps no frames on. Only after the add does Report build the success line
 * for standard output; refusals and storage failures go to standard error.
 */
using System.Globalization;
using Tessera.Builder;
using Tessera.Engine.Hosting;
using Tessera.Game;
using Tessera.Scenes;

namespace Tessera.Runs;

/// <summary>
/// <c>--make-picture</c>: one image made into a picture of the player's own, without a window, as a script or a
/// test would: one line saying what was made (exit 0), or one saying why not (exit 2).
/// </summary>
public static class MakePictureRun
{
    public static int Run(Options options, string dataDir, string content)
    {
        using var host = new HeadlessHost();
        host.Runtime.Device.ContentDirectory = content;
        host.Runtime.Device.DataDirectory = dataDir;
        var pictures = MyPictures.Create(host.Runtime.Scenes.Active, Path.Combine(dataDir, MyPictures.FolderName), OwnPictureMaker.Read);
        try
        {
            var source = pictures.Read(options.MakePicture!);
            // Either option alone is enough: 40 columns without a colour count gives 40 and the
            // default colours.
            var asked = options.Columns is null && options.Colours is null
                ? (PhotoChoice?)null
                : new PhotoChoice(options.Columns ?? PhotoChoice.Default.Columns, options.Colours ?? PhotoChoice.Default.Colours);
            // An explicit choice wins, even for pixel art; without one, pixel art passes null and
            // other images the default.
            var made = source.Make(asked ?? (source.IsPixelArt ? null : PhotoChoice.Default));
            int index = pictures.Add(made);
            Console.Out.WriteLine(Report(pictures.DataBase.GetSaveKey(index), made.Picture));
            return 0;
        }
        catch (PictureRefusal refusal)
        {
            Console.Error.WriteLine($"tessera: {refusal.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tessera: the picture cannot be kept in the data folder: {e.Message}");
        }
        // Both catches end here; other exception types leave Run uncaught.
        return 2;
    }

    private static string Report(string key, PictureDataBase.PictureData picture)
    {
        var colours = PicturePixels.ColoursOf(picture);
        double closest = PhotoReduction.ClosestPair(colours).Distance;
        // Infinity prints as "-"; the invariant culture keeps a decimal point, so 12.34 prints as
        // 12.3 under every locale.
        string distance = double.IsInfinity(closest) ? "-" : closest.ToString("0.0", CultureInfo.InvariantCulture);
        return $"made: {key}, {picture.Width}x{picture.Height}, {colours.Count} colours, closest dE {distance}";
    }
}
