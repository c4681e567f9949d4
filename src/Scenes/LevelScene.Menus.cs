using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;
using static Tessera.Game.UIManager.ElementState;

namespace Tessera.Scenes;

// The screens around the level: the gallery (main screen), the shop, and the shared background behind them.
public sealed partial class LevelScene
{
    public SceneObject GalleryScreenObject { get; private set; } = null!;
    public SceneObject ShopScreen { get; private set; } = null!;

    /// <summary>Behind the screens that ask for it (the gallery and the shop), so the board does not show through.</summary>
    private static SceneObject BuildScreenBackground(SceneObject root)
    {
        var background = root.CreateChild("Screen Background");
        Stretch(background);
        // It covers the touch surface too, so a drag on the gallery never reaches the board beneath.
        background.AddComponent<Image>(i => i.RaycastTarget = true);
        background.SetActive(false);
        return background;
    }

    private void BuildMenuScreens(SceneObject root, SceneObject gallery, UIManager manager)
    {
        string content = runtime.Device.ContentDirectory;
        GalleryScreenObject = gallery;
        BuildGallery(gallery, GalleryScreenData.LoadFromContent(content));
        ShopScreen = Screen(root, "Shop Screen");
        BuildShop(ShopScreen, ShopScreenData.LoadFromContent(content));
        BuildTopBar(root, TopBarData.LoadFromContent(content), ShopScreen);
        BuildPictureDialog(root, gallery, OwnPicturesData.LoadFromContent(content));
        var toast = NotificationData.LoadFromContent(content);
        manager.notification ??= BuildNotification(root, toast);
        manager.timeNotification = toast.Seconds;
        manager.notificationCharactersPerSecond = toast.CharactersPerSecond;
    }

    /// <summary>
    /// Checks what the screens are built from before anything starts, so that a fault is one line naming the
    /// file and field rather than a broken gallery: the screens' data, every category's database, and every
    /// picture icon, which must decode.
    /// </summary>
    /// <exception cref="InvalidDataException">The first fault found.</exception>
    public static void CheckContent(string content)
    {
        GalleryScreenData.LoadFromContent(content);
        ShopScreenData.LoadFromContent(content);
        TopBarData.LoadFromContent(content);
        NotificationData.LoadFromContent(content);
        CategoryDataFile.Load(Path.Combine(content, CategoriesPath), name =>
        {
            string path = PictureKey.PathOf(content, name);
            string file = $"{PictureKey.PicturesFolder}/{name}{PictureDataBaseFile.Extension}";
            if (!File.Exists(path)) throw new InvalidDataException($"{CategoriesPath}: dataBase '{name}' names no picture database ({file} does not exist)");
            var dataBase = PictureDataBaseFile.LoadSettings(path);
            for (int i = 0; i < dataBase.pictures.Count; i++)
            {
                if (dataBase.pictures[i].iconView is not { } icon) continue;
                try
                {
                    SpriteLibrary.FromContent(icon.Path);
                }
                catch (InvalidDataException e)
                {
                    throw new InvalidDataException($"{file}: picture {i}: iconView {e.Message}", e);
                }
            }
            return dataBase;
        });
    }

    /// <summary>The shop as the top bar opens it: balances shown, but not the shop buttons.</summary>
    private void ShowShop() =>
        UIManager.ShowScreen(ShopScreen, null, new UIManager.ElementState().SetShow(EnTypeShow.CUSTOM));
}
