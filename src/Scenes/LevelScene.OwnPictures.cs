/*
 * Builds what the player needs to add and delete pictures of their own. BuildOwnPictures must run
 * first, because the category and both dialogs take OwnPictures as they are built.
 * BuildPictureDialog then makes one shade holding three windows (path, browser and preview), puts
 * a PictureDialog in charge of them, and attaches the dialogs and two tile templates to Gallery,
 * which BuildGallery must already have made. Both dialogs are left inactive until something opens
 * them.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

// The player's own pictures: their database in the data folder, the "Make a picture" tile and its dialog.
public sealed partial class LevelScene
{
    /// <summary>
    /// Null until BuildPictureDialog returns; the two dialog properties read through it, while
    /// OwnPictures is available earlier.
    /// </summary>
    public OwnPictureParts OwnPictureParts { get; private set; } = null!;

    /// <summary>Made before the screens, which list its pictures; the parts are complete once the dialogs are built.</summary>
    public MyPictures OwnPictures { get; private set; } = null!;
    public PictureDialog PictureDialog => OwnPictureParts.Dialog;
    public PictureDeleteDialog PictureDeleteDialog => OwnPictureParts.DeleteDialog;

    /// <summary>
    /// The pictures live in a folder under the device's data directory, apart from the content
    /// directory the screens load from. The reader is passed in as a delegate.
    /// </summary>
    private void BuildOwnPictures() =>
        OwnPictures = MyPictures.Create(scene, Path.Combine(runtime.Device.DataDirectory, MyPictures.FolderName), OwnPictureMaker.Read);

    /// <summary>
    /// Null until BuildPictureDialog stores the look it was given.
    /// </summary>
    private OwnPicturesData? ownPicturesLook;

    /// <summary>
    /// Describes the player's pictures as a category like the others, with zero completed pictures
    /// asked for to open it. The colour is copied channel by channel because the category holds a
    /// Vector4.
    /// </summary>
    private GameManager.CategoryData OwnPicturesCategory(OwnPicturesData look) => new()
    {
        title = "myPictures.title",
        color = new Vector4(look.CategoryColor.R, look.CategoryColor.G, look.CategoryColor.B, look.CategoryColor.A),
        countCompleteForOpen = 0,
        dataBase = OwnPictures.DataBase,
    };

    /// <summary>The dialog over the gallery, and what the gallery needs to offer it.</summary>
    private OwnPictureParts BuildPictureDialog(SceneObject root, SceneObject gallery, OwnPicturesData look)
    {
        ownPicturesLook = look;
        // Over the top bar too, so that its buttons cannot lead away while the dialog is up.
        var shade = Shade(root, "Picture Dialog", look.Shade);
        var window = StyledPanel(shade, "Window", look.Window).SceneObject;
        // Both builders return their window inactive, so of the three windows under the shade only
        // the path window is active until PictureDialog changes that.
        var preview = BuildPreview(shade, look.Preview);
        var browser = BuildBrowser(shade, look.Browser);
        StyledLabel(window, "Title", look.Title);
        StyledLabel(window, "Prompt", look.Prompt);
        var field = StyledPanel(window, "Field", look.Field).SceneObject;
        var path = StyledLabel(field, "Path", look.Path);
        // Set after the label is made, so these win over its style: the path starts at the left
        // and stays on one line however long it is.
        path.Align = TextAlign.Left;
        path.Wrap = false;
        var message = StyledLabel(window, "Message", look.Message);
        var make = StyledButton(window, "Make Button", look.Make);
        var cancel = StyledButton(window, "Cancel Button", look.Cancel);
        var dialog = shade.AddComponent<PictureDialog>(d =>
        {
            d.pictures = OwnPictures;
            d.pathView = path;
            d.messageView = message;
            d.makeButton = make;
            d.cancelButton = cancel;
            d.pathWindow = window;
            d.preview = preview;
            d.browser = browser;
        });
        shade.SetActive(false);
        // Placed on the gallery rather than on the shade, which was just made inactive, so that it
        // is there while the dialog is closed.
        gallery.AddComponent<PictureDrop>(p => p.dialog = dialog);
        Gallery.pictureDialog = dialog;
        Gallery.makePictureTemplate = new Template("Make Picture Tile", () =>
        {
            var obj = new SceneObject("Make Picture Tile", runtime);
            obj.AddComponent<UiRect>();
            obj.AddComponent<Image>(i =>
            {
                i.Color = look.Tile.Color;
                i.CornerRadius = look.Tile.Radius;
                i.Shadow = look.Tile.Shadow;
                i.RaycastTarget = true;
            });
            obj.AddComponent<Button>();
            // The plus is made as a button only for its styling. Its image is not hit, so a press
            // on it goes to the button of the whole tile.
            StyledButton(obj, "Plus", look.Plus).SceneObject.GetComponent<Image>()!.RaycastTarget = false;
            StyledLabel(obj, "Caption", look.Caption);
            return obj;
        });
        // The holder has no image, so it takes no touches itself; only the badge inside does, and
        // the rest of the area it stretches over stays free for what lies below.
        Gallery.deletePictureTemplate = new Template("Delete Picture Button", () =>
        {
            var holder = new SceneObject(ObjectNames.DeleteHolder, runtime);
            holder.AddComponent<UiRect>().Stretch();
            StyledButton(holder, "Delete Picture Button", look.DeleteBadge);
            return holder;
        });
        var deleteDialog = Gallery.deleteDialog = BuildDeleteDialog(root, look);
        return OwnPictureParts = new OwnPictureParts(OwnPictures, dialog, deleteDialog);
    }

    /// <summary>The dialog's first window: the folders and images of a folder, to walk and choose from.</summary>
    private static FileBrowser BuildBrowser(SceneObject shade, OwnPicturesData.BrowserLook look)
    {
        var window = StyledPanel(shade, "Browser Window", look.Window).SceneObject;
        StyledLabel(window, "Title", look.Title);
        var up = StyledButton(window, "Up Button", look.Up);
        var folder = StyledLabel(window, "Folder", look.Folder);
        folder.Align = TextAlign.Left;
        folder.Wrap = false;
        // Select is lazy, so ToArray matters: it creates the tiles once, here, in the order of
        // look.Tiles. Without it, each pass over the sequence would add another set to the window.
        // Six boxes give File Tile 0 to File Tile 5.
        var tiles = look.Tiles.Select((box, i) =>
        {
            var face = StyledPanel(window, $"File Tile {i}", new PanelStyle(box, look.TileColor, look.TileRadius, false));
            var button = face.SceneObject.AddComponent<Button>();
            // Not hit, so a press on the picture reaches the button on the tile's face.
            var picture = StyledElement(face.SceneObject, "Picture", look.Picture).AddComponent<Image>(p => p.RaycastTarget = false);
            var name = StyledLabel(face.SceneObject, "Name", look.Name);
            name.Wrap = false;
            return new FileTile(button, face, picture, name);
        }).ToArray();
        var previous = StyledButton(window, "Previous Page Button", look.Previous);
        var page = StyledLabel(window, "Page", look.Page);
        var next = StyledButton(window, "Next Page Button", look.Next);
        var message = StyledLabel(window, "Message", look.Message);
        var type = StyledButton(window, "Type Button", look.Type);
        var cancel = StyledButton(window, "Cancel Button", look.Cancel);
        var browser = window.AddComponent<FileBrowser>(b =>
        {
            b.tiles = tiles;
            // Places nothing here, since each tile's position comes from its own box in
            // look.Tiles; the count has to agree with how those boxes are arranged.
            b.columns = look.Columns;
            b.folderView = folder;
            b.pageView = page;
            b.messageView = message;
            b.upButton = up;
            b.previousButton = previous;
            b.nextButton = next;
            b.typeButton = type;
            b.cancelButton = cancel;
            b.folderIcon = SpriteLibrary.Get("folder");
            b.imageIcon = SpriteLibrary.Get("image");
            b.tileColor = look.TileColor;
            b.chosenTileColor = look.ChosenTileColor;
            // Passed as a delegate, so no image is read while the window is being built.
            b.thumbnailOf = OwnPictureMaker.ThumbnailOf;
        });
        window.SetActive(false);
        return browser;
    }

    /// <summary>The second window of the dialog: the picture the chosen image becomes, and its size and colours.</summary>
    private static PicturePreview BuildPreview(SceneObject shade, OwnPicturesData.PreviewLook look)
    {
        var window = StyledPanel(shade, "Preview Window", look.Window).SceneObject;
        StyledLabel(window, "Title", look.Title);
        var frame = StyledPanel(window, "Frame", look.Frame).SceneObject;
        var picture = StyledElement(frame, "Picture", look.Picture).AddComponent<Image>(i => i.RaycastTarget = false);
        var info = StyledLabel(window, "Info", look.Info);
        // The size and colour controls share one parent, so the component can show or hide them
        // together through photoControls; the make and back buttons belong to the window and are
        // not affected.
        var controls = StyledElement(window, "Photo Controls", look.PhotoControls);
        // ToArray creates each button once and keeps the order of look.Sizes, so a button's index
        // is that of its style.
        var sizes = look.Sizes.Select((style, i) => StyledButton(controls, $"Size Button {i}", style)).ToArray();
        StyledLabel(controls, "Colours Label", look.ColoursLabel);
        var fewer = StyledButton(controls, "Fewer Colours Button", look.Fewer);
        var colours = StyledLabel(controls, "Colours", look.Colours);
        var more = StyledButton(controls, "More Colours Button", look.More);
        var message = StyledLabel(window, "Message", look.Message);
        var make = StyledButton(window, "Make Button", look.Make);
        var back = StyledButton(window, "Back Button", look.Back);
        var preview = window.AddComponent<PicturePreview>(p =>
        {
            p.image = picture;
            p.infoView = info;
            p.coloursView = colours;
            p.messageView = message;
            p.sizeButtons = sizes;
            p.fewerButton = fewer;
            p.moreButton = more;
            p.makeButton = make;
            p.backButton = back;
            p.photoControls = controls;
            // As with the browser's columns, this must agree with the arrangement in look.Sizes,
            // which is what positions the buttons.
            p.sizeColumns = look.SizeColumns;
            p.startSize = look.StartSize;
            p.startColours = look.StartColours;
            p.chosenSizeColor = look.ChosenSizeColor;
            p.otherSizeColor = look.OtherSizeColor;
        });
        window.SetActive(false);
        return preview;
    }

    /// <summary>
    /// Called at the end of BuildPictureDialog, which puts the result on Gallery and in
    /// OwnPictureParts. It has a shade of its own, in the same colour, so either dialog can be up
    /// without the other.
    /// </summary>
    private PictureDeleteDialog BuildDeleteDialog(SceneObject root, OwnPicturesData look)
    {
        var d = look.Delete;
        var shade = Shade(root, "Picture Delete Dialog", look.Shade);
        var window = StyledPanel(shade, "Window", d.Window).SceneObject;
        StyledLabel(window, "Title", d.Title);
        // Created without a sprite, because the picture to delete is known only when the dialog is
        // used.
        var preview = StyledElement(window, "Preview", d.Preview).AddComponent<Image>(i => i.RaycastTarget = false);
        StyledLabel(window, "Note", d.Note);
        var delete = StyledButton(window, "Delete Button", d.Delete);
        var cancel = StyledButton(window, "Cancel Button", d.Cancel);
        var dialog = shade.AddComponent<PictureDeleteDialog>(p =>
        {
            p.pictures = OwnPictures;
            p.preview = preview;
            p.deleteButton = delete;
            p.cancelButton = cancel;
        });
        shade.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Makes a full-size, touch-blocking layer for a dialog. Unlike Screen, it adds no NotchClient,
    /// so it also covers the strips outside the safe area, and it returns active: the caller must
    /// deactivate it once the dialog is wired. As a new child of root, it lies over whatever was
    /// added before it.
    /// </summary>
    private static SceneObject Shade(SceneObject root, string name, Color color)
    {
        var shade = root.CreateChild(name);
        shade.AddComponent<UiRect>().Stretch();
        // Hit, so that nothing under it takes a touch while it is up.
        shade.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.RaycastTarget = true;
        });
        return shade;
    }
}
