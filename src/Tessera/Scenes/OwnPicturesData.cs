/*
 * Loads the styles for the tile that makes a new picture and for the dialog it goes with.
 * LoadFromContent passes Read to ScreenField, and Read fills the record from the root colour,
 * "makeTile" and "dialog", leaving each style's own fields to ScreenLook.
 */
using Tessera.Engine;
using Tessera.Engine.Content;

namespace Tessera.Scenes;

/// <summary>How the player's own pictures look in the gallery, read from content/screens/mypictures.json.</summary>
public sealed record OwnPicturesData(Color CategoryColor, PanelStyle Tile, LabelStyle Plus, LabelStyle Caption,
    Color Shade, PanelStyle Window, LabelStyle Title, LabelStyle Prompt, PanelStyle Field, LabelStyle Path, LabelStyle Message,
    ButtonStyle Make, ButtonStyle Cancel)
{
    public const string ContentPath = "screens/mypictures.json";

    /// <exception cref="InvalidDataException">The file is missing, not JSON, or a field is missing or wrong.</exception>
    public static OwnPicturesData LoadFromContent(string contentDirectory) => ScreenField.Read(contentDirectory, ContentPath, Read);

    private static OwnPicturesData Read(ContentField root)
    {
        var tile = root["makeTile"];
        var dialog = root["dialog"];
        // The arguments go by position and many share a type, so two labels in the wrong order
        // would still compile. Keep them in the order of the record's parameters. The tile is
        // itself read as a panel, with "plus" and "caption" nested in the same object.
        return new OwnPicturesData(root["categoryColor"].Colour(),
            ScreenLook.Panel(tile), ScreenLook.Label(tile["plus"]), ScreenLook.Label(tile["caption"]),
            dialog["shade"].Colour(), ScreenLook.Panel(dialog["window"]), ScreenLook.Label(dialog["title"]), ScreenLook.Label(dialog["prompt"]),
            ScreenLook.Panel(dialog["field"]), ScreenLook.Label(dialog["path"]), ScreenLook.Label(dialog["message"]),
            ScreenLook.Button(dialog["make"]), ScreenLook.Button(dialog["cancel"]));
    }
}
