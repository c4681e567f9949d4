using Tessera.Engine;
using static Tessera.Scenes.GalleryScreenData;

namespace Tessera.Scenes;

/// <summary>
/// How an offer or a switch looks when it cannot be had or is off, read from content/screens/unavailable.json:
/// the grey its colours turn (a base plus a share of each colour's brightness), how far its pictures fade, and
/// the small "no video" mark.
/// </summary>
public sealed record UnavailableLook(float GreyBase, float GreyFromBrightness, float PictureFade, Box MarkBox, Color MarkColor, float MarkRadius, TextLook MarkText)
{
    public const string ContentPath = "screens/unavailable.json";

    /// <exception cref="InvalidDataException">The file is missing, not JSON, or a field is missing or wrong.</exception>
    public static UnavailableLook LoadFromContent(string contentDirectory) => ScreenField.Read(contentDirectory, ContentPath, root =>
    {
        var grey = root["grey"];
        var mark = root["noVideoMark"];
        return new UnavailableLook(Share(grey["base"]), Share(grey["fromBrightness"]), Share(grey["pictureFade"]),
            mark["box"].Box(), mark["color"].Colour(), mark["cornerRadius"].Float(), Text(mark["text"]));
    });

    private static float Share(Engine.Content.ContentField field)
    {
        float value = field.Float();
        return value is >= 0f and <= 1f ? value : throw field.Fault($"is {value}, not a share from 0 to 1");
    }
}
