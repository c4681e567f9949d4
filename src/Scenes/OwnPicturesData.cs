using Tessera.Engine;
using Tessera.Engine.Content;

namespace Tessera.Scenes;

/// <summary>How the player's own pictures look in the gallery, read from content/screens/mypictures.json.</summary>
public sealed record OwnPicturesData(Color CategoryColor, PanelStyle Tile, ButtonStyle Plus, LabelStyle Caption, ButtonStyle DeleteBadge,
    Color Shade, PanelStyle Window, LabelStyle Title, LabelStyle Prompt, PanelStyle Field, LabelStyle Path, LabelStyle Message,
    ButtonStyle Make, ButtonStyle Cancel, OwnPicturesData.DeleteLook Delete)
{
    public const string ContentPath = "screens/mypictures.json";

    /// <summary>The question before a picture is deleted.</summary>
    public sealed record DeleteLook(PanelStyle Window, LabelStyle Title, ElementBox Preview, LabelStyle Note, ButtonStyle Delete, ButtonStyle Cancel);

    /// <exception cref="InvalidDataException">The file is missing, not JSON, or a field is missing or wrong.</exception>
    public static OwnPicturesData LoadFromContent(string contentDirectory) => ScreenField.Read(contentDirectory, ContentPath, Read);

    private static OwnPicturesData Read(ContentField root)
    {
        var tile = root["makeTile"];
        var dialog = root["dialog"];
        var delete = root["deleteDialog"];
        return new OwnPicturesData(root["categoryColor"].Colour(),
            ScreenLook.Panel(tile), ScreenLook.Button(tile["plus"]), ScreenLook.Label(tile["caption"]), ScreenLook.Button(root["deleteBadge"]),
            dialog["shade"].Colour(), ScreenLook.Panel(dialog["window"]), ScreenLook.Label(dialog["title"]), ScreenLook.Label(dialog["prompt"]),
            ScreenLook.Panel(dialog["field"]), ScreenLook.Label(dialog["path"]), ScreenLook.Label(dialog["message"]),
            ScreenLook.Button(dialog["make"]), ScreenLook.Button(dialog["cancel"]),
            new DeleteLook(ScreenLook.Panel(delete["window"]), ScreenLook.Label(delete["title"]), ScreenLook.Place(delete["preview"]),
                ScreenLook.Label(delete["note"]), ScreenLook.Button(delete["delete"]), ScreenLook.Button(delete["cancel"])));
    }
}
