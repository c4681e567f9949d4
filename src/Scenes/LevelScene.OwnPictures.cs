using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

// The player's own pictures: their database in the data folder, the "Make a picture" tile and its dialog.
public sealed partial class LevelScene
{
    public MyPictures OwnPictures { get; private set; } = null!;
    public PictureDialog PictureDialog { get; private set; } = null!;
    public PictureDeleteDialog PictureDeleteDialog { get; private set; } = null!;

    private void BuildOwnPictures() =>
        OwnPictures = MyPictures.Create(scene, Path.Combine(runtime.Device.DataDirectory, MyPictures.FolderName), OwnPictureMaker.Make);

    private OwnPicturesData? ownPicturesLook;

    private GameManager.CategoryData OwnPicturesCategory(OwnPicturesData look) => new()
    {
        title = "myPictures.title",
        color = new Vector4(look.CategoryColor.R, look.CategoryColor.G, look.CategoryColor.B, look.CategoryColor.A),
        countCompleteForOpen = 0,
        dataBase = OwnPictures.DataBase,
    };

    /// <summary>The dialog over the gallery, and what the gallery needs to offer it.</summary>
    private void BuildPictureDialog(SceneObject root, SceneObject gallery, OwnPicturesData look)
    {
        ownPicturesLook = look;
        // Over the top bar too, so that its buttons cannot lead away while the dialog is up.
        var shade = Shade(root, "Picture Dialog", look.Shade);
        var window = StyledPanel(shade, "Window", look.Window).SceneObject;
        StyledLabel(window, "Title", look.Title);
        StyledLabel(window, "Prompt", look.Prompt);
        var field = StyledPanel(window, "Field", look.Field).SceneObject;
        var path = StyledLabel(field, "Path", look.Path);
        path.Align = TextAlign.Left;
        path.Wrap = false;
        var message = StyledLabel(window, "Message", look.Message);
        var make = StyledButton(window, "Make Button", look.Make);
        var cancel = StyledButton(window, "Cancel Button", look.Cancel);
        PictureDialog = shade.AddComponent<PictureDialog>(d =>
        {
            d.pictures = OwnPictures;
            d.pathView = path;
            d.messageView = message;
            d.makeButton = make;
            d.cancelButton = cancel;
        });
        shade.SetActive(false);
        gallery.AddComponent<PictureDrop>(p => p.dialog = PictureDialog);
        Gallery.pictureDialog = PictureDialog;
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
            StyledButton(obj, "Plus", look.Plus).SceneObject.GetComponent<Image>()!.RaycastTarget = false;
            StyledLabel(obj, "Caption", look.Caption);
            return obj;
        });
        Gallery.deletePictureTemplate = new Template("Delete Picture Button", () =>
        {
            var holder = new SceneObject("Delete Holder", runtime);
            holder.AddComponent<UiRect>().Stretch();
            StyledButton(holder, "Delete Picture Button", look.DeleteBadge);
            return holder;
        });
        Gallery.deleteDialog = PictureDeleteDialog = BuildDeleteDialog(root, look);
    }

    private PictureDeleteDialog BuildDeleteDialog(SceneObject root, OwnPicturesData look)
    {
        var d = look.Delete;
        var shade = Shade(root, "Picture Delete Dialog", look.Shade);
        var window = StyledPanel(shade, "Window", d.Window).SceneObject;
        StyledLabel(window, "Title", d.Title);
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
