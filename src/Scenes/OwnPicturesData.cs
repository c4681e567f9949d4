/*
 * Turns one JSON file into a tree of nested records holding the colours, styles and places of the
 * make tile, the path dialog, the file browser, the preview and the delete question.
 * LoadFromContent passes Read to ScreenField.Read as a callback. Read builds the flat sections
 * itself and leaves the browser and the preview to ReadBrowser and ReadPreview, which also check
 * lists and indexes against one another. A value that is refused throws before the record is
 * constructed, so a caller gets a complete set of looks or an exception.
 */
using Tessera.Engine;
using Tessera.Engine.Content;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>How the player's own pictures look in the gallery, read from content/screens/mypictures.json.</summary>
public sealed record OwnPicturesData(Color CategoryColor, PanelStyle Tile, ButtonStyle Plus, LabelStyle Caption, ButtonStyle DeleteBadge,
    Color Shade, PanelStyle Window, LabelStyle Title, LabelStyle Prompt, PanelStyle Field, LabelStyle Path, LabelStyle Message,
    ButtonStyle Make, ButtonStyle Cancel, OwnPicturesData.BrowserLook Browser, OwnPicturesData.PreviewLook Preview, OwnPicturesData.DeleteLook Delete)
{
    public const string ContentPath = "screens/mypictures.json";

    /// <summary>The file browser: a page of tiles (folders and images, <see cref="Columns"/> in a row), the folder shown and its page.</summary>
    public sealed record BrowserLook(PanelStyle Window, LabelStyle Title, ButtonStyle Up, LabelStyle Folder, int Columns, ElementBox[] Tiles,
        Color TileColor, Color ChosenTileColor, float TileRadius, ElementBox Picture, LabelStyle Name, ButtonStyle Previous, LabelStyle Page,
        ButtonStyle Next, LabelStyle Message, ButtonStyle Type, ButtonStyle Cancel);

    /// <summary>
    /// The preview of a picture being made: the picture in its frame, its figures, and for a photo the size
    /// buttons (each about <see cref="SizeColumns"/> columns) and the colour count.
    /// </summary>
    public sealed record PreviewLook(PanelStyle Window, LabelStyle Title, PanelStyle Frame, ElementBox Picture, LabelStyle Info,
        ElementBox PhotoControls, int[] SizeColumns, int StartSize, int StartColours, ButtonStyle[] Sizes, Color ChosenSizeColor,
        Color OtherSizeColor, LabelStyle ColoursLabel, ButtonStyle Fewer, LabelStyle Colours, ButtonStyle More, LabelStyle Message,
        ButtonStyle Make, ButtonStyle Back);

    /// <summary>The question before a picture is deleted.</summary>
    public sealed record DeleteLook(PanelStyle Window, LabelStyle Title, ElementBox Preview, LabelStyle Note, ButtonStyle Delete, ButtonStyle Cancel);

    /// <exception cref="InvalidDataException">The file is missing, not JSON, or a field is missing or wrong.</exception>
    public static OwnPicturesData LoadFromContent(string contentDirectory) => ScreenField.Read(contentDirectory, ContentPath, Read);

    private static OwnPicturesData Read(ContentField root)
    {
        // The make tile's section serves twice: its own fields give the panel, and its children
        // "plus" and "caption" give what stands on it.
        var tile = root["makeTile"];
        var dialog = root["dialog"];
        var delete = root["deleteDialog"];
        var preview = root["preview"];
        var browser = root["browser"];
        // Arguments are matched by position and many neighbours share a type, so two swapped lines
        // would still compile and show the wrong look; keep them in the order of the record's
        // parameters.
        return new OwnPicturesData(root["categoryColor"].Colour(),
            ScreenLook.Panel(tile), ScreenLook.Button(tile["plus"]), ScreenLook.Label(tile["caption"]), ScreenLook.Button(root["deleteBadge"]),
            dialog["shade"].Colour(), ScreenLook.Panel(dialog["window"]), ScreenLook.Label(dialog["title"]), ScreenLook.Label(dialog["prompt"]),
            ScreenLook.Panel(dialog["field"]), ScreenLook.Label(dialog["path"]), ScreenLook.Label(dialog["message"]),
            ScreenLook.Button(dialog["make"]), ScreenLook.Button(dialog["cancel"]), ReadBrowser(browser), ReadPreview(preview),
            new DeleteLook(ScreenLook.Panel(delete["window"]), ScreenLook.Label(delete["title"]), ScreenLook.Place(delete["preview"]),
                ScreenLook.Label(delete["note"]), ScreenLook.Button(delete["delete"]), ScreenLook.Button(delete["cancel"])));
    }

    /// <summary>
    /// Reads the tiles before the rest because their number is the upper bound for the columns.
    /// </summary>
    private static BrowserLook ReadBrowser(ContentField browser)
    {
        var tiles = browser["tiles"].Items(48).Select(ScreenLook.Place).ToArray();
        // Without this check an empty list would make the column range below 1 to 0, which no
        // value can meet, and the fault would blame "columns" instead of "tiles".
        if (tiles.Length == 0) throw browser["tiles"].Fault("lists no tile");
        // With 12 tiles, "columns" may be 1 to 12. Each tile brings its own place from the file,
        // so nothing is laid out from the column count here.
        return new BrowserLook(ScreenLook.Panel(browser["window"]), ScreenLook.Label(browser["title"]), ScreenLook.Button(browser["up"]),
            ScreenLook.Label(browser["folder"]), browser["columns"].Int(1, tiles.Length), tiles, browser["tileColor"].Colour(),
            browser["chosenTileColor"].Colour(), ScreenLook.NotNegative(browser["tileRadius"]), ScreenLook.Place(browser["picture"]),
            ScreenLook.Label(browser["name"]), ScreenLook.Button(browser["previous"]), ScreenLook.Label(browser["page"]),
            ScreenLook.Button(browser["next"]), ScreenLook.Label(browser["message"]), ScreenLook.Button(browser["type"]),
            ScreenLook.Button(browser["cancel"]));
    }

    /// <summary>
    /// The two size lists run in parallel: the button at an index belongs to the column count at
    /// the same index, and the start size is an index into both.
    /// </summary>
    private static PreviewLook ReadPreview(ContentField preview)
    {
        // The upper bound is the picture database's own width limit, so changing that constant
        // also changes which size lists this file may hold.
        var columns = preview["sizeColumns"].Items(8).Select(c => c.Int(1, PictureDataBaseFile.MaxWidth)).ToArray();
        var sizes = preview["sizes"].Items(8).Select(ScreenLook.Button).ToArray();
        // Two empty lists would pass the length comparison below, and the start size would then
        // have the impossible range 0 to -1.
        if (columns.Length == 0) throw preview["sizeColumns"].Fault("lists no size");
        if (sizes.Length != columns.Length) throw preview["sizes"].Fault($"has {sizes.Length} buttons for {columns.Length} sizes");
        // "startSize" is a position, not a width: with size columns 32, 48 and 64 it may be 0 to
        // 2, and 1 picks 48. "startColours" is the colour count itself, held within the limits of
        // PhotoChoice.
        return new PreviewLook(ScreenLook.Panel(preview["window"]), ScreenLook.Label(preview["title"]), ScreenLook.Panel(preview["frame"]),
            ScreenLook.Place(preview["picture"]), ScreenLook.Label(preview["info"]), ScreenLook.Place(preview["photoControls"]),
            columns, preview["startSize"].Int(0, columns.Length - 1), preview["startColours"].Int(PhotoChoice.MinColours, PhotoChoice.MaxColours),
            sizes, preview["chosenSizeColor"].Colour(), preview["otherSizeColor"].Colour(), ScreenLook.Label(preview["coloursLabel"]),
            ScreenLook.Button(preview["fewer"]), ScreenLook.Label(preview["colours"]), ScreenLook.Button(preview["more"]),
            ScreenLook.Label(preview["message"]), ScreenLook.Button(preview["make"]), ScreenLook.Button(preview["back"]));
    }
}
